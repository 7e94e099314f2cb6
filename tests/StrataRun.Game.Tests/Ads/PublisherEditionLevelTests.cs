/*
 * Plays three levels with the bot, first on the desktop kit and then on the publisher's, and
 * compares the outcomes line by line. Both sessions write to one log.
 */
using StrataRun.Engine.Diagnostics;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Ads;

/// <summary>Whole levels played by the autopilot: the publisher's edition plays as the desktop one does, its adverts through the bridge.</summary>
public sealed class PublisherEditionLevelTests : IDisposable
{
    private readonly LogRecorder _log = new();
    private readonly GameStatics _statics;

    public PublisherEditionLevelTests()
    {
        _statics = new GameStatics(log: _log);
    }

    public void Dispose() => _statics.Dispose();

    [Fact]
    public void Three_levels_with_the_bridge_end_as_they_do_without_it_and_its_adverts_go_through_the_relay()
    {
        List<string> desktop = PlayThreeLevels(publisher: false);
        // Must be checked before the second run, whose advert events land in the same log.
        Assert.DoesNotContain(_log.Lines, l => l.Message.StartsWith("ad event: ", StringComparison.Ordinal));

        List<string> publisher = PlayThreeLevels(publisher: true);

        Assert.Equal(desktop, publisher);
        Assert.Contains(_log.Lines, l => l.Message == "ad event: name=OnInterstitialHiddenEvent adUnitId=123456");
        // Covers both runs: a warning or error from either one fails the test.
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
    }

    private static List<string> PlayThreeLevels(bool publisher)
    {
        using var session = new GameSession(bot: true, publisher: publisher);
        session.Bot!.levelsToPlay = 3;
        // The frame limit ends a run in which the bot gets stuck; the result lists would then
        // differ or fall short.
        session.Headless.RunUntil(() => session.Bot.IsDone, 40_000);
        return session.Bot.Results.Select(r => $"{r.Number} {r.Scene}: {r.Result}, money {r.Money}, revives {r.Revives}").ToList();
    }
}

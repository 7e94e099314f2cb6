/*
 * Starts whole game sessions with damaged or extreme remote configuration texts and checks that
 * the first level is still reached. The kit reads the text on another thread, so tests with big
 * files first wait for it in real time and then step frames to the level. The recorded warnings
 * are counted, and the banner level tells whether the rest of the file was kept or dropped.
 */
using StrataRun.Engine.Diagnostics;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Ads;

/// <summary>Whatever the remote configuration file holds, the game starts, and every bad value is reported once, at start-up.</summary>
public sealed class RemoteStartUpTests : IDisposable
{
    /// <summary>
    /// The value in force when the file as a whole is refused.
    /// </summary>
    private const int DefaultBanner = 2;
    /// <summary>
    /// The value written in the rows; finding it in force proves that the good part of the file was
    /// used despite the bad one.
    /// </summary>
    private const int RemoteBanner = 4;

    private readonly GameStatics _statics;
    private readonly LogRecorder _log = new();

    public RemoteStartUpTests() => _statics = new GameStatics(log: _log);

    /// <summary>A file's text, the warnings it is worth, and the banner level it leaves in force.</summary>
    public static TheoryData<string, string, int, int> HostileTexts => new()
    {
        { "lone high surrogate in a text value", """{"bannerStartLevel":4,"levelSequence":"\ud800"}""", 1, RemoteBanner },
        { "lone low surrogate in a text value", """{"bannerStartLevel":4,"chestManager":"x\udc00"}""", 1, RemoteBanner },
        { "lone high surrogate in a key", """{"bannerStartLevel":4,"\ud800":1}""", 1, DefaultBanner },
        { "lone low surrogate in a known key", """{"bannerStartLevel\udc00":4}""", 1, DefaultBanner },
        { "surrogate in a key of a nested object", """{"bannerStartLevel":4,"playerPumping":{"\ud800":1}}""", 1, RemoteBanner },
        { "surrogate in a value of a nested text", """{"bannerStartLevel":4,"enemyPumping":"{\"damageStart\":\"\\ud800\"}"}""", 1, RemoteBanner },
        { "surrogate in a reward entry", """{"bannerStartLevel":4,"chestManager":{"chestGenerationData":[{"\udc00":true}]}}""", 1, RemoteBanner },
        { "surrogate in an unknown nested field", """{"bannerStartLevel":4,"levelSequence":{"note":"\ud800"}}""", 0, RemoteBanner },
        { "nesting deeper than the reader allows", """{"bannerStartLevel":4,"x":""" + new string('[', 200) + new string(']', 200) + "}", 1, DefaultBanner },
        { "deep nesting inside a nested text", """{"bannerStartLevel":4,"enemiesList":" """ + new string('[', 200) + new string(']', 200) + "\"}", 1, RemoteBanner },
        { "a number too big for a switch", """{"bannerStartLevel":1e400}""", 1, DefaultBanner },
        { "a number too big for a float", """{"bannerStartLevel":4,"enemyPumping":{"damageStart":1e400}}""", 1, RemoteBanner },
        { "a number too big for an int", """{"bannerStartLevel":4,"levelSequence":{"baseCurrency":99999999999999999999}}""", 1, RemoteBanner },
        { "NUL after the object", "{\"bannerStartLevel\":4}\0", 1, DefaultBanner },
        { "NUL after a nested text", """{"bannerStartLevel":4,"levelSequence":"{\"baseCurrency\":60}\u0000"}""", 1, RemoteBanner },
        { "NUL inside a text", """{"bannerStartLevel":4,"elementGenerator":"\u0000"}""", 1, RemoteBanner },
        { "byte order marks before the file and a nested text", "\uFEFF{\"bannerStartLevel\":4,\"levelSequence\":\"\\ufeff{\\\"baseCurrency\\\":60}\"}", 0, RemoteBanner },
        { "ten megabytes of filler", "{\"bannerStartLevel\":4,\"filler\":\"" + new string('x', 10_000_000) + "\"}", 0, RemoteBanner },
    };

    public void Dispose() => _statics.Dispose();

    /// <summary>The kit reads its file on another thread: a big one can take longer than the frames run in a test.</summary>
    private static void WaitForTheKit(GameSession session) =>
        session.Headless.RunUntil(() => OmbrelWrapper.IsInitialized() || Pause(), maxFrames: 10_000);

    /// <summary>
    /// Used as the right side of an "or" in the wait: it runs while the kit is not ready, sleeps a
    /// millisecond and answers false, so another frame follows. Headless frames alone could use up
    /// the limit before the reading thread is done; with the sleep, 10,000 frames last some ten
    /// seconds or more.
    /// </summary>
    private static bool Pause()
    {
        Thread.Sleep(1);
        return false;
    }

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void A_hostile_file_gives_values_or_one_warning_and_the_first_level_still_starts(string what, string text, int warnings, int banner)
    {
        using var session = new GameSession(remoteConfig: text);
        WaitForTheKit(session);
        session.RunUntilLevelReady();
        // Another 60 frames give late warnings a chance to appear before they are counted.
        session.Headless.RunFrames(60);

        // Assert.True is used for its message, which names the failing row and lists the warnings;
        // a bare count would not tell which text went wrong.
        Assert.True(warnings == _log.Warnings.Count(), $"{what}: {string.Join(" | ", _log.Warnings)}");
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        // A lone surrogate in the text value of levelSequence spoils that field alone and leaves
        // 4, while one in a top-level key costs the whole file and leaves 2.
        Assert.Equal(banner, OmbrelManager.GameConfig.bannerStartLevel);
    }

    [Fact]
    public void Every_bad_subsystem_text_is_reported_once_before_the_first_level_loads()
    {
        // Each of the six subsystems gets one bad value, so six warnings are due, one for each
        // field.
        const string text = """
            {
              "levelSequence": { "levelsToNewElement": [] },
              "elementGenerator": { "twoElementsFactor": 2 },
              "playerPumping": { "initialHealth": -1 },
              "enemyPumping": { "reviveMinMultiplier": 7 },
              "enemiesList": { "levelsToNewSkin": [0] },
              "chestManager": { "keysToChestGame": 0 }
            }
            """;
        string[] fields = ["levelSequence", "elementGenerator", "playerPumping", "enemyPumping", "enemiesList", "chestManager"];
        using var session = new GameSession(remoteConfig: text);
        // Stays null until a level scene loads, which lets the test tell "no warnings" from "no
        // level".
        List<string>? atLevelLoad = null;
        // Subscribed before any frame runs, so the first level's load cannot be missed.
        session.World.Scenes.SceneLoaded += scene =>
        {
            // The loader scene comes first and is passed over, as start-up may still be going on
            // there.
            if (scene.Name != GameScenes.LoaderSceneName)
            {
                // Keeps the snapshot from the first level alone. The copy is needed because the
                // log goes on collecting while the list must not change.
                atLevelLoad ??= _log.Warnings.ToList();
            }
        };

        session.RunUntilLevelReady();
        session.Headless.RunFrames(120);

        Assert.NotNull(atLevelLoad);
        Assert.Equal(fields.Length, atLevelLoad.Count);
        foreach (string field in fields)
        {
            // The colons around the name make the match exact to the field's place in the message,
            // not to a mention elsewhere.
            Assert.Single(atLevelLoad, w => w.Contains($": {field}: ", StringComparison.Ordinal));
        }

        // After 120 further frames the list is unchanged: neither playing nor reading the values
        // again repeats a warning.
        Assert.Equal(atLevelLoad, _log.Warnings);
    }
}

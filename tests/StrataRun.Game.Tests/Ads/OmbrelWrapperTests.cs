/*
 * Shows a rewarded advert through OmbrelWrapper in each mode of the desktop kit, then reads the
 * kit's analytics file to see what was logged and whether the caller was told first.
 */
using StrataRun.Engine.Ads;
using StrataRun.Engine.Headless;
using StrataRun.Game.Ads;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Ads;

/// <summary>The facade's own handling of rewarded adverts, through the desktop kit.</summary>
public sealed class OmbrelWrapperTests : IDisposable
{
    private readonly GameStatics _statics = new();

    public void Dispose() => _statics.Dispose();

    [Theory]
    [InlineData(AdMode.Skip, false)]
    [InlineData(AdMode.None, false)]
    [InlineData(AdMode.Watch, true)]
    public void An_unwatched_rewarded_advert_is_reported_as_cancelled_after_the_caller_hears_of_it(AdMode mode, bool watched)
    {
        string folder = Path.Combine(Path.GetTempPath(), "strata-run-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var headless = new HeadlessWorld();
            using var kit = new DesktopAdKit(headless.World, folder, mode: mode);
            OmbrelWrapper.Kit = kit;
            // Writes the first analytics line, so the file exists and its line count starts at 1.
            kit.TrackLevelStarted(2);
            var heard = new List<(bool Watched, int LinesThen)>();

            // The callback notes how many lines exist at that moment; 1 means the cancelled event
            // has not been written yet.
            OmbrelWrapper.ShowRewarded(OmbrelManager.RewardRevive, w => heard.Add((w, ReadLines(kit).Length)));
            headless.RunFrames(3);

            Assert.Equal(new[] { (watched, 1) }, heard);
            string[] lines = ReadLines(kit);
            if (watched)
            {
                Assert.Single(lines);
            }
            else
            {
                Assert.Equal(2, lines.Length);
                Assert.Contains("\"event\":\"custom\",\"name\":\"rewarded_cancelled\",\"param\":\"ad_rewarded_revive\"", lines[1]);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string[] ReadLines(DesktopAdKit kit)
    {
        // The kit is still alive and may hold the file open for writing, so the reader has to
        // allow shared writing.
        using var stream = new FileStream(kit.AnalyticsPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}

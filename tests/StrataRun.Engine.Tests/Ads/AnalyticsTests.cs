/*
 * Checks the analytics log that the kit writes to its data folder, down to the exact text of each
 * line. The constructor fixes the clock before a test builds its kit, so time stamps are known in
 * advance, and Dispose puts the statics away afterwards. The tests cover the line format,
 * appending across runs, and a folder that cannot be created; ReadLines reads the log even while a
 * kit has it open.
 */
using System.Text.Json;
using StrataRun.Engine.Ads;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Tests.TestSupport;

namespace StrataRun.Engine.Tests.Ads;

/// <summary>Every report is one JSON line in the data folder's analytics log.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly EngineStatics _statics;

    public AnalyticsTests()
    {
        // A clock that stands still lets whole lines be compared as text; its 250 ms shows that
        // fractions of a second are written.
        _statics = new EngineStatics(clock: new ManualClock(new DateTime(2026, 12, 23, 4, 30, 0, 250, DateTimeKind.Utc)));
    }

    public void Dispose() => _statics.Dispose();

    [Fact]
    public void Each_report_appends_one_line_that_is_on_disk_at_once()
    {
        using var rig = new AdKitRig(AdMode.None);
        rig.Kit.TrackLevelStarted(3);
        rig.Kit.TrackLevelCompleted(3, 250);
        rig.Kit.TrackLevelFailed(4, -1);
        rig.Kit.TrackSoftIncome(120, 30);
        rig.Kit.TrackSoftOutcome(50, 150);
        rig.Kit.TrackEvent("rewarded_cancelled", "ad_rewarded_revive \"x\"");

        // The rig is disposed only when the method ends, so these lines are read while the kit is
        // still alive and must already have reached the file.
        Assert.Equal(
            new[]
            {
                "{\"time\":\"2026-12-23T04:30:00.250Z\",\"event\":\"level_started\",\"level\":3}",
                "{\"time\":\"2026-12-23T04:30:00.250Z\",\"event\":\"level_completed\",\"level\":3,\"score\":250}",
                "{\"time\":\"2026-12-23T04:30:00.250Z\",\"event\":\"level_failed\",\"level\":4,\"score\":-1}",
                "{\"time\":\"2026-12-23T04:30:00.250Z\",\"event\":\"soft_income\",\"amount\":120,\"total\":30}",
                "{\"time\":\"2026-12-23T04:30:00.250Z\",\"event\":\"soft_outcome\",\"amount\":50,\"total\":150}",
                """{"time":"2026-12-23T04:30:00.250Z","event":"custom","name":"rewarded_cancelled","param":"ad_rewarded_revive \u0022x\u0022"}""",
            },
            ReadLines(rig.Kit.AnalyticsPath));
    }

    [Fact]
    public void A_later_run_appends_to_the_log_of_an_earlier_one()
    {
        using var data = new TestSupport.TempDirectory();
        // Three levels of folder that do not exist, which the first kit has to create.
        string folder = Path.Combine(data.Path, "not", "yet", "made");
        for (int run = 1; run <= 2; run++)
        {
            using var headless = new Headless.HeadlessWorld();
            using var kit = new DesktopAdKit(headless.World, folder, mode: AdMode.None);
            // Kit and world are disposed at the end of each pass, so the second pass opens a log
            // that is already there and must not truncate it.
            kit.TrackLevelStarted(run);
        }

        string[] lines = ReadLines(Path.Combine(folder, DesktopAdKit.AnalyticsFileName));
        Assert.Equal(new[] { 1, 2 }, Array.ConvertAll(lines, l => JsonDocument.Parse(l).RootElement.GetProperty("level").GetInt32()));
    }

    [Fact]
    public void An_unwritable_log_costs_one_warning_and_the_game_goes_on()
    {
        using var data = new TestSupport.TempDirectory();
        // A plain file where a parent folder is needed makes creating the data folder fail without
        // touching any permissions.
        string blocker = data.File("blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        using var rig = new AdKitRig(AdMode.Watch);
        using var kit = new DesktopAdKit(rig.Headless.World, Path.Combine(blocker, "data"), mode: AdMode.Watch);

        kit.TrackLevelStarted(1);
        kit.TrackSoftIncome(10, 0);
        kit.TrackEvent("a", "b");

        // Three reports were attempted but one warning is allowed, so only the first failure is
        // logged. The show below proves that adverts still work.
        string warning = Assert.Single(rig.Recorder.Warnings);
        Assert.Contains(kit.AnalyticsPath, warning);
        bool? watched = null;
        kit.ShowRewarded("ad_rewarded_revive", w => watched = w);
        rig.Headless.RunFrames(1);
        Assert.True(watched);
    }

    private static string[] ReadLines(string path)
    {
        // Shares write access because the kit may still have the log open for writing; a stricter
        // share mode could make the open fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}

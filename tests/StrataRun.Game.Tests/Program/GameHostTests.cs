using System.Text.Json;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Storage;

namespace StrataRun.Game.Tests.Program;

public sealed class GameHostTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("strata-host-").FullName;
    private readonly LogRecorder _log = new();

    public GameHostTests()
    {
        Log.Sink = _log;
    }

    public void Dispose()
    {
        Log.Sink = null;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_headless_run_plays_the_loader_and_reports_its_frames()
    {
        string report = Path.Combine(_dir, "report.json");
        int code = Run("--headless", "--frames", "400", "--seed", "5", "--data-dir", _dir, "--report", report);

        Assert.Equal(0, code);
        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = json.RootElement;
        Assert.Equal(400, root.GetProperty("frames").GetInt32());
        Assert.True(root.GetProperty("headless").GetBoolean());
        Assert.Equal(0, root.GetProperty("allocatedBytesPerFrame").GetProperty("maxAfterWarmup").GetInt64());
        Assert.True(File.Exists(Path.Combine(_dir, "prefs.db")));
    }

    [Fact]
    public void The_autopilot_plays_the_asked_levels_and_the_report_lists_them()
    {
        string report = Path.Combine(_dir, "report.json");
        int code = Run("--headless", "--bot", "--levels", "2", "--data-dir", _dir, "--report", report);

        Assert.Equal(0, code);
        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement levels = json.RootElement.GetProperty("levels");
        Assert.Equal(2, levels.GetArrayLength());
        Assert.Equal(1, levels[0].GetProperty("level").GetInt32());
        Assert.Equal("Level_01", levels[0].GetProperty("scene").GetString());
        Assert.Equal("won", levels[0].GetProperty("result").GetString());
        Assert.True(levels[0].GetProperty("money").GetInt32() > 0);
        Assert.Equal(2, levels[1].GetProperty("level").GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("whileRunning").GetProperty("allocatedBytesTotal").GetInt64());
        Assert.Equal(0, json.RootElement.GetProperty("whileFighting").GetProperty("allocatedBytesTotal").GetInt64());
    }

    [Fact]
    public void A_store_file_that_is_not_a_database_is_kept_aside_and_the_game_still_starts()
    {
        string store = Path.Combine(_dir, "prefs.db");
        File.WriteAllText(store, "this was the player's data, damaged");

        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", _dir));

        string aside = Assert.Single(Directory.GetFiles(_dir, "prefs.db.damaged-*"));
        Assert.Equal("this was the player's data, damaged", File.ReadAllText(aside));
        Assert.Single(_log.Warnings);
        using SqliteKeyValueStore fresh = SqliteKeyValueStore.Open(store);
        Assert.Empty(fresh.Snapshot());
    }

    private static int Run(params string[] args) => new GameHost(ProgramOptions.Parse(args)).Run();
}

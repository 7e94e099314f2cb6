/*
 * Runs the whole program in process, from command line to exit code, and judges it by what it
 * leaves behind: the JSON report, the store file, the log and the two output streams. Tests that
 * expect a proper run go through the Run helper; those about refusals, printed lines or a failing
 * report call GameHost.Start with their own writers. Each test has its own temporary folder and a
 * GameStatics holding the log recorder, both set up before the run. Exit code 0 means success, 1 a
 * failure at the end of the run and 2 a refused command line.
 */
using System.Text.Json;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Storage;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Program;

public sealed class GameHostTests : IDisposable
{
    private readonly GameStatics _statics;
    private readonly string _dir = Directory.CreateTempSubdirectory("strata-host-").FullName;
    /// <summary>
    /// Handed to GameStatics in the constructor, so messages logged during a run can be read after
    /// it.
    /// </summary>
    private readonly LogRecorder _log = new();

    public GameHostTests()
    {
        _statics = new GameStatics(log: _log);
    }

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        _statics.Dispose();
    }

    [Fact]
    public void A_headless_run_plays_the_loader_and_reports_its_frames()
    {
        // A missing folder for the report is made.
        string report = Path.Combine(_dir, "reports", "today", "report.json");
        int code = Run("--headless", "--frames", "400", "--seed", "5", "--data-dir", _dir, "--report", report);

        Assert.Equal(0, code);
        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = json.RootElement;
        Assert.Equal(400, root.GetProperty("frames").GetInt32());
        Assert.True(root.GetProperty("headless").GetBoolean());
        // The largest value is zero, so no single frame after the warm-up allocated; frames within
        // the warm-up are not covered by this figure.
        Assert.Equal(0, root.GetProperty("allocatedBytesPerFrame").GetProperty("maxAfterWarmup").GetInt64());
        Assert.True(File.Exists(Path.Combine(_dir, "prefs.db")));
    }

    [Fact]
    public void The_autopilot_plays_the_asked_levels_and_the_report_lists_them()
    {
        string report = Path.Combine(_dir, "report.json");
        // No --frames is given, so the run has to end by itself once the two levels are played.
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
        Assert.Equal(0, levels[0].GetProperty("itemsPutOn").GetArrayLength());
        // These are totals over the running and the fighting phases, so a single allocating frame
        // in either would show. Loading and menus are not part of this check.
        Assert.Equal(0, json.RootElement.GetProperty("whileRunning").GetProperty("allocatedBytesTotal").GetInt64());
        Assert.Equal(0, json.RootElement.GetProperty("whileFighting").GetProperty("allocatedBytesTotal").GetInt64());
    }

    [Fact]
    public void A_run_started_as_if_away_for_a_night_makes_the_offer_and_counts_the_next_absence_from_then()
    {
        var lastSeen = new DateTime(2026, 1, 1, 12, 0, 0);
        // The block closes the store before the game opens the same file.
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(Path.Combine(_dir, "prefs.db")))
        {
            store.SetString("level", "{\"m_Version\":\"\",\"m_Value\":3}");
            string moment = lastSeen.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
            // The moment is written in the saved value's own JSON shape, in the round-trip format
            // that the end of the test parses again.
            store.SetString("DateTimeIncome", "{\"m_Version\":\"\",\"m_Value\":{\"dateTimeString\":\"\",\"dateTimeRoundTrip\":\"" + moment + "\"}}");
        }

        // 28,800 seconds are eight hours, so the game's clock starts at 20:00 for a player last
        // seen at 12:00.
        Assert.Equal(0, Run("--headless", "--frames", "400", "--offline-seconds", "28800", "--data-dir", _dir));

        using SqliteKeyValueStore after = SqliteKeyValueStore.Open(Path.Combine(_dir, "prefs.db"));
        using JsonDocument date = JsonDocument.Parse(after.GetString("DateTimeIncome"));
        // Neither the written moment nor the one parsed with RoundtripKind is shifted between time
        // zones, so the subtraction below compares like with like.
        DateTime saved = DateTime.Parse(date.RootElement.GetProperty("m_Value").GetProperty("dateTimeRoundTrip").GetString()!, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind);
        // The offer was made at eight hours past the last moment seen, plus the seconds the run took to get there.
        TimeSpan late = saved - lastSeen.AddHours(8);
        // Accepts 20:00:00 up to, but not including, 20:01:00. An earlier value would mean the old
        // moment was kept, and the same absence could be counted again.
        Assert.True(late >= TimeSpan.Zero && late < TimeSpan.FromMinutes(1), $"saved {saved:O}");
    }

    [Fact]
    public void A_store_file_that_is_not_a_database_is_kept_aside_and_the_game_still_starts()
    {
        string store = Path.Combine(_dir, "prefs.db");
        // Plain text has no SQLite header, so opening it as a database fails.
        File.WriteAllText(store, "this was the player's data, damaged");

        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", _dir));

        // Single demands exactly one file set aside; its content is then compared to show that the
        // player's data was moved and not rewritten.
        string aside = Assert.Single(Directory.GetFiles(_dir, "prefs.db.damaged-*"));
        Assert.Equal("this was the player's data, damaged", File.ReadAllText(aside));
        Assert.Single(_log.Warnings);
        using SqliteKeyValueStore fresh = SqliteKeyValueStore.Open(store);
        // The new store opens as a real database and holds no keys: nothing was carried over from
        // the damaged file, and five frames saved nothing.
        Assert.Empty(fresh.Snapshot());
    }

    [Theory]
    [InlineData("--report", "")]
    [InlineData("--report", "{dir}")]
    [InlineData("--report", "{dir}/later/")]
    [InlineData("--report", "{file}/report.json")]
    [InlineData("--report", "{file}/deeper/report.json")]
    [InlineData("--report", "report{nul}.json")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "{file}")]
    [InlineData("--data-dir", "{file}/sub")]
    [InlineData("--remote-config", "")]
    [InlineData("--remote-config", "{dir}")]
    [InlineData("--content", "")]
    [InlineData("--content", "{file}")]
    [InlineData("--content", "{dir}/missing")]
    [InlineData("--screenshot", "{dir}")]
    [InlineData("--screenshot", "{file}/shot.png")]
    [InlineData("--shots", "{file}")]
    [InlineData("--shots", "{file}/pictures")]
    [InlineData("--scene", "../Level_01")]
    public void A_bad_path_or_scene_stops_the_program_before_it_runs_with_one_line(string option, string value)
    {
        // An existing ordinary file: used as a folder or as a parent folder it makes a path that
        // cannot work.
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
        string data = Path.Combine(_dir, "data");
        // Attribute arguments must be constants, so the rows carry placeholders for paths that are
        // known only now.
        value = value.Replace("{dir}", _dir, StringComparison.Ordinal)
            .Replace("{file}", file, StringComparison.Ordinal)
            .Replace("{nul}", "\0", StringComparison.Ordinal);
        // Three frames keep the run short should the bad value be let through.
        var args = new List<string> { "--frames", "3", option, value };
        // When --data-dir is itself under test it must not be given twice, as a good second value
        // could hide the bad one.
        if (option != "--data-dir")
        {
            args.AddRange(new[] { "--data-dir", data });
        }

        // Pictures need a window; every other case runs headless.
        args.Add(option switch { "--shots" => "--bot", "--screenshot" => "--unpaced", _ => "--headless" });

        var output = new StringWriter();
        var error = new StringWriter();
        // Start is called instead of the Run helper because it turns a refusal into an exit code
        // and an error line.
        int code = GameHost.Start(args, output, error);

        Assert.Equal(2, code);
        // Empty pieces are dropped, so the final line break does not count as a second line.
        string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("strata-run: " + option, line, StringComparison.Ordinal);
        Assert.Equal("", output.ToString());
        // The store file serves as the sign of a started game: a normal run creates it in the data
        // folder.
        Assert.False(File.Exists(Path.Combine(data, GameHost.StoreFileName)), "the game started");
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void A_report_that_cannot_be_written_at_the_end_is_one_line_after_the_levels()
    {
        // A device that takes the file open but refuses every write: the check at start passes, the write at the end fails.
        const string full = "/dev/full";
        // Fails with a clear message on a system without this device, instead of failing later for
        // an unclear reason.
        Assert.True(File.Exists(full), "the test needs Linux's /dev/full");
        var output = new StringWriter();
        var error = new StringWriter();

        int code = GameHost.Start(new[] { "--headless", "--bot", "--levels", "1", "--data-dir", _dir, "--report", full }, output, error);

        // Code 1, not 2: the command line was accepted and the level was played before the write
        // failed.
        Assert.Equal(1, code);
        // The level's result still reaches the output, so a lost report does not take it along.
        Assert.StartsWith("level 1 (Level_01): won", output.ToString(), StringComparison.Ordinal);
        string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("strata-run: could not write the report to '/dev/full'", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_publisher_s_edition_plays_its_levels_without_allocating_in_them_and_logs_the_relay_s_messages()
    {
        string report = Path.Combine(_dir, "report.json");
        int code = Run("--headless", "--bot", "--levels", "2", "--publisher", "--data-dir", _dir, "--report", report);

        Assert.Equal(0, code);
        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(2, json.RootElement.GetProperty("levels").GetArrayLength());
        Assert.Equal(0, json.RootElement.GetProperty("whileRunning").GetProperty("allocatedBytesTotal").GetInt64());
        Assert.Equal(0, json.RootElement.GetProperty("whileFighting").GetProperty("allocatedBytesTotal").GetInt64());
        Assert.Contains(_log.Lines, l => l.Message == "ad event: name=OnRewardedAdLoadedEvent adUnitId=123456");
        Assert.Contains(_log.Lines, l => l.Message == "SdkInitListener initSuccess (channel desktop)");
        // A warning or an error anywhere in the run fails the test, even if both expected messages
        // are there.
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void The_version_option_prints_the_game_s_name_and_version()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        int code = GameHost.Start(new[] { "--version" }, output, error);

        Assert.Equal(0, code);
        // Line endings are made uniform first, so the pattern also fits where the platform writes
        // a carriage return.
        Assert.Matches(@"^Strata Run \d+\.\d+\.\d+\n$", output.ToString().ReplaceLineEndings("\n"));
        Assert.Empty(error.ToString());
    }

    /// <summary>
    /// Parses and runs without Start around it, so a refused option surfaces here as a
    /// UsageException and not as code 2.
    /// </summary>
    private static int Run(params string[] args) => new GameHost(ProgramOptions.Parse(args)).Run();
}

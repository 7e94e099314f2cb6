/*
 * Pins down the command line: which options ProgramOptions.Parse reads, what it falls back to, and
 * the exact sentence it gives for a refusal. Parsing needs no game or window, so the tests only
 * pass argument arrays and look at the properties or the UsageException. The last test covers
 * GameHost.DumpPrefs, whose text output is fixed down to the byte order of its keys.
 */
using StrataRun.Engine.Storage;

namespace StrataRun.Game.Tests.Program;

public sealed class ProgramOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        ProgramOptions options = ProgramOptions.Parse(new[]
        {
            "--data-dir", "d", "--content", "c", "--headless", "--frames", "300", "--seed", "-7",
            "--size", "720x1280", "--report", "r.json", "--dump-prefs", "--remote-config", "rc.json",
            "--ads", "skip", "--list-levels", "--scene", "Level_03", "--preview", "--offline-seconds", "28800",
        });
        Assert.Equal("d", options.DataDir);
        Assert.Equal("c", options.ContentDir);
        Assert.True(options.Headless);
        Assert.Equal(300, options.Frames);
        // A value may start with a single dash: -7 is read as the seed, while a following
        // --headless is taken as the next option and leaves --report without a value.
        Assert.Equal(-7, options.Seed);
        Assert.Equal((720, 1280), (options.Width, options.Height));
        Assert.Equal("r.json", options.ReportPath);
        Assert.True(options.DumpPrefs);
        Assert.Equal("rc.json", options.RemoteConfigPath);
        Assert.Equal("skip", options.AdsMode);
        Assert.True(options.ListLevels);
        Assert.Equal("Level_03", options.SceneName);
        Assert.True(options.Preview);
        Assert.Equal(28800, options.OfflineSeconds);

        ProgramOptions defaults = ProgramOptions.Parse(Array.Empty<string>());
        Assert.Equal((540, 960), (defaults.Width, defaults.Height));
        Assert.False(defaults.Headless);
        // Null stands for an option that was not given. Zero could not be confused with it, since
        // --frames and --offline-seconds refuse 0 as a value.
        Assert.Null(defaults.Frames);
        Assert.Null(defaults.OfflineSeconds);
    }

    [Theory]
    [InlineData("--frames", "0", "--frames expects a whole number above 0, not '0'")]
    [InlineData("--frames", "ten", "--frames expects a whole number above 0, not 'ten'")]
    [InlineData("--seed", "1.5", "--seed expects a whole number, not '1.5'")]
    [InlineData("--size", "540", "--size expects WIDTHxHEIGHT between 64 and 8192, like 540x960, not '540'")]
    [InlineData("--size", "10x10", "--size expects WIDTHxHEIGHT between 64 and 8192, like 540x960, not '10x10'")]
    [InlineData("--offline-seconds", "-60", "--offline-seconds expects a whole number above 0, not '-60'")]
    [InlineData("--fly", null, "unknown option '--fly' (see --help)")]
    [InlineData("--ads", "sometimes", "--ads expects watch, skip or none, not 'sometimes'")]
    [InlineData("--preview", null, "--preview needs --scene NAME")]
    [InlineData("--data-dir", null, "--data-dir needs a value")]
    [InlineData("--report", "--headless", "--report needs a value")]
    [InlineData("--levels", "5", "--levels needs --bot")]
    [InlineData("--levels", "0", "--levels expects a whole number above 0, not '0'")]
    [InlineData("--shots", "pictures", "--shots needs --bot")]
    [InlineData("--data-dir", "", "--data-dir needs a path, not an empty text")]
    [InlineData("--remote-config", "", "--remote-config needs a path, not an empty text")]
    [InlineData("--content", "", "--content needs a path, not an empty text")]
    [InlineData("--report", "", "--report needs a path, not an empty text")]
    [InlineData("--screenshot", "", "--screenshot needs a path, not an empty text")]
    [InlineData("--shots", "", "--shots needs a path, not an empty text")]
    [InlineData("--report", "r{nul}.json", "--report: the path holds a NUL character")]
    [InlineData("--data-dir", "{nul}", "--data-dir: the path holds a NUL character")]
    [InlineData("--scene", "", "--scene: the scene name is empty")]
    [InlineData("--scene", "../Level_01", "--scene: '../Level_01' is not a plain name (ASCII letters, digits, '_' and '-')")]
    [InlineData("--scene", "Level 01", "--scene: 'Level 01' is not a plain name (ASCII letters, digits, '_' and '-')")]
    [InlineData("--scene", "Niveau_é", "--scene: 'Niveau_é' is not a plain name (ASCII letters, digits, '_' and '-')")]
    [InlineData("--scene", "/abs", "--scene: '/abs' is not a plain name (ASCII letters, digits, '_' and '-')")]
    public void A_bad_option_or_value_is_one_clear_line(string option, string? value, string message)
    {
        // The rows spell the NUL character as a placeholder; the real one goes in here, before
        // parsing.
        value = value?.Replace("{nul}", "\0", StringComparison.Ordinal);
        // A null value means that nothing follows the option, whereas an empty text is passed on
        // as an argument of its own. The two get different messages: "needs a value" and "needs a
        // path, not an empty text".
        string[] args = value is null ? new[] { option } : new[] { option, value };
        UsageException error = Assert.Throws<UsageException>(() => ProgramOptions.Parse(args));
        // The whole sentence is compared, so rewording a message means changing its row. The rows
        // also fix which complaint wins: --levels 0 without --bot is told about the 0, and only a
        // good number such as 5 gets as far as the missing --bot.
        Assert.Equal(message, error.Message);
    }

    [Theory]
    [InlineData(new[] { "--bot", "--levels", "3", "--unpaced", "--shots", "p" }, null)]
    [InlineData(new[] { "--bot", "--headless", "--shots", "p" }, "--shots needs a window and cannot be used with --headless")]
    [InlineData(new[] { "--bot", "--scene", "Level_01", "--preview" }, "--bot plays the game and cannot be used with --preview")]
    public void The_autopilot_options_go_together(string[] args, string? error)
    {
        // Rows with an error text must be refused; the row with null must parse. Leaving early
        // keeps the refused arguments from being parsed again below, where the exception would
        // fail the test.
        if (error is not null)
        {
            Assert.Equal(error, Assert.Throws<UsageException>(() => ProgramOptions.Parse(args)).Message);
            return;
        }

        ProgramOptions options = ProgramOptions.Parse(args);
        Assert.True(options.Bot);
        // These values belong to the single accepted row, so another accepted row would need the
        // same ones or expected values of its own.
        Assert.Equal(3, options.Levels);
        Assert.True(options.Unpaced);
        Assert.Equal("p", options.ShotsDir);
    }

    [Theory]
    [InlineData("Level_03")]
    [InlineData("boss-2")]
    [InlineData("A")]
    public void A_plain_scene_name_is_taken(string name)
    {
        Assert.Equal(name, ProgramOptions.Parse(new[] { "--scene", name }).SceneName);
    }

    [Fact]
    public void A_screenshot_needs_a_window()
    {
        UsageException error = Assert.Throws<UsageException>(() => ProgramOptions.Parse(new[] { "--headless", "--screenshot", "a.png" }));
        // Only the option's name is looked for, so the wording around it may change freely.
        Assert.Contains("--screenshot", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Dumping_the_store_prints_sorted_key_tab_text_lines()
    {
        using var store = new MemoryKeyValueStore();
        // Keys go in out of order, one for each kind of value, so the output shows both the
        // sorting and the way text, whole numbers and fractions are written.
        store.SetString("level", """{"m_Version":"","m_Value":12}""");
        store.SetInt("Keys", 3);
        store.SetFloat("f", 0.5f);
        var output = new StringWriter();
        GameHost.DumpPrefs(store, output);
        // The order is by character code, capitals first: K (75), f (102), l (108). Sorting
        // without regard to case would put f before Keys. The line breaks are plain \n on any
        // platform, and the fraction has a point whatever the culture.
        Assert.Equal("Keys\t3\nf\t0.5\nlevel\t{\"m_Version\":\"\",\"m_Value\":12}\n", output.ToString());
    }
}

/*
 * Turns the command line into one object of settled options that the rest of the program can read
 * but not change, as the setters are private. Parse walks the arguments once, and an option that
 * takes a value pulls it through a local function that moves the walk forward. Small helpers then
 * check the value's form and either return it or throw a UsageException that quotes the option.
 * Rules that tie options together run after the walk, so the order of the arguments does not
 * matter to them. An option that was not given stays null, false or at its default.
 */
using System.Globalization;
using StrataRun.Game.Core;

namespace StrataRun;

/// <summary>The command line: a contract that tests, CI and tools use.</summary>
public sealed class ProgramOptions
{
    /// <summary>
    /// Parse does not read this text, so a new option needs a line here as well as a property and a
    /// case in the switch. The closing quotes set the margin: their indentation is cut from each
    /// line, and a line indented less would not compile.
    /// </summary>
    public const string Usage = """
        Usage: dotnet run --project src/StrataRun -- [options]

          --data-dir DIR       where the store, the analytics log and remote-config.json live (default: $XDG_DATA_HOME/strata-run)
          --remote-config FILE remote configuration values to use (default: remote-config.json in the data folder)
          --content DIR        read the designer data from DIR instead of the shipped content/
          --ads MODE           adverts are watched to the end (watch), closed early (skip) or never available (none)
          --publisher          the publisher's edition: every advert goes through the publisher's service and its bridge
          --headless           no window, no GPU, no audio; fixed frame time of 1/60 s
          --frames N           stop after N frames
          --seed N             seed of the engine's shared random source
          --size WxH           window size in pixels (default 540x960)
          --screenshot FILE    save a PNG of the last frame (needs a window)
          --report FILE        write a JSON report of the run at exit (frame and logic time, bytes allocated per frame)
          --dump-prefs         print every stored key and its text as key<TAB>text, sorted by key, and exit
          --list-levels        print the level catalogue (number, pack, location, scene) and exit
          --scene NAME         start one level scene on its own, without the loader (for development; letters, digits, _ and -)
          --preview            with --scene: fly the camera along the level's path instead of playing
          --unpaced            in a window: draw frames as fast as they come instead of 60 a second (to measure frame cost)
          --bot                the autopilot plays, through the same touches a finger makes (adverts default to watch)
          --levels N           with --bot: stop after N level results (the report lists them)
          --shots DIR          with --bot in a window: save pictures of each level's moments into DIR
          --write-sounds DIR   write every sound effect and the music loop as WAV files into DIR and exit
          --debug-panel        open the developers' debug panel as each level starts (F1 or ` opens and closes it)
          --version            print the game's version and exit
          --offline-seconds N  start as if the game had been closed N seconds since it was last seen (tries the offline income)
          --help               show this help and exit
        """;

    /// <summary>
    /// Null when the option is absent; the default folder named in the usage text is not worked out
    /// here.
    /// </summary>
    public string? DataDir { get; private set; }

    public string? ContentDir { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>
    /// Null means no limit was given; a value that is set is at least 1, because PositiveInt
    /// refuses zero.
    /// </summary>
    public int? Frames { get; private set; }

    public int? Seed { get; private set; }

    /// <summary>
    /// Width and Height start at the default size and are replaced together, so a refused --size
    /// never leaves one changed without the other.
    /// </summary>
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public string? ScreenshotPath { get; private set; }

    public string? ReportPath { get; private set; }

    public bool DumpPrefs { get; private set; }

    public string? RemoteConfigPath { get; private set; }

    /// <summary>"watch", "skip" or "none"; null for adverts the player answers in the window.</summary>
    public string? AdsMode { get; private set; }

    public bool ListLevels { get; private set; }

    /// <summary>
    /// When set, it has passed PlainName. Parse guarantees it is not null whenever Preview is true.
    /// </summary>
    public string? SceneName { get; private set; }

    public bool Preview { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    /// <summary>Whether each level opens with the debug panel up.</summary>
    public bool DebugPanel { get; private set; }

    /// <summary>Whether the adverts go through the publisher's service and its bridge.</summary>
    public bool Publisher { get; private set; }

    public bool Bot { get; private set; }

    public bool Unpaced { get; private set; }

    /// <summary>
    /// Set only together with Bot, as is ShotsDir; Parse refuses either one without it.
    /// </summary>
    public int? Levels { get; private set; }

    public string? ShotsDir { get; private set; }

    public string? WriteSoundsDir { get; private set; }
    /// <summary>Seconds the run plays as if the game had been closed for; null for the real clock.</summary>
    public int? OfflineSeconds { get; private set; }

    /// <summary>Reads the arguments; a bad option or value throws <see cref="UsageException"/> with one line.</summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args)
    {
        // Options given twice are not an error: the later value overwrites the earlier, so
        // "--frames 10 --frames 20" leaves 20.
        var options = new ProgramOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Shares arg and i with the loop, so it must be called at most once per option: a
            // second call would take the next argument too.
            string Value()
            {
                // A following argument that begins with two dashes counts as the next option, so
                // "--report --bot" fails here instead of writing to a file called --bot. A single
                // dash passes, which is what lets "--seed -5" through.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"{arg} needs a value");
                }

                // Stepping i here makes the loop skip the value. With "--frames 10 --bot", i goes
                // from 0 to 1 here and the loop then moves on to 2, which is --bot.
                return args[++i];
            }

            switch (arg)
            {
                case "--data-dir":
                    options.DataDir = PathText(arg, Value());
                    break;
                case "--content":
                    options.ContentDir = PathText(arg, Value());
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--frames":
                    options.Frames = PositiveInt(arg, Value());
                    break;
                case "--seed":
                    options.Seed = AnyInt(arg, Value());
                    break;
                // The size comes back as a pair, so both properties are assigned only after the
                // whole text has been accepted.
                case "--size":
                    (options.Width, options.Height) = Size(Value());
                    break;
                case "--screenshot":
                    options.ScreenshotPath = PathText(arg, Value());
                    break;
                case "--report":
                    options.ReportPath = PathText(arg, Value());
                    break;
                case "--dump-prefs":
                    options.DumpPrefs = true;
                    break;
                case "--remote-config":
                    options.RemoteConfigPath = PathText(arg, Value());
                    break;
                case "--ads":
                    // Matching is exact and case-sensitive, so "Watch" is refused. The last arm
                    // takes any other text, so AdsMode can hold only the three words or null. With
                    // --bot and no --ads it stays null here; the default named in the usage text
                    // is not applied by Parse.
                    options.AdsMode = Value() switch
                    {
                        "watch" => "watch",
                        "skip" => "skip",
                        "none" => "none",
                        string other => throw new UsageException($"--ads expects watch, skip or none, not '{other}'"),
                    };
                    break;
                case "--list-levels":
                    options.ListLevels = true;
                    break;
                case "--scene":
                    options.SceneName = PlainName(arg, Value());
                    break;
                case "--preview":
                    options.Preview = true;
                    break;
                case "--unpaced":
                    options.Unpaced = true;
                    break;
                case "--bot":
                    options.Bot = true;
                    break;
                case "--levels":
                    options.Levels = PositiveInt(arg, Value());
                    break;
                case "--shots":
                    options.ShotsDir = PathText(arg, Value());
                    break;
                case "--write-sounds":
                    options.WriteSoundsDir = PathText(arg, Value());
                    break;
                case "--publisher":
                    options.Publisher = true;
                    break;
                case "--debug-panel":
                    options.DebugPanel = true;
                    break;
                case "--version":
                    options.Version = true;
                    break;
                case "--offline-seconds":
                    options.OfflineSeconds = PositiveInt(arg, Value());
                    break;
                // Help only sets a flag and the walk goes on, so a bad argument after it still
                // throws.
                case "--help":
                case "-h":
                    options.Help = true;
                    break;
                default:
                    throw new UsageException($"unknown option '{arg}' (see --help)");
            }
        }

        // The checks from here on look at the finished options, so "--preview --scene X" and
        // "--scene X --preview" are both accepted. The first broken rule is the one reported.
        if (options.Preview && options.SceneName is null)
        {
            throw new UsageException("--preview needs --scene NAME");
        }

        if ((options.Levels is not null || options.ShotsDir is not null) && !options.Bot)
        {
            // When both options were given without --bot, the message names --levels only, keeping
            // the error to one line.
            throw new UsageException(options.Levels is not null ? "--levels needs --bot" : "--shots needs --bot");
        }

        if (options.Headless && options.ShotsDir is not null)
        {
            throw new UsageException("--shots needs a window and cannot be used with --headless");
        }

        if (options.Bot && options.Preview)
        {
            throw new UsageException("--bot plays the game and cannot be used with --preview");
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            throw new UsageException("--screenshot needs a window and cannot be used with --headless");
        }

        return options;
    }

    /// <summary>A path as text: what the file system cannot take at all is refused here, the rest when the program starts.</summary>
    private static string PathText(string option, string text)
    {
        // An empty argument gets past Value, which looks only for a missing argument or leading
        // dashes, so it has to be caught here.
        if (text.Length == 0)
        {
            throw new UsageException($"{option} needs a path, not an empty text");
        }

        if (text.Contains('\0', StringComparison.Ordinal))
        {
            throw new UsageException($"{option}: the path holds a NUL character");
        }

        return text;
    }

    /// <summary>Scene names become file names, so only plain ones are taken.</summary>
    private static string PlainName(string option, string text)
    {
        // The rule for names lives in ContentLimits: null means the name is acceptable, and any
        // other result is the text of the complaint.
        if (ContentLimits.SceneNameProblem(text) is { } problem)
        {
            throw new UsageException($"{option}: {problem}");
        }

        return text;
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "+5", "-5", " 5" and "1,000" all fail to parse. So
    /// does a number too big for an int, such as 3000000000, and it gets the same message. Zero
    /// parses and is stopped by the second test.
    /// </summary>
    private static int PositiveInt(string option, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value <= 0)
        {
            throw new UsageException($"{option} expects a whole number above 0, not '{text}'");
        }

        return value;
    }

    /// <summary>
    /// Unlike PositiveInt, this takes zero and a leading sign, so "-5" gives -5; spaces, separators
    /// and numbers outside the int range are still refused.
    /// </summary>
    private static int AnyInt(string option, string text)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            throw new UsageException($"{option} expects a whole number, not '{text}'");
        }

        return value;
    }

    /// <summary>
    /// Splits on either case of x, so "540X960" gives 540 and 960. "540" makes one part and "1x2x3"
    /// three, and both are refused, as is "x960", whose first part is empty. The limits are
    /// inclusive: 64x8192 passes and 63x960 does not.
    /// </summary>
    private static (int Width, int Height) Size(string text)
    {
        string[] parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192)
        {
            return (width, height);
        }

        throw new UsageException($"--size expects WIDTHxHEIGHT between 64 and 8192, like 540x960, not '{text}'");
    }
}

/*
 * Turns a command line into a run of the game and an exit code. Start answers the options that
 * need no game and otherwise hands over to Run, which checks the paths, opens the store, loads the
 * content, builds the backend and the world, and drives the frame loop. Whatever can fail cheaply
 * is tried before the window opens, and failures travel as UsageException or StartupException up
 * to Start. Several settings are process-wide statics (random seed, streaming folder, audio
 * device, edition flags), so they are set before the game is started. The loop fills the frame
 * statistics that the JSON report is written from once it ends.
 */
using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using StrataRun.Engine;
using StrataRun.Engine.Ads;
using StrataRun.Engine.Audio;
using StrataRun.Engine.Content;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Platform.Raylib;
using StrataRun.Engine.Randomness;
using StrataRun.Engine.Storage;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Debug;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;

namespace StrataRun;

/// <summary>Sets up the store, the backend and the world from the options, and runs frames until told to stop.</summary>
public sealed class GameHost
{
    public const string WindowTitle = "Strata Run";
    public const string StoreFileName = "prefs.db";
    /// <summary>
    /// It has a second use: FindContentDir recognises the content folder by this file, so moving or
    /// renaming the font changes which folder is found as well as which font is loaded.
    /// </summary>
    public const string FontFile = "fonts/NotoSansCJKsc-Bold-subset.ttf";

    /// <summary>The window's icon at each size it ships in, inside the content folder.</summary>
    public static readonly string[] IconFiles = [.. new[] { 16, 32, 48, 64, 128, 256 }.Select(size => $"icons/strata-run-{size}.png")];
    /// <summary>
    /// The fixed step of headless runs, which makes game time depend on the frame count and not on
    /// the machine's speed: 600 frames are 10 seconds. A window uses it for its first frame too,
    /// when there is no earlier frame to measure from.
    /// </summary>
    private const float HeadlessFrameSeconds = 1f / 60f;

    private readonly ProgramOptions _options;
    private readonly TextWriter _output;
    private readonly TextWriter _error;
    /// <summary>
    /// Both start steady at frame 0 because RunFrames has already left out the warm-up frames
    /// before it records here; their steady total is therefore the total of whatever was recorded.
    /// They stay empty unless a report is asked for and the autopilot plays.
    /// </summary>
    private readonly FrameStats _running = new(steadyFrom: 0);
    private readonly FrameStats _fighting = new(steadyFrom: 0);

    public GameHost(ProgramOptions options, TextWriter? output = null, TextWriter? error = null)
    {
        _options = options;
        _output = output ?? Console.Out;
        _error = error ?? Console.Error;
    }

    /// <summary>The whole program: reads the arguments, runs, and turns a usage or start-up problem into one line and its exit code.</summary>
    public static int Start(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        try
        {
            // Parsing is inside the try because a bad argument is reported by the same
            // UsageException as a bad path found later in the run.
            ProgramOptions options = ProgramOptions.Parse(args);
            // The order of these tests decides which option wins when several are given: help,
            // then writing the sounds, then the version, then a run. None of the first three
            // touches the data folder or opens a window.
            if (options.Help)
            {
                output.WriteLine(ProgramOptions.Usage);
                return 0;
            }

            if (options.WriteSoundsDir is { } soundsDir)
            {
                return WriteSounds(soundsDir, output, error);
            }

            if (options.Version)
            {
                output.WriteLine(WindowTitle + " " + BuildInfo.Version);
                return 0;
            }

            return new GameHost(options, output, error).Run();
        }
        catch (UsageException e)
        {
            error.WriteLine("strata-run: " + e.Message);
            // 2 means the command line has to change; 1, below, means the command was understood
            // but the machine could not carry it out. Scripts can tell the two apart, so a new
            // failure should pick its exception type with that in mind.
            return 2;
        }
        catch (StartupException e)
        {
            error.WriteLine("strata-run: " + e.Message);
            return 1;
        }
    }

    /// <summary>Writes every sound of the game as a WAV file into <paramref name="folder"/>, one line per file.</summary>
    public static int WriteSounds(string folder, TextWriter output, TextWriter error)
    {
        try
        {
            foreach (string path in GameSounds.WriteAll(folder))
            {
                // The clip is read back from the file just written, so the length, peak and
                // loudness printed describe what is on disk and not what was meant to be written.
                SoundClip clip = WavFile.Read(path);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path}\t{clip.Seconds:0.000} s\tpeak {clip.Peak():0.000}\trms {clip.Rms():0.000}"));
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"strata-run: --write-sounds: cannot write into '{folder}': {e.Message}");
            return 1;
        }
    }

    /// <summary>The default data folder: the user's data folder ($XDG_DATA_HOME on Linux) plus "strata-run".</summary>
    public static string DefaultDataDir()
    {
        // DoNotVerify returns the path even when the folder does not exist yet, as on a new
        // account; without it the answer would be empty and look like a missing HOME. Run creates
        // the folder afterwards.
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            throw new StartupException("cannot tell where the user's data folder is (HOME is not set); pass --data-dir DIR");
        }

        return Path.Combine(root, "strata-run");
    }

    /// <summary>The designer data: --content, else the copy next to the program, else the repository's.</summary>
    public static string FindContentDir(string? requested)
    {
        if (requested is not null)
        {
            // Tested before the folder test, since a path that names a file also fails
            // Directory.Exists and would get the misleading message that it does not exist.
            if (File.Exists(requested))
            {
                throw new UsageException($"--content: '{requested}' is a file, not a folder");
            }

            if (!Directory.Exists(requested))
            {
                throw new UsageException($"--content: folder '{requested}' does not exist");
            }

            return Path.GetFullPath(requested);
        }

        // Climbs from the program's folder to the root and takes the first "content" folder that
        // holds the font. From /repo/src/StrataRun/bin/Debug it tries
        // /repo/src/StrataRun/bin/Debug/content, then each parent's, and ends at /repo/content.
        // Asking for the font passes over unrelated folders of the same name.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, FontFile)))
            {
                return candidate;
            }
        }

        throw new UsageException($"cannot find the game's content folder next to {AppContext.BaseDirectory}; pass --content DIR");
    }

    /// <summary>
    /// Returns 0 for a good run and 1 when the run finished but its report or screenshot could not
    /// be saved; problems before the first frame are thrown for Start to report. The using
    /// declarations below are released in reverse order, so an object must be declared after those
    /// it depends on.
    /// </summary>
    public int Run()
    {
        CheckPaths();
        string dataDir = Path.GetFullPath(_options.DataDir ?? DefaultDataDir());
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"cannot use data folder '{dataDir}': {e.Message}");
        }

        // Saves the file refuses wait in memory for a later try; disposing makes a last one and names what is lost.
        SqliteKeyValueStore file = OpenStore(Path.Combine(dataDir, StoreFileName));
        // Declared before the world, so it is disposed after it, and anything the world saves
        // while closing still reaches the store.
        using var store = new GuardedKeyValueStore(file, file.FilePath);
        // Answered before the content is looked for, so the store can be printed even where no
        // content folder can be found.
        if (_options.DumpPrefs)
        {
            DumpPrefs(store, _output);
            return 0;
        }

        string contentDir = FindContentDir(_options.ContentDir);
        GameContent content = LoadContent(contentDir);
        if (_options.ListLevels)
        {
            GameContent.ListLevels(content.LevelSequence, _output);
            return 0;
        }

        // A bad name costs no window.
        if (_options.SceneName is { } sceneName && !GameStartup.CanStartAlone(content, sceneName))
        {
            // Thrown while only the store is open, and reported with exit code 2 like any other
            // bad argument.
            throw new UsageException($"--scene: no level scene is named '{sceneName}' (see --list-levels)");
        }

        // Seeded before the world and the game are made, so that their first random draws already
        // follow the seed. The type pattern tests for presence, so a seed of 0 counts as given.
        if (_options.Seed is int seed)
        {
            EngineRandom.Seed(seed);
        }

        // Set before the game starts because it is a static that the loading code has no other way
        // to receive from here.
        StreamingAssets.Folder = Path.Combine(contentDir, StreamingAssets.FolderName);
        using IPlatformBackend backend = CreateBackend(contentDir);
        // Headless runs open no sound device: they are tests and tools, heard by nobody.
        using IAudioDevice audio = backend.IsHeadless ? new NullAudioDevice() : RaylibAudioDevice.Open();
        // The service is static and does not own the device; the using declaration above does.
        // Hence the pairing with the line after the frame loop that sets it back to null.
        AudioService.Device = audio;
        using var world = new World(backend) { RethrowExceptions = false };
        // A real kit takes a moment to start; the stand-in does too in the window, so the loading bar shows.
        using var desktopKit = new DesktopAdKit(world, dataDir, _options.RemoteConfigPath, AdsMode(backend))
        {
            StartupSeconds = backend.IsHeadless ? 0.5f : 2f,
        };

        // Disposed before the desktop kit, which shows its adverts.
        using PublisherAdKit? publisherKit = _options.Publisher ? new PublisherAdKit(desktopKit) : null;
        // Assigned in both cases, not just when the option is on, so a second run in the same
        // process does not inherit the first one's edition.
        PublisherEdition.Enabled = _options.Publisher;
        DebugPanel.OpenAtStart = _options.DebugPanel;

        // The result is null when no autopilot plays, and the code below tests for that before it
        // touches results. Both flags above have to be set by now, since starting the game may
        // read them.
        Autopilot? bot = new GameStartup
        {
            Store = store,
            Kit = (IAdKit?)publisherKit ?? desktopKit,
            KitSettings = AdKitSettings.FromEnvironment(),
            SceneName = _options.SceneName,
            Preview = _options.Preview,
            Bot = _options.Bot,
            LevelsToPlay = _options.Levels ?? 0,
            ShotsFolder = _options.ShotsDir,
            OfflineSeconds = _options.OfflineSeconds,
        }.Start(world, content);

        FrameStats stats = RunFrames(world, backend, bot);
        // Cleared while the device is still open, so the static does not go on pointing at a
        // device that the end of this method disposes.
        AudioService.Device = null;

        // The levels come first: a report that cannot be written loses nothing the run printed.
        if (bot is not null)
        {
            PrintResults(bot, _output);
        }

        // Failures from here on are noted in the code instead of thrown: the run is over, and a
        // report that fails must not keep the screenshot from being checked too.
        int code = 0;
        if (_options.ReportPath is { } reportPath)
        {
            try
            {
                WriteReport(reportPath, stats, backend, bot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _error.WriteLine($"strata-run: could not write the report to '{reportPath}': {e.Message}");
                code = 1;
            }
        }

        // The flag has three states: null for no screenshot attempted, false for a failed one,
        // true for a saved one. Comparing with true treats the first two alike, as either leaves
        // the user without the file.
        if (_options.ScreenshotPath is { } shot && world.LastScreenshotSaved != true)
        {
            _error.WriteLine($"strata-run: could not save the screenshot to '{shot}'");
            code = 1;
        }

        return code;
    }

    /// <summary>
    /// Checks every path option against the file system before anything opens, so a bad one costs
    /// no run. Folders missing on the way to an output are made, as the run would make them anyway.
    /// </summary>
    private void CheckPaths()
    {
        if (_options.DataDir is { } dataDir)
        {
            CheckFolderCanBeMade("--data-dir", dataDir);
        }

        if (_options.RemoteConfigPath is { } remoteConfig)
        {
            CheckNotFolder("--remote-config", remoteConfig);
        }

        if (_options.ContentDir is { } contentDir)
        {
            // Called for its exceptions alone; the path it returns is dropped, and Run asks for it
            // again when it loads the content.
            FindContentDir(contentDir);
        }

        if (_options.ReportPath is { } report)
        {
            CheckFileCanBeWritten("--report", report);
        }

        if (_options.ScreenshotPath is { } screenshot)
        {
            CheckFileCanBeWritten("--screenshot", screenshot);
        }

        if (_options.ShotsDir is { } shots)
        {
            CheckFolderCanBeMade("--shots", shots);
            try
            {
                // Made now and not merely checked, because the test above sees just files standing
                // in the way, while creating the folder also shows missing permissions.
                Directory.CreateDirectory(shots);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new UsageException($"--shots: cannot make the folder '{shots}': {e.Message}");
            }
        }
    }

    /// <summary>
    /// Creates nothing: it climbs from the parent folder to the first one that exists and throws if
    /// a file stands on the way. For /a/b/c/d where /a/b is a file, it passes /a/b/c, which does
    /// not exist, and stops at /a/b with an error. Permissions are not tested here.
    /// </summary>
    private static void CheckFolderCanBeMade(string option, string path)
    {
        // The trailing separator has to go, because GetDirectoryName("/a/b/") gives "/a/b", the
        // folder itself, where the loop below wants its parent "/a".
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (File.Exists(full))
        {
            throw new UsageException($"{option}: '{path}' is a file, not a folder");
        }

        for (string? folder = Path.GetDirectoryName(full); folder is not null && !Directory.Exists(folder); folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(folder))
            {
                throw new UsageException($"{option}: cannot make the folder '{full}': '{folder}' is a file");
            }
        }
    }

    private static void CheckNotFolder(string option, string path)
    {
        // A trailing separator names a folder even when nothing exists there yet, so "out/" is
        // refused before a file of that name is tried.
        if (Path.EndsInDirectorySeparator(path) || Directory.Exists(path))
        {
            throw new UsageException($"{option}: '{path}' is a folder, not a file");
        }
    }

    /// <summary>Makes the file's folder and opens the file for writing without changing it; a file made for the test is removed.</summary>
    private static void CheckFileCanBeWritten(string option, string path)
    {
        CheckNotFolder(option, path);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? full;
        CheckFolderCanBeMade(option, folder);
        try
        {
            Directory.CreateDirectory(folder);
            // Must be read before the file is opened, since opening creates it; read afterwards it
            // would be true every time and the empty test file would stay behind.
            bool existed = File.Exists(full);
            // OpenOrCreate leaves the content of an existing file alone, whereas Create would
            // empty the user's previous report before the new run has produced anything. The empty
            // body closes the file at once, so it can be deleted.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }

            if (!existed)
            {
                File.Delete(full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{option}: cannot write '{path}': {e.Message}");
        }
    }

    /// <summary>Prints every stored key and its text as key&lt;TAB&gt;text, sorted by key.</summary>
    public static void DumpPrefs(IKeyValueStore store, TextWriter output)
    {
        // Nothing is sorted here: the order is the one Snapshot gives. Lines end in a plain line
        // feed on every platform, not in the writer's own line ending.
        foreach (KeyValuePair<string, string> entry in store.Snapshot())
        {
            output.Write(entry.Key);
            output.Write('\t');
            output.Write(entry.Value);
            output.Write('\n');
        }

        output.Flush();
    }

    /// <summary>
    /// Translates the loader's exception into the one Start knows, so broken content ends in one
    /// line and exit code 2 instead of a stack trace.
    /// </summary>
    private static GameContent LoadContent(string contentDir)
    {
        try
        {
            return GameContent.Load(contentDir);
        }
        catch (ContentException e)
        {
            throw new UsageException(e.Message);
        }
    }

    /// <summary>Adverts a player answers in the window; headless runs have nobody to answer, so they get none unless told.</summary>
    private AdMode AdsMode(IPlatformBackend backend) => _options.AdsMode switch
    {
        "watch" => AdMode.Watch,
        "skip" => AdMode.Skip,
        "none" => AdMode.None,
        _ when _options.Bot => AdMode.Watch,
        _ => backend.IsHeadless ? AdMode.None : AdMode.Interactive,
    };

    /// <summary>One line per level the autopilot played.</summary>
    private static void PrintResults(Autopilot bot, TextWriter output)
    {
        foreach (AutopilotLevel level in bot.Results)
        {
            // The invariant culture keeps a decimal point whatever the user's locale. The money
            // format has three parts, for positive, negative and zero: 250 prints as +250, -30 as
            // -30 and 0 as 0.
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"level {level.Number} ({level.Scene}): {level.Result}, money {level.Money:+0;-0;0}, revives {level.Revives}, {level.Seconds:0.0} s, targets {string.Join('+', level.Targets)}, taken {level.TargetsTaken} right {level.WrongTaken} wrong {level.Keys} keys, adrenalin {level.HighestAdrenalin:0.00}, flying {level.SecondsFlying:0.0} s, giant {level.SecondsGiant:0.0} s, unlocking {level.ElementOnPointer} ({level.UnlockPieces} pieces), obstacles {level.ObstaclesBroken}/{level.Obstacles} burst, lifters {level.LiftersTaken}/{level.Lifters} taken, zones entered {level.ZonesEntered}"));
        }
    }

    /// <summary>
    /// SQLite reports a damaged or locked file with its own exception type, so it is caught beside
    /// the file system's two; each becomes a StartupException and exit code 1.
    /// </summary>
    private static SqliteKeyValueStore OpenStore(string path)
    {
        try
        {
            return SqliteKeyValueStore.Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            throw new StartupException($"cannot open the player's store '{path}': {e.Message}");
        }
    }

    /// <summary>
    /// The caller owns the backend returned and disposes it. The headless case returns first, so it
    /// runs on machines without a display.
    /// </summary>
    private IPlatformBackend CreateBackend(string contentDir)
    {
        if (_options.Headless)
        {
            return new NullBackend(_options.Width, _options.Height);
        }

        // Asked before the window is opened, so that a missing display ends in a message with a
        // way out instead of a failure inside the windowing library.
        if (!RaylibBackend.TryFindDisplay(out string reason))
        {
            throw new StartupException($"{reason}; run with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/StrataRun");
        }

        RaylibBackend window = RaylibBackend.Open(_options.Width, _options.Height, WindowTitle, Path.Combine(contentDir, FontFile));
        window.Unpaced = _options.Unpaced;
        window.SetIcon([.. IconFiles.Select(file => Path.Combine(contentDir, file))]);
        return window;
    }

    /// <summary>
    /// Runs frames until the limit, a closed window or a finished autopilot, and returns statistics
    /// that stay empty when no report is wanted. It also fills the two phase statistics as it goes.
    /// </summary>
    private FrameStats RunFrames(World world, IPlatformBackend backend, Autopilot? bot)
    {
        int? frames = _options.Frames;
        var stats = new FrameStats();
        bool measure = _options.ReportPath is not null;
        int lastLoad = 0;
        // Runs inside RunFrame whenever a scene loads and moves the steady figures past the new
        // warm-up: a load at frame 300 starts them again at frame 420. The loop below reads the
        // same lastLoad to leave those frames out of the phase figures.
        world.Scenes.SceneLoaded += _ =>
        {
            lastLoad = world.Time.FrameCount;
            stats.MarkSteadyFrom(lastLoad + FrameStats.WarmupFrames);
        };
        long previous = Stopwatch.GetTimestamp();
        float delta = HeadlessFrameSeconds;
        // Without a limit the first half of the condition holds for good and just the breaks end
        // the loop; with a limit of 0 no frame runs.
        for (int frame = 0; frames is not int limit || frame < limit; frame++)
        {
            if (backend.CloseRequested || bot is { IsDone: true })
            {
                break;
            }

            // The request has to come before the frame it is meant for, so with 100 frames it is
            // made just before frame 99, the last one. Without a limit the last frame is not known
            // in advance, and the request after the loop serves instead.
            if (_options.ScreenshotPath is { } shot && frames is int last && frame == last - 1)
            {
                world.RequestScreenshot(shot);
            }

            long start = Stopwatch.GetTimestamp();
            if (!backend.IsHeadless && frame > 0)
            {
                // Measured from the start of the previous frame to the start of this one, so the
                // step covers that whole frame, including any waiting for the display, and game
                // time keeps up with real time.
                delta = (float)Stopwatch.GetElapsedTime(previous, start).TotalSeconds;
            }

            previous = start;
            // Noted before the frame and compared afterwards, so a frame in which the phase
            // changes is counted for neither phase.
            AutopilotPhase phase = bot is null ? AutopilotPhase.Other : Autopilot.Phase;
            long allocatedBefore = measure ? GC.GetAllocatedBytesForCurrentThread() : 0;
            world.RunFrame(delta);
            AudioService.Update();
            if (!measure)
            {
                continue;
            }

            // Read right after the frame, before the statistics do their own work, so the
            // measuring is not charged to the game. The counter covers this thread alone;
            // allocations made on others do not appear.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            double frameMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            stats.Record(frameMs, world.LastLogicSeconds * 1000.0, allocated);

            // The run and the fight are measured apart: frames that begin and end in them, leaving out
            // the moments that start or end them, each level's first frames and the whole first level.
            if (phase != AutopilotPhase.Other && phase == Autopilot.Phase && bot is { Results.Count: > 0 }
                && world.Time.FrameCount - lastLoad > FrameStats.WarmupFrames)
            {
                (phase == AutopilotPhase.Running ? _running : _fighting).Record(frameMs, world.LastLogicSeconds * 1000.0, allocated);
            }
        }

        // Closed by the player: the last frame shown is the one to keep.
        if (_options.ScreenshotPath is { } path && world.LastScreenshotSaved is null)
        {
            // Reached with null when the loop ended before a screenshot was tried. One more frame
            // is needed to carry the request out; its step of 0 adds no game time, and it is not
            // recorded in the statistics.
            world.RequestScreenshot(path);
            world.RunFrame(0f);
        }

        return stats;
    }

    private void WriteReport(string path, FrameStats stats, IPlatformBackend backend, Autopilot? bot)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            // CheckPaths made this folder already, and for an existing folder the call does
            // nothing; it matters if the folder was removed during a long run.
            Directory.CreateDirectory(folder);
        }

        // Built whole before the file is touched, so a failed write leaves no half report.
        var text = new ArrayBufferWriter<byte>(16 * 1024);
        // The overload disposes its JSON writer before it returns, and that pushes the last
        // buffered bytes into the buffer. WrittenSpan is complete only after this call.
        WriteReport(text, stats, backend, bot);
        // Create empties an existing file, so a shorter report leaves no tail of an older, longer
        // one.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        stream.Write(text.WrittenSpan);
    }

    private void WriteReport(IBufferWriter<byte> output, FrameStats stats, IPlatformBackend backend, Autopilot? bot)
    {
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("version", BuildInfo.Version);
        json.WriteBoolean("headless", backend.IsHeadless);
        json.WriteString("size", $"{backend.ScreenWidth}x{backend.ScreenHeight}");
        json.WriteNumber("frames", stats.Count);
        WriteSummary(json, "frameTimeMs", stats.FrameTime);
        WriteSummary(json, "logicTimeMs", stats.LogicTime);
        var allocations = stats.Allocations;
        json.WriteStartObject("allocatedBytesPerFrame");
        json.WriteNumber("median", allocations.Median);
        json.WriteNumber("max", allocations.Max);
        // This is the index of the first steady frame, not the fixed warm-up length: after a last
        // scene load at frame 300 it reads 420.
        json.WriteNumber("warmupFrames", stats.SteadyFrom);
        json.WriteNumber("maxAfterWarmup", allocations.MaxAfterWarmup);
        json.WriteNumber("totalAfterWarmup", allocations.TotalAfterWarmup);
        json.WriteEndObject();
        json.WriteStartObject("gcCollections");
        // Counts since the process began, start-up included. A collection of a higher generation
        // also counts for the lower ones, so gen0 10 with gen1 3 means 7 collections of generation
        // 0 alone.
        json.WriteNumber("gen0", GC.CollectionCount(0));
        json.WriteNumber("gen1", GC.CollectionCount(1));
        json.WriteNumber("gen2", GC.CollectionCount(2));
        json.WriteEndObject();
        if (bot is not null)
        {
            WritePhase(json, "whileRunning", _running);
            WritePhase(json, "whileFighting", _fighting);
        }

        // Written even without an autopilot, as an empty array, so a reader can rely on the key;
        // the two phase objects above are left out in that case.
        json.WriteStartArray("levels");
        if (bot is not null)
        {
            foreach (AutopilotLevel level in bot.Results)
            {
                json.WriteStartObject();
                json.WriteNumber("level", level.Number);
                json.WriteString("scene", level.Scene);
                json.WriteString("result", level.Result);
                json.WriteNumber("money", level.Money);
                json.WriteNumber("revives", level.Revives);
                json.WriteNumber("seconds", Math.Round(level.Seconds, 2));
                // These helpers write their properties straight into the level object opened
                // above, so they must be called between its start and its end, and their property
                // names share one namespace.
                WriteElements(json, level);
                WriteRoster(json, level);
                WriteUpgrades(json, level);
                WriteCollections(json, level);
                WriteUnlockBars(json, level);
                json.WriteEndObject();
            }
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>A level's elements: what the generator made of it and what the runner took.</summary>
    private static void WriteElements(Utf8JsonWriter json, AutopilotLevel level)
    {
        json.WriteStartArray("slots");
        foreach (ElementSpawnerSetupData slot in level.Slots)
        {
            json.WriteStartObject();
            // Written by enum name, so renumbering the enum leaves reports comparable while
            // renaming a member changes them.
            json.WriteString("element", slot.element.ToString());
            json.WriteBoolean("target", slot.isTarget);
            json.WriteNumber("targetLevel", slot.targetLevel);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        WriteElementNames(json, "targets", level.Targets);
        WriteElementNames(json, "bossElements", level.BossElements);
        json.WriteNumber("keysCollected", level.Keys);
        json.WriteNumber("targetsTaken", level.TargetsTaken);
        json.WriteNumber("wrongTaken", level.WrongTaken);
        json.WriteNumber("highestAdrenalin", Math.Round(level.HighestAdrenalin, 3));
        json.WriteNumber("secondsFlying", Math.Round(level.SecondsFlying, 2));
        json.WriteNumber("secondsGiant", Math.Round(level.SecondsGiant, 2));
        json.WriteString("elementOnPointer", level.ElementOnPointer);
        json.WriteNumber("unlockPieces", level.UnlockPieces);
        json.WriteNumber("obstacles", level.Obstacles);
        json.WriteNumber("obstaclesBroken", level.ObstaclesBroken);
        json.WriteNumber("lifters", level.Lifters);
        json.WriteNumber("liftersTaken", level.LiftersTaken);
        json.WriteNumber("zonesEntered", level.ZonesEntered);
    }

    /// <summary>A level's boss and bystanders, and where the skin unlock stands after it.</summary>
    private static void WriteRoster(Utf8JsonWriter json, AutopilotLevel level)
    {
        AutopilotRoster roster = level.Roster;
        json.WriteString("bossSkin", roster.BossSkin);
        json.WriteNumber("bystanders", roster.Bystanders);
        json.WriteNumber("bystandersKnocked", roster.BystandersKnocked);
        json.WriteString("skinOnPointer", roster.SkinOnPointer);
        json.WriteNumber("skinPieces", roster.SkinPieces);
        json.WriteStartArray("enemiesList");
        foreach (string skin in roster.Roster)
        {
            json.WriteStringValue(skin);
        }

        json.WriteEndArray();
    }

    /// <summary>What the autopilot put on before the level's result, and the chests it opened since the previous one.</summary>
    private static void WriteCollections(Utf8JsonWriter json, AutopilotLevel level)
    {
        json.WriteStartArray("itemsPutOn");
        foreach (string id in level.ItemsPutOn)
        {
            json.WriteStringValue(id);
        }

        json.WriteEndArray();
        json.WriteNumber("chestsOpened", level.ChestsOpened);
        json.WriteStartArray("chestRewards");
        foreach (string reward in level.ChestRewards)
        {
            json.WriteStringValue(reward);
        }

        json.WriteEndArray();
    }

    /// <summary>A level's shopping: money before the start screen's upgrades and after the result, and what was bought.</summary>
    private static void WriteUpgrades(Utf8JsonWriter json, AutopilotLevel level)
    {
        json.WriteNumber("moneyBefore", level.MoneyBefore);
        json.WriteNumber("moneyAfter", level.MoneyAfter);
        json.WriteStartObject("upgradesBought");
        json.WriteNumber("healthWithMoney", level.HealthBoughtWithMoney);
        json.WriteNumber("healthWithAdvert", level.HealthBoughtWithAdvert);
        json.WriteNumber("damageWithMoney", level.DamageBoughtWithMoney);
        json.WriteNumber("damageWithAdvert", level.DamageBoughtWithAdvert);
        json.WriteEndObject();
        json.WriteNumber("healthLevel", level.HealthLevel);
        json.WriteNumber("damageLevel", level.DamageLevel);
    }

    /// <summary>The unlock bars the win screen showed: null where a bar was not shown.</summary>
    private static void WriteUnlockBars(Utf8JsonWriter json, AutopilotLevel level)
    {
        WriteBar(json, "elementBar", level.ElementBar);
        WriteBar(json, "skinBar", level.SkinBar);
        WriteBar(json, "elementBoost", level.ElementBoost);
    }

    private static void WriteBar(Utf8JsonWriter json, string name, UnlockBar? bar)
    {
        if (bar is null)
        {
            // The key is written with null instead of being left out, which lets a reader tell a
            // bar that was not shown from one that stood at 0.
            json.WriteNull(name);
            return;
        }

        json.WriteStartObject(name);
        json.WriteNumber("from", Math.Round(bar.From, 3));
        json.WriteNumber("to", Math.Round(bar.To, 3));
        json.WriteBoolean("completed", bar.Completed);
        json.WriteEndObject();
    }

    private static void WriteElementNames(Utf8JsonWriter json, string name, IReadOnlyList<EElement> elements)
    {
        json.WriteStartArray(name);
        foreach (EElement element in elements)
        {
            json.WriteStringValue(element.ToString());
        }

        json.WriteEndArray();
    }

    /// <summary>One part of the levels the autopilot played: its frames, logic time and allocations.</summary>
    private static void WritePhase(Utf8JsonWriter json, string name, FrameStats stats)
    {
        // A phase that was not reached still gets its object, with 0 frames and zeros throughout,
        // because empty statistics summarise to default values.
        json.WriteStartObject(name);
        json.WriteNumber("frames", stats.Count);
        WriteSummary(json, "logicTimeMs", stats.LogicTime);
        var allocations = stats.Allocations;
        json.WriteNumber("allocatedBytesMax", allocations.Max);
        // The total after warm-up is the whole total here, since both phase statistics count as
        // steady from their first frame.
        json.WriteNumber("allocatedBytesTotal", allocations.TotalAfterWarmup);
        json.WriteEndObject();
    }

    private static void WriteSummary(Utf8JsonWriter json, string name, FrameStats.Summary summary)
    {
        json.WriteStartObject(name);
        // Four decimals of a millisecond keep a tenth of a microsecond, finer than the half
        // percent or so within which the median and p99 are known.
        json.WriteNumber("median", Math.Round(summary.Median, 4));
        json.WriteNumber("p99", Math.Round(summary.P99, 4));
        json.WriteNumber("max", Math.Round(summary.Max, 4));
        json.WriteEndObject();
    }
}

/*
 * Runs GameStartup.Start on a headless world and checks what it leaves behind: the installed store
 * and kit, the scene that opens, the preview flag and the autopilot. The kit need not have started
 * when Start returns, so tests that wait for it step the world until StartWatchingKit has noted a
 * start. GameStatics guards the process-wide settings that Start overwrites, and Dispose puts them
 * back. The last test goes through GameHost.Start instead and reads its exit code and error text.
 */
using StrataRun.Engine;
using StrataRun.Engine.Ads;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Storage;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Debug;
using StrataRun.Game.Tests.TestSupport;
using StrataRun.Game.Track;

namespace StrataRun.Game.Tests.Core;

/// <summary>The one start-up the program and the whole-game tests share.</summary>
public sealed class GameStartupTests : IDisposable
{
    private readonly StartWatchingKit _kit = new();
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();

    /// <summary>
    /// Field initialisers run before this body, so the headless world already exists when the
    /// fixture swaps the settings. A successful Start later puts _kit in place of the
    /// RecordingAdKit given here.
    /// </summary>
    public GameStartupTests() => _statics = new GameStatics(kit: new RecordingAdKit());

    public void Dispose()
    {
        // The world goes first, so its teardown still runs under the fixture's settings.
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void The_store_and_kit_go_in_at_once_and_the_kit_starts_when_the_loader_is_the_active_scene()
    {
        var store = new MemoryKeyValueStore();
        var settings = new AdKitSettings { ApplicationKey = "key" };

        new GameStartup { Store = store, Kit = _kit, KitSettings = settings }.Start(_headless.World, ShippedContent.Game);

        Assert.Same(store, PlayerPrefs.Store);
        Assert.Same(_kit, OmbrelWrapper.Kit);
        Assert.True(_headless.World.Scenes.HasScene("Level_01"));
        Assert.Empty(_kit.StartedIn);
        _headless.RunUntil(() => _kit.StartedIn.Count > 0);
        // A second start within these five frames would add another entry, and the list must still
        // hold just one.
        _headless.RunFrames(5);
        Assert.Equal([GameScenes.LoaderSceneName], _kit.StartedIn);
        Assert.Same(settings, _kit.Settings);
    }

    [Fact]
    public void A_level_scene_named_starts_alone_in_preview_and_the_kit_starts_in_it()
    {
        new GameStartup { Store = new MemoryKeyValueStore(), Kit = _kit, SceneName = "Level_01", Preview = true }.Start(_headless.World, ShippedContent.Game);

        Assert.True(LevelSceneBuilder.PreviewMode);
        _headless.RunUntil(() => _kit.StartedIn.Count > 0);
        Assert.Equal(["Level_01"], _kit.StartedIn);
        Assert.Null(_headless.World.Scenes.GetSceneByName(GameScenes.LoaderSceneName));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(true, 3)]
    public void The_autopilot_is_made_only_when_asked_and_plays_at_the_worlds_pointer(bool bot, int levels)
    {
        Autopilot? made = new GameStartup { Store = new MemoryKeyValueStore(), Kit = _kit, Bot = bot, LevelsToPlay = levels, ShotsFolder = bot ? "shots" : null }
            .Start(_headless.World, ShippedContent.Game);

        Assert.Equal(bot, made is not null);
        // Without the bot both sides are null, so this also shows that Start set no pointer
        // source.
        Assert.Same(made, _headless.World.PointerSource);
        if (made is not null)
        {
            Assert.Equal(levels, made.levelsToPlay);
            Assert.Equal("shots", made.screenshotFolder);
        }
    }

    /// <summary>
    /// The name level_01 differs from the accepted Level_01 in case alone, so the match is
    /// case-sensitive. For a refused name Start must throw too, not merely CanStartAlone answer
    /// false.
    /// </summary>
    [Theory]
    [InlineData("Level_01", true)]
    [InlineData("Loader", false)]
    [InlineData("Level_00", false)]
    [InlineData("level_01", false)]
    public void Only_a_level_scene_of_the_content_starts_alone(string name, bool startable)
    {
        Assert.Equal(startable, GameStartup.CanStartAlone(ShippedContent.Game, name));
        if (!startable)
        {
            var startup = new GameStartup { Store = new MemoryKeyValueStore(), Kit = _kit, SceneName = name };
            Assert.Throws<ArgumentException>(() => startup.Start(_headless.World, ShippedContent.Game));
        }
    }

    [Theory]
    [InlineData("Loader")]
    [InlineData("Level_00")]
    public void The_program_refuses_a_scene_that_cannot_start_alone(string name)
    {
        string dir = Directory.CreateTempSubdirectory("strata-startup-").FullName;
        var error = new StringWriter();
        try
        {
            int code = StrataRun.GameHost.Start(["--headless", "--frames", "3", "--scene", name, "--data-dir", dir], new StringWriter(), error);

            Assert.Equal(2, code);
            // Trim drops the line end, which differs between platforms.
            Assert.Equal($"strata-run: --scene: no level scene is named '{name}' (see --list-levels)", error.ToString().Trim());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Writes down the active scene each time the kit is started.</summary>
    private sealed class StartWatchingKit : PassThroughAdKit
    {
        public List<string> StartedIn { get; } = new();

        public AdKitSettings? Settings { get; private set; }

        public override void Start(AdKitSettings settings)
        {
            // Noted before the base call, so the name is that of the scene active when the start
            // was asked for, whatever base.Start does next.
            StartedIn.Add(World.Current.Scenes.ActiveScene.Name);
            Settings = settings;
            base.Start(settings);
        }
    }
}

using StrataRun.Engine;
using StrataRun.Engine.Ads;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Storage;
using StrataRun.Game.Ads;
using StrataRun.Game.Debug;
using StrataRun.Game.Economy;
using StrataRun.Game.Presentation;
using StrataRun.Game.Track;

namespace StrataRun.Game.Core;

/// <summary>
/// The game's start-up, the same under the window, the headless run and the tests: the store and
/// the kit go in, the scenes are registered, the first scene loads and becomes the active scene,
/// and the kit starts once that scene is up, as the publisher's kits expect.
/// </summary>
public sealed class GameStartup
{
    /// <summary>The player's store (the guarded file in play, a memory store in tests).</summary>
    public required IKeyValueStore Store { get; init; }

    /// <summary>The advertising kit behind the facade.</summary>
    public required IAdKit Kit { get; init; }

    /// <summary>What the kit is started with.</summary>
    public AdKitSettings KitSettings { get; init; } = new();

    /// <summary>A level scene to start on its own, without the loader (development); null starts the loader.</summary>
    public string? SceneName { get; init; }

    /// <summary>With <see cref="SceneName"/>: the camera flies along the level's path instead of a run.</summary>
    public bool Preview { get; init; }

    /// <summary>Whether the autopilot plays, at the world's pointer.</summary>
    public bool Bot { get; init; }

    /// <summary>The autopilot stops after this many level results; 0 plays on.</summary>
    public int LevelsToPlay { get; init; }

    /// <summary>Where the autopilot saves pictures of each level's moments; none when null.</summary>
    public string? ShotsFolder { get; init; }

    /// <summary>When set, the run plays as if the game had been closed this many seconds since it was last seen (development).</summary>
    public int? OfflineSeconds { get; init; }

    /// <summary>Whether <paramref name="sceneName"/> is a level scene of the content, which can start on its own.</summary>
    public static bool CanStartAlone(GameContent content, string sceneName) =>
        sceneName == ElementLookShowcase.SceneName
        || sceneName == LayerShowcase.SceneName
        || sceneName == SkinShowcase.SceneName
        || (sceneName != GameScenes.LoaderSceneName && GameScenes.LevelSceneNames(content.LevelSequence).Contains(sceneName));

    /// <summary>Wires the game into <paramref name="world"/>; the first scene loads over the next frames. Returns the autopilot when one plays.</summary>
    public Autopilot? Start(World world, GameContent content)
    {
        string firstScene = SceneName ?? GameScenes.LoaderSceneName;
        if (SceneName is not null && !CanStartAlone(content, SceneName))
        {
            throw new ArgumentException($"no level scene is named '{SceneName}'", nameof(SceneName));
        }

        PlayerPrefs.Store = Store;
        OmbrelWrapper.Kit = Kit;
        if (OfflineSeconds is int away)
        {
            Device.Clock = OfflineTime.AsIfAway(Device.Clock, away);
        }

        // The platform's default pace; the scene controller asks for its own once it runs.
        world.Time.TargetFrameRate = 60;
        LevelSceneBuilder.PreviewMode = Preview;
        GameScenes.RegisterAll(world.Scenes, content);
        new GameObject("GameAudio", world).AddComponent<GameAudio>();
        SettingsScreen.PagesFolder = content.Folder;

        IAdKit kit = Kit;
        AdKitSettings settings = KitSettings;
        world.Scenes.LoadSceneAsync(firstScene).Completed += op =>
        {
            world.Scenes.SetActiveScene(op.Scene);
            kit.Start(settings);
        };

        if (!Bot)
        {
            return null;
        }

        // The autopilot lives in the runtime scene, above every level it plays.
        Autopilot bot = new GameObject("Autopilot", world).AddComponent<Autopilot>();
        bot.levelsToPlay = LevelsToPlay;
        bot.screenshotFolder = ShotsFolder;
        world.PointerSource = bot;
        return bot;
    }
}

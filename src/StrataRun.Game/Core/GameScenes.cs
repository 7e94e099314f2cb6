using StrataRun.Engine;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Debug;
using StrataRun.Game.Economy;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;
using StrataRun.Game.Track;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Core;

/// <summary>The scenes the game is built from: the loader (build index 0) and the level scenes the catalogue names.</summary>
public static class GameScenes
{
    /// <summary>The loader scene, loaded first and kept for the whole run.</summary>
    public const string LoaderSceneName = "Loader";

    /// <summary>Registers the loader and every level scene of the shipped content.</summary>
    public static void RegisterAll(SceneManager scenes, GameContent content) =>
        RegisterAll(scenes, content.LevelSequence, LevelSceneNames(content.LevelSequence), content);

    /// <summary>
    /// Registers the loader and one scene per distinct level scene name, in catalogue order, with
    /// build indices from 1. Each scene gets the authored remote defaults when content is given.
    /// </summary>
    public static void RegisterAll(SceneManager scenes, LevelSequenceSetup? catalogue, IEnumerable<string> levelSceneNames, GameContent? content = null)
    {
        scenes.Register(SceneDefinition.InOneStep(LoaderSceneName, 0, _ => BuildLoader(catalogue, content)));
        int buildIndex = 1;
        foreach (string name in levelSceneNames)
        {
            if (!scenes.HasScene(name))
            {
                string sceneName = name;
                scenes.Register(SceneDefinition.InOneStep(sceneName, buildIndex++, _ => BuildLevel(sceneName, content)));
            }
        }

        // Development scenes without a build index: they are not levels of the game.
        scenes.Register(SceneDefinition.InOneStep(ElementLookShowcase.SceneName, -1, _ => ElementLookShowcase.Build()));
        scenes.Register(SceneDefinition.InOneStep(LayerShowcase.SceneName, -1, _ => LayerShowcase.Build(content?.Elements, content?.Characters)));
        scenes.Register(SceneDefinition.InOneStep(SkinShowcase.SceneName, -1, _ => SkinShowcase.Build(content?.Elements, content?.Characters)));
    }

    /// <summary>The distinct scene names of the catalogue, in the order they first appear.</summary>
    public static List<string> LevelSceneNames(LevelSequenceSetup catalogue)
    {
        var names = new List<string>();
        foreach (LocationPackSetup pack in catalogue.packs)
        {
            foreach (LocationLevelSetup location in pack.locations)
            {
                foreach (LevelSetup level in location.levels)
                {
                    if (!names.Contains(level.SceneName))
                    {
                        names.Add(level.SceneName);
                    }
                }
            }
        }

        return names;
    }

    private static void BuildLoader(LevelSequenceSetup? catalogue, GameContent? content)
    {
        AddRemoteDefaults(content);
        var camera = new GameObject("LoaderCamera");
        camera.AddComponent<LoaderBackdrop>();

        var panel = new GameObject("LoadingPanel");
        LoadingPanel loadingPanel = panel.AddComponent<LoadingPanel>();

        var fader = new GameObject("Fader");
        FaderOverlay overlay = fader.AddComponent<FaderOverlay>();

        // Kept for the whole run with the loader: retries refused saves and says when saving fails.
        new GameObject("SaveProblemNotice").AddComponent<SaveProblemNotice>();

        var controllerObject = new GameObject("SceneController");
        SceneController controller = controllerObject.AddComponent<SceneController>();
        controller.faderCanvasGroup = overlay;
        controller.loadingPanel = loadingPanel;
        controller.camera = camera;
        controller.levelSequence = catalogue;
    }

    /// <summary>
    /// A scene with a level file is built from it; one without (a content folder with no scene
    /// files, or a test's made-up name) gets the placeholder, whose full-screen picture would
    /// hide a real track.
    /// </summary>
    private static void BuildLevel(string sceneName, GameContent? content)
    {
        AddRemoteDefaults(content);
        if (content is not null)
        {
            var upgrades = new GameObject("Upgrades");
            upgrades.AddComponent<PlayerPumpingController>().defaultSetup = content.PlayerPumping;
            upgrades.AddComponent<EnemyPumpingController>().defaultSetup = content.EnemyPumping;
            new GameObject("OfflineIncome").AddComponent<OfflineIncomeController>().offlineIncome = OfflineIncome.Authored;
            AddCollections(content);
            new GameObject("ElementGenerator").AddComponent<ElementGenerator>().defaultSetup = content.ElementGenerator;
            new GameObject("ElementsProcessor").AddComponent<ElementsProcessor>();
        }

        if (content is not null && content.LevelScenes.TryGetValue(sceneName, out LevelSceneData? scene))
        {
            LevelSceneBuilder.Build(scene, LevelFor(content.LevelSequence, sceneName), content.Characters);
        }
        else
        {
            new GameObject("[Level]").AddComponent<LevelPlaceholder>().sceneName = sceneName;
        }

        // A level flown through in preview is only looked at: no screens over it.
        if (!LevelSceneBuilder.PreviewMode)
        {
            LevelInterface.Build();
            DebugPanel.Build();
        }
    }

    /// <summary>The level being played when it is on this scene, else the first catalogue level that is.</summary>
    private static LevelSetup? LevelFor(LevelSequenceSetup catalogue, string sceneName)
    {
        LevelSetup current = catalogue.GetLevel(PlayerData.Instance.level.Value);
        if (current.SceneName == sceneName)
        {
            return current;
        }

        foreach (LocationPackSetup pack in catalogue.packs)
        {
            foreach (LocationLevelSetup location in pack.locations)
            {
                foreach (LevelSetup level in location.levels)
                {
                    if (level.SceneName == sceneName)
                    {
                        return level;
                    }
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The element catalogue, the inventory with its stacks, the chest rules, the element and skin
    /// unlock progress with the bosses' roster, and the room that films the chests and the skins, of a level scene.
    /// </summary>
    private static void AddCollections(GameContent content)
    {
        var collections = new GameObject("Collections");
        collections.AddComponent<ElementsLibrary>().elementsDataSetup = content.Elements;
        collections.AddComponent<InventoryManager>().itemsStacks = new List<ItemsStack>(content.ItemStacks);
        collections.AddComponent<ChestsManager>().defaultSetup = content.ChestManager;
        collections.AddComponent<AddElementsManager>();
        collections.AddComponent<EnemiesListManager>().defaultSetup = content.EnemiesList;
        AddLooks(collections);
        SkinsRoomController.Create(content.Characters);
    }

    /// <summary>The skin and hat catalogues the scene's characters dress from.</summary>
    public static void AddLooks(GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        owner.AddComponent<SkinsLibrary>().skinsDataSetup = SkinTemplates.Catalogue;
        owner.AddComponent<WearLibrary>().wearHatDataSetup = HatLooks.Catalogue;
    }

    private static void AddRemoteDefaults(GameContent? content)
    {
        if (content is not null)
        {
            content.LinkTo(new GameObject("DefaultRemoteData").AddComponent<DefaultRemoteData>());
        }
    }
}

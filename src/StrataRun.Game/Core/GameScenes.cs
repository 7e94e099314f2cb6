using StrataRun.Engine;
using StrataRun.Engine.Scenes;

namespace StrataRun.Game.Core;

/// <summary>The scenes the game is built from: the loader (build index 0) and the level scenes the catalogue names.</summary>
public static class GameScenes
{
    /// <summary>The loader scene, loaded first and kept for the whole run.</summary>
    public const string LoaderSceneName = "Loader";

    /// <summary>
    /// Registers the loader and one scene per distinct scene name of the catalogue, in catalogue
    /// order, with build indices from 1.
    /// </summary>
    public static void RegisterAll(SceneManager scenes, LevelSequenceSetup? catalogue, IEnumerable<string> levelSceneNames)
    {
        scenes.Register(SceneDefinition.InOneStep(LoaderSceneName, 0, _ => BuildLoader(catalogue)));
        int buildIndex = 1;
        foreach (string name in levelSceneNames)
        {
            if (!scenes.HasScene(name))
            {
                string sceneName = name;
                scenes.Register(SceneDefinition.InOneStep(sceneName, buildIndex++, _ => BuildLevel(sceneName)));
            }
        }
    }

    private static void BuildLoader(LevelSequenceSetup? catalogue)
    {
        var camera = new GameObject("LoaderCamera");
        camera.AddComponent<LoaderBackdrop>();

        var panel = new GameObject("LoadingPanel");
        LoadingPanel loadingPanel = panel.AddComponent<LoadingPanel>();

        var fader = new GameObject("Fader");
        FaderOverlay overlay = fader.AddComponent<FaderOverlay>();

        var controllerObject = new GameObject("SceneController");
        SceneController controller = controllerObject.AddComponent<SceneController>();
        controller.faderCanvasGroup = overlay;
        controller.loadingPanel = loadingPanel;
        controller.camera = camera;
        controller.levelSequence = catalogue;
    }

    private static void BuildLevel(string sceneName)
    {
        var root = new GameObject("[Level]");
        _ = root; // PLACEHOLDER-PENDING
    }
}

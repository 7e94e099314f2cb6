using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Scenes;

namespace StrataRun.Game.Core;

/// <summary>The scenes the game is built from, with their build indices.</summary>
public static class GameScenes
{
    /// <summary>The loader scene, loaded first and kept for the whole run.</summary>
    public const string LoaderSceneName = "Loader";

    /// <summary>Background of the loader while no level is shown.</summary>
    public static readonly Color LoaderBackground = Color.FromHex("#2A3A8C");

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(SceneDefinition.InOneStep(LoaderSceneName, 0, BuildLoader));
    }

    private static void BuildLoader(Scene scene)
    {
        var loader = new GameObject("[Loader]");
        loader.AddComponent<LoaderSplash>();
    }
}

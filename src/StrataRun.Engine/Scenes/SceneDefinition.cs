namespace StrataRun.Engine.Scenes;

/// <summary>A scene the game can load: its name, its build index and how to build it.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, int buildIndex, SceneBuilder build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        BuildIndex = buildIndex;
        Build = build;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public SceneBuilder Build { get; }

    /// <summary>A scene built in one step.</summary>
    public static SceneDefinition InOneStep(string name, int buildIndex, Action<Scene> build) =>
        new(name, buildIndex, scene => OneStep(scene, build));

    private static IEnumerable<float> OneStep(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield break;
    }
}

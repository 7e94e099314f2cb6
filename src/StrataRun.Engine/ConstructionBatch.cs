using StrataRun.Engine.Scenes;

namespace StrataRun.Engine;

/// <summary>
/// Objects being built by a template or a scene builder. Their components wake together when
/// the build ends, so that every object of the tree exists and every designer field is set first.
/// </summary>
internal sealed class ConstructionBatch
{
    public ConstructionBatch(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    public List<GameObject> Objects { get; } = new();

    public List<Component> Components { get; } = new();
}

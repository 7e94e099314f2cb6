namespace StrataRun.Engine.Scenes;

/// <summary>A named set of root objects, built from a scene definition and loaded beside others.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The scene's place in the build list; -1 for scenes made at run time.</summary>
    public int BuildIndex { get; }

    /// <summary>True from the end of its load until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    public int RootCount => _roots.Count;

    public GameObject GetRoot(int index) => _roots[index];

    /// <summary>Copies the root objects into <paramref name="results"/> (cleared first).</summary>
    public void GetRootObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(_roots);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";

    internal int IndexOfRoot(GameObject gameObject) => _roots.IndexOfReference(gameObject);

    internal void AddRoot(GameObject gameObject) => _roots.Add(gameObject);

    internal void RemoveRoot(GameObject gameObject) => _roots.RemoveReference(gameObject);

    internal void MoveRoot(GameObject gameObject, int index)
    {
        _roots.RemoveReference(gameObject);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), gameObject);
    }

    internal List<GameObject> Roots => _roots;
}

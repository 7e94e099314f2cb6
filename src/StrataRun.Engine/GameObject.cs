using StrataRun.Engine.Scenes;

namespace StrataRun.Engine;

/// <summary>An object of a scene: a name, a tag, a layer, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    /// <summary>Creates an object in the world's current scene (the scene being built, else the active scene).</summary>
    public GameObject(string name = "GameObject")
        : this(name, World.Current)
    {
    }

    public GameObject(string name, World world)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
        World.RegisterNewObject(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics and rendering layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public World World { get; }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; children belong to their root's scene.</summary>
    public Scene Scene { get; internal set; } = null!;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Not destroyed and in a loaded scene.</summary>
    public bool IsAlive => !IsDestroyed && Scene.IsLoaded;

    internal bool IsDestroyed { get; set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>Set while a template or scene build owns the object; its components wake when the build ends.</summary>
    internal ConstructionBatch? Construction { get; set; }

    internal List<Component> Components => _components;

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a newly made component; it wakes at once unless the object is being built or inactive.</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException($"{component} is already attached to an object");
        }

        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object '{Name}'");
        }

        component.GameObject = this;
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        List<Component> list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T found && !list[i].Has(ComponentState.Destroyed))
            {
                return found;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Depth first over this object and its children; inactive children only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        return FindInTree<T>(this, includeInactive);
    }

    /// <summary>Adds every match in this object and its children to <paramref name="results"/> (not cleared).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        CollectInTree(this, results, includeInactive);
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Activates or deactivates the object; components hear OnEnable / OnDisable at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        World.RefreshTree(this);
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public override string ToString() => Name;

    internal static T? FindInTree<T>(GameObject root, bool includeInactive)
        where T : class
    {
        if (root.GetComponent<T>() is { } own)
        {
            return own;
        }

        Transform t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (child.IsDestroyed || (!includeInactive && !child._activeSelf))
            {
                continue;
            }

            if (FindInTree<T>(child, includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    internal static void CollectInTree<T>(GameObject root, List<T> results, bool includeInactive)
        where T : class
    {
        List<Component> list = root._components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].Has(ComponentState.Destroyed))
            {
                results.Add(match);
            }
        }

        Transform t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (child.IsDestroyed || (!includeInactive && !child._activeSelf))
            {
                continue;
            }

            CollectInTree(child, results, includeInactive);
        }
    }
}

using StrataRun.Engine;

namespace StrataRun.Game.Ads;

/// <summary>
/// A component of which one instance serves the whole run, on an object that survives scene
/// loads: the live one, else one found in the loaded scenes, else a new one on an object named
/// after the class. Made on first use, which must be on the main thread.
/// </summary>
public abstract class PersistentSingleton<T> : Component
    where T : PersistentSingleton<T>, new()
{
    private static T? _instance;

    /// <summary>The live instance, found or made.</summary>
    public static T Instance
    {
        get
        {
            if (_instance is not null && _instance.IsAlive)
            {
                return _instance;
            }

            World world = World.Current ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance needs a running world");
            if (world.FindObjectOfType<T>() is { } found)
            {
                _instance = found;
                return found;
            }

            T created = world.CreatePersistentObject(typeof(T).Name).AddComponent<T>();
            _instance = created;
            return created;
        }
    }

    /// <summary>Whether a live instance holds the slot; never makes one.</summary>
    public static bool IsExist => _instance is not null && _instance.IsAlive;

    /// <summary>Whether this component is the one that serves the run.</summary>
    protected bool IsTheInstance => _instance == this;

    /// <summary>Once, when this component takes the slot.</summary>
    protected virtual void Setup()
    {
    }

    protected sealed override void Awake()
    {
        if (IsExist)
        {
            return;
        }

        _instance = (T)this;
        Setup();
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}

using StrataRun.Engine;

namespace StrataRun.Game.Core;

/// <summary>
/// A component of which one instance serves the whole game, made on demand. It lives as long as
/// the scene it was made in: made while the loader is active it lasts the whole run, made in a
/// level it goes with that level.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>, new()
{
    private static T? instance;

    /// <summary>The live instance: the one in the slot, else one found in the loaded scenes, else a new one.</summary>
    public static T Instance
    {
        get
        {
            if (instance is not null && instance.IsAlive)
            {
                return instance;
            }

            World world = World.Current ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance needs a running world");
            T? found = world.FindObjectOfType<T>();
            if (found is not null)
            {
                instance = found;
                found.Setup();
                return found;
            }

            T created = Create(world);
            instance = created;
            return created;
        }
    }

    /// <summary>True when the slot holds a live instance; never makes one.</summary>
    public static bool IsExist => instance is not null && instance.IsAlive;

    /// <summary>The one-time initialisation of the instance that takes the slot.</summary>
    protected abstract void Setup();

    // Kept apart from Instance so that the lambda's captured world is not allocated on every read.
    // Made outside any template build so that its creation hook runs before we return it.
    private static T Create(World world) =>
        world.WithoutConstruction(() => new GameObject("[" + typeof(T).Name + "]", world).AddComponent<T>());

    protected sealed override void Awake()
    {
        if (IsExist)
        {
            return;
        }

        instance = (T)this;
        Setup();
    }
}

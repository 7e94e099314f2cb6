using StrataRun.Engine;

namespace StrataRun.Game.Core;

/// <summary>
/// A component of which one instance serves its scene. It is never made on demand: callers that
/// may run in a scene without one test for null.
/// </summary>
public abstract class SceneSingleton<T> : Component
    where T : SceneSingleton<T>
{
    private static T? _instance;

    /// <summary>The live instance: the one in the slot, else one found in the loaded scenes, else null.</summary>
    public static T? Instance
    {
        get
        {
            if (_instance is not null && _instance.IsAlive)
            {
                return _instance;
            }

            _instance = World.Current?.FindObjectOfType<T>();
            return _instance;
        }
    }

    /// <summary>Adopts this component as the scene's instance unless a live one holds the slot.</summary>
    protected override void Awake()
    {
        if (_instance is null || !_instance.IsAlive)
        {
            _instance = (T)this;
        }
    }
}

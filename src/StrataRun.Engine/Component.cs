using System.Collections.Concurrent;
using System.Reflection;
using StrataRun.Engine.Routines;

namespace StrataRun.Engine;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>.
/// </summary>
/// <remarks>
/// The moments a component sees, in order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when it is created on an object that is active in the hierarchy
///   (or when that object first becomes active). Inside a template or scene build, after the whole
///   tree exists, so designer fields set by the builder are in place.</item>
/// <item><see cref="OnEnable"/>: each time it becomes enabled and active in the hierarchy.</item>
/// <item><see cref="Start"/>: once, at the start of the first frame in which it is enabled, before any
///   of that frame's updates; every object of its scene exists by then.</item>
/// <item><see cref="FixedUpdate"/> (each physics step), <see cref="Update"/> (each frame),
///   <see cref="LateUpdate"/> (each frame, after every update).</item>
/// <item><see cref="OnDisable"/>: each time it stops being enabled and active; its routines end.</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame in which it was destroyed, or when its
///   scene is unloaded. From then on it is not alive.</item>
/// </list>
/// The moments are plain virtual methods; the world calls only those a type overrides. Every move
/// is checked against the lifetime: Start only once, after Awake and while enabled, and nothing
/// after OnDestroy. An illegal move is a bug in the engine's bookkeeping; it throws when
/// <see cref="World.RethrowExceptions"/> is set (tests) and is logged and skipped in play.
/// </remarks>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> HooksByType = new();

    private bool _enabled = true;

    internal ComponentState State;
    internal bool InUpdateLists;
    internal int RoutineCount;

    protected Component()
    {
        Hooks = HooksByType.GetOrAdd(GetType(), ComponentHooks.Read);
    }

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    /// <summary>The owning world's clock, for frame durations and game time.</summary>
    public GameTime Time => GameObject.World.Time;

    public string Name => GameObject.Name;

    internal ComponentHooks Hooks { get; }

    /// <summary>The component's own switch; it runs only while enabled and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            GameObject?.World.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, awake, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => Has(ComponentState.Live);

    /// <summary>Not destroyed, and its object is alive (its scene is loaded).</summary>
    public bool IsAlive => !Has(ComponentState.Destroyed) && GameObject is { } go && go.IsAlive;

    internal bool IsAwake => Has(ComponentState.Awake);

    internal bool IsStarted => Has(ComponentState.Started);

    // A mask test rather than Enum.HasFlag, which boxes in unoptimised builds.
    internal bool Has(ComponentState flag) => (State & flag) != 0;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component and runs it up to its first wait.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops one of this component's routines; a finished or foreign routine is left alone.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => World.Routines.StopAllOf(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    public override string ToString() => $"{GameObject?.Name ?? "(detached)"} ({GetType().Name})";

    /// <summary>Which moments a component type overrides, read once per type.</summary>
    internal sealed class ComponentHooks
    {
        public bool Update;
        public bool LateUpdate;
        public bool FixedUpdate;

        public static ComponentHooks Read(Type type) => new()
        {
            Update = Overrides(type, nameof(Component.Update)),
            LateUpdate = Overrides(type, nameof(Component.LateUpdate)),
            FixedUpdate = Overrides(type, nameof(Component.FixedUpdate)),
        };

        private static bool Overrides(Type type, string name)
        {
            MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
        }
    }
}

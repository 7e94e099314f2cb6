using System.Diagnostics;
using System.Numerics;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Input;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Routines;
using StrataRun.Engine.Scenes;

namespace StrataRun.Engine;

/// <summary>
/// Everything that runs: scenes and their objects, the clock, input, routines, and the frame
/// that moves them. One world exists at a time (<see cref="Current"/>).
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<Component> _updates = new(256);
    private readonly List<Component> _lateUpdates = new(64);
    private readonly List<Component> _fixedUpdates = new(64);
    private readonly List<Component> _drawables = new(32);
    private readonly List<Component> _becameLive = new(64);
    private readonly List<Component> _becameLiveSwap = new(64);
    private readonly List<GameObject> _destroyQueue = new(32);
    private readonly List<ConstructionBatch> _constructions = new(2);
    private readonly List<Component> _wakeScratch = new(64);
    private readonly List<IFrameSystem> _systems = new(4);
    private bool _listsDirty;
    private Scene? _momentScene;
    private RawInput _raw;
    private string? _screenshotPath;
    private bool _disposed;
    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;

    public World(IPlatformBackend backend)
    {
        Backend = backend;
        Time = new GameTime();
        Input = new InputState();
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Time.TargetFrameRateChanged += backend.SetTargetFrameRate;
        Current = this;
    }

    /// <summary>The world that new objects join.</summary>
    public static World Current { get; private set; } = null!;

    public IPlatformBackend Backend { get; }

    /// <summary>Whether the caller runs on the thread the world was made on, the one that runs its frames.</summary>
    public bool IsOnMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public GameTime Time { get; }

    public InputState Input { get; }

    /// <summary>Replaces the devices' pointer when set (the autopilot).</summary>
    public IPointerSource? PointerSource { get; set; }

    public SceneManager Scenes { get; }

    public RoutineRunner Routines { get; }

    /// <summary>Colour the picture is cleared to before anything is drawn.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>
    /// When true (tests), an exception thrown by a component escapes the frame. When false (play),
    /// it is logged with the component's name and the frame goes on, as a player would want.
    /// </summary>
    public bool RethrowExceptions { get; set; } = true;

    /// <summary>Where the errors caught in play are logged, a repeated one only now and then.</summary>
    public ErrorReports ErrorReports { get; } = new();

    /// <summary>Seconds spent in the last frame before rendering began.</summary>
    public double LastLogicSeconds { get; private set; }

    /// <summary>Seconds spent rendering and presenting the last frame.</summary>
    public double LastRenderSeconds { get; private set; }

    /// <summary>
    /// One frame, in this order:
    /// 1. clocks; 2. input; 3. structural changes: components that went away leave the update
    /// lists, those that came alive join them and those new to play get Start; 4. physics steps, at
    /// most eight (FixedUpdate, then the systems' physics step, each step); 5. Update (the level flow
    /// raises the hub's three ticks here); 6. LateUpdate; 7. routines; 8. animation and pose copying (the
    /// systems' Animate); 9. one build step of a scene being loaded; 10. rendering: the 3D picture,
    /// then the flat screens over it; 11. end of frame: destruction and scene unloads.
    /// </summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        long start = Stopwatch.GetTimestamp();
        Current = this;

        Time.BeginFrame(unscaledDeltaTime);
        Backend.PollInput(ref _raw);
        if (PointerSource is { } source)
        {
            // The source replaces the pointer: what the devices counted is not its to report.
            _raw.PointerPresses = 0;
            _raw.PointerReleases = 0;
            source.Write(ref _raw, Backend.ScreenWidth, Backend.ScreenHeight);
        }

        Input.Update(_raw, Backend.ScreenWidth, Backend.ScreenHeight);

        ApplyStructuralChanges();

        while (Time.NextFixedStep())
        {
            Walk(_fixedUpdates, Moment.FixedUpdate);
            for (int i = 0; i < _systems.Count; i++)
            {
                _systems[i].FixedStep(this);
            }
        }

        Time.EndFixedSteps();
        Walk(_updates, Moment.Update);
        Walk(_lateUpdates, Moment.LateUpdate);
        Routines.Advance();
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].Animate(this);
        }

        Scenes.AdvanceLoading();

        long renderStart = Stopwatch.GetTimestamp();
        LastLogicSeconds = Stopwatch.GetElapsedTime(start, renderStart).TotalSeconds;
        Render();
        LastRenderSeconds = Stopwatch.GetElapsedTime(renderStart).TotalSeconds;

        EndOfFrame();
    }

    /// <summary>
    /// Lets go of loaded things nothing refers to any more, between levels. Objects of unloaded
    /// scenes are already gone, so this only nudges the collector, without waiting.
    /// </summary>
    public void ReleaseUnusedAssets() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);

    /// <summary>Adds a frame system; systems run in the order they were added.</summary>
    public void AddSystem(IFrameSystem system)
    {
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    /// <summary>The first system of type T, or null.</summary>
    public T? GetSystem<T>()
        where T : class, IFrameSystem
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Saves the next frame's picture as a PNG (windowed backends only).</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    /// <summary>Whether the last screenshot asked for was written.</summary>
    public bool? LastScreenshotSaved { get; private set; }

    /// <summary>Builds a copy of a template under <paramref name="parent"/> (or in the active scene); it wakes before this returns.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, parent, null, null);

    /// <summary>Builds a copy of a template at a world pose.</summary>
    public GameObject Instantiate(Template template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        Scene scene = parent?.GameObject.Scene ?? CurrentConstruction?.Scene ?? _momentScene ?? Scenes.ActiveScene;
        var batch = new ConstructionBatch(scene);
        PushConstruction(batch);
        GameObject root;
        try
        {
            root = new GameObject(template.Name, this);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays: false);
            }

            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }

            template.BuildInto(root);
        }
        finally
        {
            PopConstruction(batch);
        }

        CompleteBatch(batch);
        return root;
    }

    /// <summary>Builds a copy of a template and returns its component of type T.</summary>
    public T Instantiate<T>(Template template, Transform? parent = null)
        where T : class
    {
        GameObject root = Instantiate(template, parent);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"template '{template.Name}' has no {typeof(T).Name} on its root");
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject is null || gameObject.IsDestroyed || gameObject.DestroyQueued)
        {
            return;
        }

        gameObject.DestroyQueued = true;
        gameObject.World._destroyQueue.Add(gameObject);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.Has(ComponentState.Destroyed) || component.Has(ComponentState.DestroyQueued))
        {
            return;
        }

        component.State |= ComponentState.DestroyQueued;
        component.GameObject.World._destroyQueue.Add(component.GameObject);
    }

    /// <summary>The first live component of type T on an object of a loaded scene, depth first in scene order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        if (FindInScene<T>(Scenes.Runtime, includeInactive) is { } inRuntime)
        {
            return inRuntime;
        }

        for (int s = 0; s < Scenes.SceneCount; s++)
        {
            if (FindInScene<T>(Scenes.GetSceneAt(s), includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every live component of type T of the loaded scenes to <paramref name="results"/> (not cleared).</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        CollectInScene(Scenes.Runtime, results, includeInactive);
        for (int s = 0; s < Scenes.SceneCount; s++)
        {
            CollectInScene(Scenes.GetSceneAt(s), results, includeInactive);
        }
    }

    /// <summary>
    /// A new root object in the runtime scene, which is never unloaded: it survives every scene
    /// load. Made outside any template build, so components added to it wake at once.
    /// </summary>
    public GameObject CreatePersistentObject(string name)
    {
        GameObject gameObject = WithoutConstruction(() => new GameObject(name, this));
        Scene runtime = Scenes.Runtime;
        if (gameObject.Scene != runtime)
        {
            // Made while a level was active: it must not go when that level is unloaded.
            gameObject.Scene.RemoveRoot(gameObject);
            runtime.AddRoot(gameObject);
            MoveToScene(gameObject, runtime);
        }

        return gameObject;
    }

    /// <summary>
    /// Objects made inside <paramref name="create"/> wake together afterwards, as they would from a
    /// template; code that needs a component awake at once (a singleton made on demand) runs
    /// with construction suspended instead.
    /// </summary>
    public T WithoutConstruction<T>(Func<T> create)
    {
        if (_constructions.Count == 0)
        {
            return create();
        }

        ConstructionBatch[] saved = _constructions.ToArray();
        _constructions.Clear();
        try
        {
            return create();
        }
        finally
        {
            _constructions.AddRange(saved);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Scenes.UnloadAll();
        Routines.Clear();
        _updates.Clear();
        _lateUpdates.Clear();
        _fixedUpdates.Clear();
        _drawables.Clear();
        _becameLive.Clear();
        _disposed = true;
    }

    internal ConstructionBatch? CurrentConstruction => _constructions.Count > 0 ? _constructions[^1] : null;

    internal void PushConstruction(ConstructionBatch batch) => _constructions.Add(batch);

    internal void PopConstruction(ConstructionBatch batch)
    {
        if (_constructions.Count == 0 || _constructions[^1] != batch)
        {
            throw new InvalidOperationException("construction scopes closed out of order");
        }

        _constructions.RemoveAt(_constructions.Count - 1);
    }

    internal void RegisterNewObject(GameObject gameObject)
    {
        ConstructionBatch? batch = CurrentConstruction;
        Scene scene = batch?.Scene ?? _momentScene ?? Scenes.ActiveScene;
        gameObject.Scene = scene;
        scene.AddRoot(gameObject);
        if (batch is not null)
        {
            gameObject.Construction = batch;
            batch.Objects.Add(gameObject);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if (component.GameObject.Construction is { } batch)
        {
            batch.Components.Add(component);
            return;
        }

        Wake(component);
    }

    /// <summary>Ends a build: the objects belong to their scene and their components wake in the order they were added.</summary>
    internal void CompleteBatch(ConstructionBatch batch)
    {
        foreach (GameObject gameObject in batch.Objects)
        {
            gameObject.Construction = null;
        }

        for (int i = 0; i < batch.Components.Count; i++)
        {
            Component component = batch.Components[i];
            if (!component.Has(ComponentState.Destroyed))
            {
                Wake(component);
            }
        }
    }

    internal void DestroyBatch(ConstructionBatch batch)
    {
        foreach (GameObject gameObject in batch.Objects)
        {
            gameObject.Construction = null;
            gameObject.IsDestroyed = true;
        }
    }

    internal void MoveToScene(GameObject gameObject, Scene scene)
    {
        if (gameObject.Scene == scene)
        {
            return;
        }

        SetSceneInTree(gameObject, scene);
    }

    /// <summary>Brings a component's lifetime in line with its switch and its object's activity.</summary>
    internal void RefreshEnabled(Component component)
    {
        if (!component.IsAwake || component.GameObject.Construction is not null)
        {
            if (component.Enabled && !component.IsAwake && component.GameObject.Construction is null && component.GameObject.ActiveInHierarchy)
            {
                Wake(component);
            }

            return;
        }

        bool shouldLive = component.Enabled
            && !component.Has(ComponentState.Destroyed | ComponentState.Destroying)
            && !component.GameObject.IsDestroyed
            && component.GameObject.ActiveInHierarchy;
        bool isLive = component.Has(ComponentState.Live);
        if (shouldLive == isLive)
        {
            return;
        }

        if (shouldLive)
        {
            _becameLive.Add(component);
            Call(component, Moment.OnEnable);
        }
        else
        {
            Call(component, Moment.OnDisable);
        }
    }

    /// <summary>Re-evaluates every component of an object and its children after an activity or parent change.</summary>
    internal void RefreshTree(GameObject root)
    {
        if (root.Construction is not null || root.IsDestroyed)
        {
            return;
        }

        // Copy first: handlers may add components or children while we walk.
        _wakeScratch.Clear();
        GameObject.CollectInTree(root, _wakeScratch, includeInactive: true);
        int count = _wakeScratch.Count;
        Component[] snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        _wakeScratch.CopyTo(snapshot);
        _wakeScratch.Clear();
        try
        {
            for (int i = 0; i < count; i++)
            {
                Component component = snapshot[i];
                if (!component.IsAwake)
                {
                    Wake(component);
                }
                else
                {
                    RefreshEnabled(component);
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot);
        }
    }

    internal void Invoke<T>(T target, Action<T, World> action)
        where T : class
    {
        if (RethrowExceptions)
        {
            action(target, this);
            return;
        }

        try
        {
            action(target, this);
        }
        catch (Exception e)
        {
            ReportException(target, e);
        }
    }

    internal void ReportException(object source, Exception e) => ErrorReports.Report(source, e);

    internal void DestroySceneObjects(Scene scene)
    {
        List<GameObject> roots = scene.Roots;
        while (roots.Count > 0)
        {
            DestroyNow(roots[^1]);
        }
    }

    private void Wake(Component component)
    {
        GameObject gameObject = component.GameObject;
        if (component.IsAwake || component.Has(ComponentState.Destroyed) || gameObject.IsDestroyed || !gameObject.ActiveInHierarchy)
        {
            return;
        }

        if (Call(component, Moment.Awake))
        {
            RefreshEnabled(component);
        }
    }

    private void ApplyStructuralChanges()
    {
        if (_listsDirty)
        {
            _listsDirty = false;
            Compact(_updates);
            Compact(_lateUpdates);
            Compact(_fixedUpdates);
            Compact(_drawables);
        }

        // Start may bring more components alive; they start in the same pass.
        for (int pass = 0; pass < 64 && _becameLive.Count > 0; pass++)
        {
            _becameLiveSwap.Clear();
            _becameLiveSwap.AddRange(_becameLive);
            _becameLive.Clear();
            for (int i = 0; i < _becameLiveSwap.Count; i++)
            {
                Component component = _becameLiveSwap[i];
                if (!component.Has(ComponentState.Live))
                {
                    continue;
                }

                if (!component.InUpdateLists)
                {
                    Join(component);
                }

                if (!component.IsStarted)
                {
                    Call(component, Moment.Start);
                }
            }
        }

        _becameLiveSwap.Clear();
    }

    private void Join(Component component)
    {
        component.InUpdateLists = true;
        Component.ComponentHooks hooks = component.Hooks;
        if (hooks.Update)
        {
            _updates.Add(component);
        }

        if (hooks.LateUpdate)
        {
            _lateUpdates.Add(component);
        }

        if (hooks.FixedUpdate)
        {
            _fixedUpdates.Add(component);
        }

        if (component is IScreenDrawable drawable)
        {
            int order = drawable.DrawOrder;
            int index = _drawables.Count;
            while (index > 0 && ((IScreenDrawable)_drawables[index - 1]).DrawOrder > order)
            {
                index--;
            }

            _drawables.Insert(index, component);
        }
    }

    private static void Compact(List<Component> list)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            Component component = list[read];
            if (component.Has(ComponentState.Live))
            {
                list[write++] = component;
            }
            else
            {
                component.InUpdateLists = false;
            }
        }

        if (write < list.Count)
        {
            list.RemoveRange(write, list.Count - write);
        }
    }

    private void Walk(List<Component> list, Moment moment)
    {
        // The lists change only in ApplyStructuralChanges, so the count cannot move under us.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component component = list[i];
            if (component.Has(ComponentState.Live))
            {
                Call(component, moment);
            }
        }
    }

    private void Render()
    {
        IPainter painter = Backend.BeginFrame(ClearColor);
        Backend.RenderDevice?.Render(this);
        int count = _drawables.Count;
        for (int i = 0; i < count; i++)
        {
            Component component = _drawables[i];
            if (component.Has(ComponentState.Live))
            {
                if (RethrowExceptions)
                {
                    ((IScreenDrawable)component).Draw(painter);
                }
                else
                {
                    try
                    {
                        ((IScreenDrawable)component).Draw(painter);
                    }
                    catch (Exception e)
                    {
                        ReportException(component, e);
                    }
                }
            }
        }

        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            LastScreenshotSaved = Backend.SaveScreenshot(path);
        }

        Backend.EndFrame();
    }

    private void EndOfFrame()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            GameObject gameObject = _destroyQueue[i];
            if (gameObject.IsDestroyed)
            {
                continue;
            }

            if (gameObject.DestroyQueued)
            {
                DestroyNow(gameObject);
            }
            else
            {
                DestroyQueuedComponents(gameObject);
            }
        }

        _destroyQueue.Clear();
        Scenes.ApplyUnloads();
    }

    private void DestroyQueuedComponents(GameObject gameObject)
    {
        List<Component> components = gameObject.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            Component component = components[i];
            if (component.Has(ComponentState.DestroyQueued) && !component.Has(ComponentState.Destroyed))
            {
                DestroyComponent(component);
                components.RemoveAt(i);
            }
        }
    }

    private void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }

        gameObject.IsDestroyed = true;
        List<Component> components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            DestroyComponent(components[i]);
        }

        Transform transform = gameObject.Transform;
        while (transform.ChildCount > 0)
        {
            DestroyNow(transform.GetChild(transform.ChildCount - 1).GameObject);
        }

        if (transform.Parent is null)
        {
            gameObject.Scene.RemoveRoot(gameObject);
        }
        else
        {
            transform.DetachFromParentForDestroy();
        }
    }

    private void DestroyComponent(Component component)
    {
        if (component.Has(ComponentState.Destroyed))
        {
            return;
        }

        // From here on nothing brings it back: its OnDisable may toggle its object.
        component.State |= ComponentState.Destroying;
        if (component.Has(ComponentState.Live))
        {
            Call(component, Moment.OnDisable);
        }

        if (component.IsAwake)
        {
            Call(component, Moment.OnDestroy);
        }
        else
        {
            // Never woke, so it never hears of its end.
            component.State |= ComponentState.Destroyed;
            Routines.StopAllOf(component);
        }
    }

    private void SetSceneInTree(GameObject gameObject, Scene scene)
    {
        gameObject.Scene = scene;
        Transform t = gameObject.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SetSceneInTree(t.GetChild(i).GameObject, scene);
        }
    }

    private static T? FindInScene<T>(Scene scene, bool includeInactive)
        where T : class
    {
        List<GameObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject root = roots[i];
            if (root.IsDestroyed || (!includeInactive && !root.ActiveSelf))
            {
                continue;
            }

            if (GameObject.FindInTree<T>(root, includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectInScene<T>(Scene scene, List<T> results, bool includeInactive)
        where T : class
    {
        List<GameObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject root = roots[i];
            if (root.IsDestroyed || (!includeInactive && !root.ActiveSelf))
            {
                continue;
            }

            GameObject.CollectInTree(root, results, includeInactive);
        }
    }

    /// <summary>
    /// Runs one moment of a component: checks that its lifetime allows the move, records the move,
    /// then calls the component. An illegal move throws when exceptions are rethrown (tests) and is
    /// logged and skipped otherwise. Returns whether the moment ran.
    /// </summary>
    internal bool Call(Component component, Moment moment)
    {
        if (IllegalMove(component.State, moment) is { } reason)
        {
            var e = new InvalidOperationException($"{component} would get {moment} {reason}");
            if (RethrowExceptions)
            {
                throw e;
            }

            ReportException(component, e);
            return false;
        }

        Enter(component, moment);

        // While a component wakes or starts, what it makes joins its own scene: a level's
        // components make their level's singletons even before the level is the active scene.
        Scene? outer = _momentScene;
        if (moment is Moment.Awake or Moment.OnEnable or Moment.Start)
        {
            _momentScene = component.GameObject.Scene;
        }

        try
        {
            Dispatch(component, moment);
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            ReportException(component, e);
        }
        finally
        {
            _momentScene = outer;
        }

        return true;
    }

    /// <summary>Why the lifetime forbids the move, or null when it is legal. Flag tests only: frames call this for every update.</summary>
    private static string? IllegalMove(ComponentState state, Moment moment)
    {
        if ((state & ComponentState.Destroyed) != 0)
        {
            return "after it was destroyed";
        }

        bool awake = (state & ComponentState.Awake) != 0;
        bool live = (state & ComponentState.Live) != 0;
        bool started = (state & ComponentState.Started) != 0;
        return moment switch
        {
            Moment.Awake when awake => "a second time",
            Moment.OnEnable when !awake => "before Awake",
            Moment.OnEnable when live => "while it is already enabled",
            Moment.Start when started => "a second time",
            Moment.Start when !awake => "before Awake",
            Moment.Start when !live => "while it is not enabled",
            Moment.FixedUpdate or Moment.Update or Moment.LateUpdate when !live || !started => "while it is not enabled and started",
            Moment.OnDisable when !live => "while it is not enabled",
            Moment.OnDestroy when !awake => "before Awake",
            _ => null,
        };
    }

    /// <summary>Records a legal move in the component's state before the component hears of it.</summary>
    private void Enter(Component component, Moment moment)
    {
        switch (moment)
        {
            case Moment.Awake:
                component.State |= ComponentState.Awake;
                break;
            case Moment.OnEnable:
                component.State |= ComponentState.Live;
                break;
            case Moment.Start:
                component.State |= ComponentState.Started;
                break;
            case Moment.OnDisable:
                component.State &= ~ComponentState.Live;
                _listsDirty = true;
                Routines.StopAllOf(component);
                break;
            case Moment.OnDestroy:
                component.State |= ComponentState.Destroyed;
                Routines.StopAllOf(component);
                break;
        }
    }

    private static void Dispatch(Component component, Moment moment)
    {
        switch (moment)
        {
            case Moment.Awake:
                component.Awake();
                break;
            case Moment.OnEnable:
                component.OnEnable();
                break;
            case Moment.Start:
                component.Start();
                break;
            case Moment.FixedUpdate:
                component.FixedUpdate();
                break;
            case Moment.Update:
                component.Update();
                break;
            case Moment.LateUpdate:
                component.LateUpdate();
                break;
            case Moment.OnDisable:
                component.OnDisable();
                break;
            case Moment.OnDestroy:
                component.OnDestroy();
                break;
        }
    }

    internal enum Moment
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }
}

namespace StrataRun.Engine.Scenes;

/// <summary>
/// The scenes of a world: the definitions the game can load, the loaded scenes in load order,
/// and the active scene that receives new objects. Loads are additive and run over several
/// frames, one at a time; unloads happen at the end of the frame they are asked for.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> _byIndex = new();
    private readonly List<Scene> _loaded = new();
    private readonly Queue<SceneOperation> _loads = new();
    private readonly List<SceneOperation> _unloads = new();
    private SceneOperation? _currentLoad;
    private Scene? _active;

    internal SceneManager(World world)
    {
        _world = world;
        Runtime = new Scene("(runtime)", -1) { IsLoaded = true };
    }

    /// <summary>Raised when a scene has finished loading and its components are awake.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Loaded scenes, in the order they finished loading.</summary>
    public int SceneCount => _loaded.Count;

    /// <summary>
    /// Holds objects made while no scene is active (before the first load, or in tests that
    /// build objects by hand). It is never unloaded and is not among the loaded scenes.
    /// </summary>
    public Scene Runtime { get; }

    public Scene ActiveScene => _active ?? Runtime;

    public Scene GetSceneAt(int index) => _loaded[index];

    public Scene? GetSceneByName(string name)
    {
        for (int i = 0; i < _loaded.Count; i++)
        {
            if (_loaded[i].Name == name)
            {
                return _loaded[i];
            }
        }

        return null;
    }

    public IReadOnlyCollection<SceneDefinition> Definitions => _byName.Values;

    public void Register(SceneDefinition definition)
    {
        if (_byName.ContainsKey(definition.Name))
        {
            throw new InvalidOperationException($"a scene named '{definition.Name}' is already registered");
        }

        if (definition.BuildIndex >= 0 && !_byIndex.TryAdd(definition.BuildIndex, definition))
        {
            throw new InvalidOperationException($"build index {definition.BuildIndex} is already taken by '{_byIndex[definition.BuildIndex].Name}'");
        }

        _byName.Add(definition.Name, definition);
    }

    public bool HasScene(string name) => _byName.ContainsKey(name);

    /// <summary>Starts loading a scene beside the loaded ones; the first build step runs next frame.</summary>
    public SceneOperation LoadSceneAsync(string name)
    {
        if (!_byName.TryGetValue(name, out SceneDefinition? definition))
        {
            throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
        }

        return Enqueue(definition);
    }

    public SceneOperation LoadSceneAsync(int buildIndex)
    {
        if (!_byIndex.TryGetValue(buildIndex, out SceneDefinition? definition))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene has this build index");
        }

        return Enqueue(definition);
    }

    /// <summary>Unloads every loaded scene at the end of this frame and loads the one with this build index.</summary>
    public SceneOperation LoadSceneSingle(int buildIndex)
    {
        for (int i = 0; i < _loaded.Count; i++)
        {
            UnloadSceneAsync(_loaded[i]);
        }

        return LoadSceneAsync(buildIndex);
    }

    /// <summary>Destroys the scene's objects at the end of this frame.</summary>
    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        if (scene == Runtime)
        {
            throw new InvalidOperationException("the runtime scene cannot be unloaded");
        }

        for (int i = 0; i < _unloads.Count; i++)
        {
            if (_unloads[i].Scene == scene)
            {
                return _unloads[i];
            }
        }

        var operation = new SceneOperation(scene, isUnload: true);
        if (!scene.IsLoaded)
        {
            operation.Finish();
            return operation;
        }

        _unloads.Add(operation);
        return operation;
    }

    /// <summary>Makes a loaded scene the one that receives new objects.</summary>
    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || (scene != Runtime && !_loaded.Contains(scene)))
        {
            throw new InvalidOperationException($"scene '{scene.Name}' is not loaded");
        }

        _active = scene;
    }

    /// <summary>Runs one build step of the current load; called once a frame.</summary>
    internal void AdvanceLoading()
    {
        if (_currentLoad is null)
        {
            if (_loads.Count == 0)
            {
                return;
            }

            _currentLoad = _loads.Dequeue();
            _currentLoad.Batch = new ConstructionBatch(_currentLoad.Scene);
            SceneDefinition definition = _byName[_currentLoad.Scene.Name];
            _currentLoad.Steps = definition.Build(_currentLoad.Scene).GetEnumerator();
        }

        SceneOperation operation = _currentLoad;
        bool more;
        _world.PushConstruction(operation.Batch!);
        try
        {
            more = operation.Steps!.MoveNext();
            if (more)
            {
                operation.Progress = Math.Clamp(operation.Steps.Current, 0f, 0.99f);
            }
        }
        catch (Exception e)
        {
            _world.PopConstruction(operation.Batch!);
            _currentLoad = null;
            _world.DestroyBatch(operation.Batch!);
            throw new InvalidOperationException($"scene '{operation.Scene.Name}' failed to build: {e.Message}", e);
        }

        _world.PopConstruction(operation.Batch!);
        if (more)
        {
            return;
        }

        _currentLoad = null;
        operation.Steps!.Dispose();
        operation.Scene.IsLoaded = true;
        _loaded.Add(operation.Scene);
        _world.CompleteBatch(operation.Batch!);
        operation.Batch = null;
        operation.Finish();
        SceneLoaded?.Invoke(operation.Scene);
    }

    /// <summary>Carries out the unloads asked for this frame; called at the end of the frame.</summary>
    internal void ApplyUnloads()
    {
        for (int i = 0; i < _unloads.Count; i++)
        {
            SceneOperation operation = _unloads[i];
            Scene scene = operation.Scene;
            _world.DestroySceneObjects(scene);
            scene.IsLoaded = false;
            _loaded.Remove(scene);
            if (_active == scene)
            {
                _active = _loaded.Count > 0 ? _loaded[^1] : null;
            }

            operation.Finish();
            SceneUnloaded?.Invoke(scene);
        }

        _unloads.Clear();
    }

    /// <summary>Unloads everything at once, when the world shuts down.</summary>
    internal void UnloadAll()
    {
        for (int i = _loaded.Count - 1; i >= 0; i--)
        {
            _world.DestroySceneObjects(_loaded[i]);
            _loaded[i].IsLoaded = false;
        }

        _loaded.Clear();
        _world.DestroySceneObjects(Runtime);
        _active = null;
    }

    private SceneOperation Enqueue(SceneDefinition definition)
    {
        var operation = new SceneOperation(new Scene(definition.Name, definition.BuildIndex), isUnload: false);
        _loads.Enqueue(operation);
        return operation;
    }
}

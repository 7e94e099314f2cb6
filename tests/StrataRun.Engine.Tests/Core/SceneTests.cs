/*
 * Covers the life of scenes in a headless world: registering definitions, loading over frames or
 * in one step, choosing the active scene, unloading and reloading. Scene bodies are small
 * callbacks that create game objects with a Marker, whose Awake and OnDestroy leave traces the
 * tests can read. Asynchronous loads advance as frames run, so those tests step the world until
 * the operation reports that it is done.
 */
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;

namespace StrataRun.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();

    private World World => _headless.World;

    private SceneManager Scenes => World.Scenes;

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void A_scene_loads_over_several_frames_with_rising_progress_and_wakes_only_at_the_end()
    {
        var awake = new List<string>();
        Scenes.Register(new SceneDefinition("Level_3", 3, scene => BuildInSteps(scene, awake, steps: 4)));
        SceneOperation load = Scenes.LoadSceneAsync("Level_3");

        var progress = new List<float>();
        while (!load.IsDone)
        {
            World.RunFrame(1f / 60f);
            progress.Add(load.Progress);
            // Checked after each frame: either the load has just finished, or none of the objects
            // built so far has woken.
            Assert.True(load.IsDone || awake.Count == 0, "nothing wakes before the scene is complete");
        }

        // The builder yields four times, so a load that took fewer than four frames would have run
        // several steps in one frame.
        Assert.True(progress.Count >= 4);
        // Comparing with the sorted copy proves that progress never falls; equal neighbours are
        // allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(4, awake.Count);
        Assert.True(load.Scene.IsLoaded);
        Assert.Equal(3, load.Scene.BuildIndex);
        Assert.Same(load.Scene, Scenes.GetSceneAt(Scenes.SceneCount - 1));
    }

    [Fact]
    public void New_objects_join_the_active_scene_and_unloading_a_level_keeps_the_loader()
    {
        Scene loader = _headless.LoadScene(SceneDefinition.InOneStep("Loader", 0, _ => new GameObject("[Loader]").AddComponent<Marker>()));
        Scene level = _headless.LoadScene(SceneDefinition.InOneStep("Level_1", 1, _ => new GameObject("boss").AddComponent<Marker>()));
        Assert.Same(level, Scenes.ActiveScene);

        var spawned = new GameObject("spawned");
        Marker spawnedMarker = spawned.AddComponent<Marker>();
        // The object was made outside any scene builder, so it takes the scene that was active at
        // that moment, here the level.
        Assert.Same(level, spawned.Scene);

        var markers = new List<Marker>();
        World.FindObjectsOfType(markers);
        // One marker each from the loader, the boss and the spawned object.
        Assert.Equal(3, markers.Count);

        _headless.UnloadScene(level);
        Assert.False(level.IsLoaded);
        // The spawned object goes with the level although the level's builder did not create it;
        // membership decides, not who made it.
        Assert.False(spawnedMarker.IsAlive);
        Assert.True(spawnedMarker.Destroyed);
        Assert.Same(loader, Scenes.ActiveScene);
        Assert.Equal(1, Scenes.SceneCount);
        // Emptied first, so the count below holds the result of the second search alone.
        markers.Clear();
        World.FindObjectsOfType(markers);
        Assert.Single(markers);
    }

    [Fact]
    public void A_level_can_be_loaded_again_by_its_build_index_on_its_own()
    {
        int builds = 0;
        Scenes.Register(SceneDefinition.InOneStep("Level_2", 2, _ =>
        {
            builds++;
            new GameObject("thing").AddComponent<Marker>();
        }));
        Scene first = _headless.LoadScene("Level_2");
        Marker firstMarker = World.FindObjectOfType<Marker>()!;

        SceneOperation reload = Scenes.LoadSceneSingle(first.BuildIndex);
        _headless.RunUntil(() => reload.IsDone);
        // The builder ran once per load, so the reload built fresh objects instead of reviving the
        // old ones.
        Assert.Equal(2, builds);
        Assert.False(firstMarker.IsAlive);
        // A count of one shows that the single load also removed the first instance; the next
        // check shows that the survivor is a new Scene object.
        Assert.Equal(1, Scenes.SceneCount);
        Assert.NotSame(first, Scenes.GetSceneAt(0));
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("")]
    public void Loading_an_unknown_scene_fails_with_its_name(string name)
    {
        // No frame is run, so the error has to come from the call itself and not from a later step
        // of the load.
        var error = Assert.Throws<ArgumentException>(() => Scenes.LoadSceneAsync(name));
        Assert.Contains($"'{name}'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_scenes_cannot_share_a_name_or_a_build_index()
    {
        Scenes.Register(SceneDefinition.InOneStep("A", 0, _ => { }));
        // Each clash is tried alone: here the name is taken but index 1 is free, and below the
        // name is new but index 0 is taken.
        Assert.Throws<InvalidOperationException>(() => Scenes.Register(SceneDefinition.InOneStep("A", 1, _ => { })));
        Assert.Throws<InvalidOperationException>(() => Scenes.Register(SceneDefinition.InOneStep("B", 0, _ => { })));
    }

    /// <summary>
    /// Runs lazily, one object per step, and yields the share built so far: with four steps 0.25,
    /// 0.5, 0.75 and 1.
    /// </summary>
    private static IEnumerable<float> BuildInSteps(Scene scene, List<string> awake, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            var go = new GameObject("part " + i);
            // Woke is set after AddComponent returns, which works because waking is held back
            // until the load ends. An Awake inside AddComponent would find no callback, and the
            // expected four names would be missing.
            go.AddComponent<Marker>().Woke = () => awake.Add(go.Name);
            yield return (i + 1) / (float)steps;
        }
    }

    private sealed class Marker : Component
    {
        public Action? Woke { get; set; }

        public bool Destroyed { get; private set; }

        /// <summary>
        /// Markers made without a callback wake silently.
        /// </summary>
        protected internal override void Awake() => Woke?.Invoke();

        protected internal override void OnDestroy() => Destroyed = true;
    }
}

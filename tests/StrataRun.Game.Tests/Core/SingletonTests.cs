/*
 * Checks two kinds of singleton through small nested classes: Counter is created when Instance is
 * first read, while Flow exists only if a scene places it. The test class is built anew for each
 * test, so each one has its own HeadlessWorld and expects no instance left over from another.
 * Scenes are built in one step by a callback, which is where placed instances are added.
 */
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Core;

namespace StrataRun.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void IsExist_creates_nothing_and_Instance_creates_one_object_and_sets_up_once()
    {
        // IsExist has to be read before Instance, since reading Instance would create the object.
        Assert.False(Counter.IsExist);
        Assert.Null(_headless.World.FindObjectOfType<Counter>());

        Counter counter = Counter.Instance;
        Assert.True(Counter.IsExist);
        Assert.Equal("[Counter]", counter.Name);
        Assert.Equal(1, counter.Setups);
        Assert.Same(counter, Counter.Instance);
        Assert.Equal(1, counter.Setups);
    }

    [Fact]
    public void A_singleton_lives_as_long_as_the_scene_it_was_made_in()
    {
        Scene loader = _headless.LoadScene(SceneDefinition.InOneStep("Loader", 0, _ => { }));
        Counter profile = Counter.Instance;
        Scene level = _headless.LoadScene(SceneDefinition.InOneStep("Level_1", 1, _ => { }));
        // Loading a second scene must not move the object; it stays with the loader and so
        // survives the unloading of the level below.
        Assert.Same(loader, profile.GameObject.Scene);

        _headless.UnloadScene(level);
        Assert.True(Counter.IsExist);
        Assert.Same(profile, Counter.Instance);
    }

    [Fact]
    public void A_second_instance_is_neither_adopted_nor_destroyed()
    {
        Counter first = Counter.Instance;
        Counter second = new GameObject("another").AddComponent<Counter>();
        Assert.Same(first, Counter.Instance);
        Assert.Equal(0, second.Setups);
        // Gives a destruction put off to the end of the frame time to happen before IsAlive is
        // read.
        _headless.RunFrames(1);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void A_placed_instance_adopts_itself_at_creation()
    {
        _headless.LoadScene(SceneDefinition.InOneStep("Level_1", 1, _ => new GameObject("placed").AddComponent<Counter>()));
        // Instance has not been read yet, so the adoption must have happened while the scene was
        // being built.
        Assert.True(Counter.IsExist);
        Assert.Equal("placed", Counter.Instance.Name);
        Assert.Equal(1, Counter.Instance.Setups);
    }

    [Fact]
    public void A_scene_singleton_of_an_unloaded_scene_counts_as_absent()
    {
        Scene first = _headless.LoadScene(SceneDefinition.InOneStep("Level_1", 1, _ => new GameObject("flow").AddComponent<Flow>().Level = 1));
        Assert.Equal(1, Flow.Instance!.Level);

        _headless.UnloadScene(first);
        // The static reference must not hand out the component of the unloaded scene; a Flow in
        // the next scene can then take its place.
        Assert.Null(Flow.Instance);

        _headless.LoadScene(SceneDefinition.InOneStep("Level_2", 2, _ => new GameObject("flow").AddComponent<Flow>().Level = 2));
        Assert.Equal(2, Flow.Instance!.Level);
    }

    [Fact]
    public void A_scene_singleton_is_never_made_on_demand()
    {
        Assert.Null(Flow.Instance);
        Assert.Null(_headless.World.FindObjectOfType<Flow>(includeInactive: true));
    }

    private sealed class Counter : Singleton<Counter>
    {
        public int Setups { get; private set; }

        /// <summary>
        /// Counts the calls, so a repeated set-up shows as 2 and a component that was not adopted
        /// stays at 0.
        /// </summary>
        protected override void Setup() => Setups++;
    }

    private sealed class Flow : SceneSingleton<Flow>
    {
        public int Level { get; set; }
    }
}

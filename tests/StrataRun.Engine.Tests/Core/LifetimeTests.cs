/*
 * Checks when components are woken, started, updated, disabled and destroyed, and how objects are
 * found, copied and reported when they fail. Recorder components write "label.Moment" entries to
 * one shared journal, which the tests clear between steps and compare after running frames. Awake
 * and OnEnable come as soon as an active object gets a component, Start waits for the next frame,
 * and destruction is carried out at the end of a frame. Scenes and templates put waking off until
 * everything in them has been built.
 */
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;

namespace StrataRun.Engine.Tests.Core;

public sealed class LifetimeTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();
    private readonly List<string> _journal = new();

    private World World => _headless.World;

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void A_lifetime_runs_its_moments_in_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        var go = new GameObject("a");
        Recorder a = Add(go, "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, _journal);

        _journal.Clear();
        // 0.02 s is exactly one physics step, so FixedUpdate appears once per frame; a first frame
        // of 1/60 s would run none.
        World.RunFrame(0.02f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, _journal);

        _journal.Clear();
        a.OnUpdate = () => World.Destroy(go);
        World.RunFrame(0.02f);
        // Destroyed in its own Update, the component still gets this frame's LateUpdate before it
        // is disabled and destroyed.
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, _journal);
        Assert.False(a.IsAlive);
        Assert.False(go.IsAlive);

        _journal.Clear();
        World.RunFrame(0.02f);
        Assert.Empty(_journal);
    }

    [Fact]
    public void An_object_destroyed_this_frame_is_still_alive_until_the_frame_ends()
    {
        var go = new GameObject("a");
        Recorder a = Add(go, "a");
        bool aliveAfterDestroy = false;
        a.OnUpdate = () =>
        {
            World.Destroy(go);
            // Noted inside the callback because by the time RunFrame returns the object is already
            // gone.
            aliveAfterDestroy = go.IsAlive;
        };
        World.RunFrame(1f / 60f);
        Assert.True(aliveAfterDestroy);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void Components_of_a_scene_wake_after_the_whole_scene_exists_and_start_on_the_next_frame()
    {
        Recorder? second = null;
        // Stays at -1 if the probe wakes too early, when its Look is not yet assigned, so the
        // later 7 proves the order.
        int secondSpeedSeenByFirst = -1;
        var scene = SceneDefinition.InOneStep("Level", 1, _ =>
        {
            var first = new GameObject("first").AddComponent<Probe>();
            first.Look = () => secondSpeedSeenByFirst = second!.GameObject.GetComponent<Speed>()!.Value;
            second = Add(new GameObject("second"), "second");
            second.GameObject.AddComponent<Speed>().Value = 7;
        });
        World.Scenes.Register(scene);
        SceneOperation load = World.Scenes.LoadSceneAsync("Level");
        // Loading is merely requested here; the scene is built during the next frame, which also
        // wakes its components but does not start them.
        Assert.Empty(_journal);

        World.RunFrame(1f / 60f);
        Assert.True(load.IsDone);
        Assert.Equal(7, secondSpeedSeenByFirst);
        Assert.Equal(new[] { "second.Awake", "second.OnEnable" }, _journal);

        _journal.Clear();
        World.RunFrame(1f / 60f);
        Assert.Equal("second.Start", _journal[0]);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_and_updates_from_the_next_frame()
    {
        Recorder host = Add(new GameObject("host"), "host");
        World.RunFrame(1f / 60f);
        host.OnUpdate = () =>
        {
            // Cleared first, so that one late object is added and not another in every following
            // frame.
            host.OnUpdate = null;
            Add(new GameObject("late"), "late");
        };
        _journal.Clear();
        World.RunFrame(1f / 60f);
        Assert.DoesNotContain("late.Update", _journal);
        Assert.Contains("late.Awake", _journal);

        _journal.Clear();
        World.RunFrame(1f / 60f);
        // Start calls that are due run before any Update, which is why late.Start precedes
        // host.Update. The other two moments are filtered out: whether FixedUpdate runs depends on
        // the time accumulated so far.
        Assert.Equal(new[] { "late.Start", "host.Update", "late.Update" }, _journal.Where(l => !l.EndsWith("LateUpdate", StringComparison.Ordinal) && !l.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_disabled_by_an_earlier_one_is_not_updated_in_that_frame()
    {
        Recorder first = Add(new GameObject("first"), "first");
        Recorder second = Add(new GameObject("second"), "second");
        World.RunFrame(1f / 60f);
        // Updates follow the order of creation, so first can switch second off before its turn in
        // the same frame comes.
        first.OnUpdate = () =>
        {
            first.OnUpdate = null;
            second.Enabled = false;
        };
        _journal.Clear();
        World.RunFrame(1f / 60f);
        Assert.Contains("second.OnDisable", _journal);
        Assert.DoesNotContain("second.Update", _journal);

        _journal.Clear();
        second.Enabled = true;
        World.RunFrame(1f / 60f);
        Assert.Contains("second.OnEnable", _journal);
        // Start happens once in a lifetime; enabling again brings OnEnable and then goes straight
        // on to Update.
        Assert.DoesNotContain("second.Start", _journal);
        Assert.Contains("second.Update", _journal);
    }

    [Fact]
    public void Activity_follows_the_hierarchy_and_an_inactive_object_wakes_on_first_activation()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        // The child is active itself but its parent is not, so adding the component wakes nothing
        // until the parent is switched on.
        Recorder c = Add(child, "child");
        Assert.Empty(_journal);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, _journal);

        _journal.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "child.OnDisable" }, _journal);
        Assert.False(c.IsActiveAndEnabled);
        // Switching an object off disables its component without destroying it.
        Assert.True(c.IsAlive);
    }

    [Fact]
    public void Finding_by_type_covers_children_and_scenes_and_skips_inactive_unless_asked()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Speed>().Value = 3;
        child.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Speed>());
        Assert.Equal(3, root.GetComponentInChildren<Speed>(includeInactive: true)!.Value);
        Assert.Null(World.FindObjectOfType<Speed>());
        Assert.NotNull(World.FindObjectOfType<Speed>(includeInactive: true));

        child.SetActive(true);
        Assert.NotNull(World.FindObjectOfType<Speed>());
        World.Destroy(child);
        // Destruction needs the end of a frame; after that even a search that includes inactive
        // objects must miss the component.
        World.RunFrame(1f / 60f);
        Assert.Null(World.FindObjectOfType<Speed>(includeInactive: true));
    }

    [Fact]
    public void A_template_copy_wakes_once_its_whole_tree_is_built()
    {
        var template = new Template("Pickup", root =>
        {
            // Reads a child that is created further down, so it works only if Awake waits for the
            // whole builder to finish. Waking at once would leave the journal without its entry.
            root.AddComponent<Probe>().Look = () => _journal.Add("probe sees speed " + root.Transform.GetChild(0).GameObject.GetComponent<Speed>()!.Value);
            var body = new GameObject("body");
            body.Transform.SetParent(root.Transform, worldPositionStays: false);
            body.AddComponent<Speed>().Value = 5;
        });
        var parent = new GameObject("track");
        GameObject copy = World.Instantiate(template, parent.Transform, new System.Numerics.Vector3(1, 2, 3), null);
        Assert.Equal(new[] { "probe sees speed 5" }, _journal);
        Assert.Equal(parent.Transform, copy.Transform.Parent);
        // The parent was not moved, so the local position given to Instantiate equals the world
        // position.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal("Pickup", copy.Name);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on_in_play()
    {
        World.RethrowExceptions = false;
        var log = new Diagnostics.LogRecorder();
        Diagnostics.Log.Sink = log;
        try
        {
            // Created before good, so its exception comes first and would stop good.Update if the
            // loop did not carry on.
            Recorder bad = Add(new GameObject("bad"), "bad");
            bad.OnUpdate = () => throw new InvalidOperationException("boom");
            Recorder good = Add(new GameObject("good"), "good");
            World.RunFrame(1f / 60f);
            Assert.Contains("good.Update", _journal);
            Assert.Contains(log.Lines, l => l.Message.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            // The sink is process-wide; left in place, it would go on collecting lines from later
            // tests.
            Diagnostics.Log.Sink = null;
        }
    }

    [Theory]
    [InlineData("started", "Start")]
    [InlineData("asleep", "Start")]
    [InlineData("disabled", "Start")]
    [InlineData("destroyed", "Update")]
    [InlineData("destroyed", "OnEnable")]
    [InlineData("destroyed", "OnDestroy")]
    public void An_illegal_move_throws_in_tests_and_is_logged_and_skipped_in_play(string state, string momentName)
    {
        // Brings the component into a state where the moment is not allowed, such as a second
        // Start after it has started, or Update after it was destroyed.
        Recorder a = InState(state, "a");
        var moment = Enum.Parse<World.Moment>(momentName);
        // Removes the entries made while reaching the state, so an empty journal below means that
        // the refused call did not run the component's method.
        _journal.Clear();
        var e = Assert.Throws<InvalidOperationException>(() => World.Call(a, moment));
        Assert.Contains(momentName, e.Message, StringComparison.Ordinal);
        Assert.Empty(_journal);

        // The refused call left the state as it was, so the same component can be tried again with
        // logging in place of the exception.
        World.RethrowExceptions = false;
        var log = new Diagnostics.LogRecorder();
        Diagnostics.Log.Sink = log;
        try
        {
            World.Call(a, moment);
            Assert.Empty(_journal);
            Assert.Contains(log.Lines, l => l.Message.Contains(momentName, StringComparison.Ordinal));
        }
        finally
        {
            Diagnostics.Log.Sink = null;
        }
    }

    [Fact]
    public void A_component_destroyed_before_it_woke_never_wakes()
    {
        var go = new GameObject("sleeper");
        go.SetActive(false);
        Recorder a = Add(go, "a");
        // Destroys the component and not its object, so the object can still be activated below.
        World.Destroy(a);
        World.RunFrame(1f / 60f);

        go.SetActive(true);
        a.Enabled = false;
        a.Enabled = true;
        World.RunFrame(1f / 60f);
        // Not even OnDestroy is recorded: a component that was never woken gets no farewell
        // either.
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_component_that_comes_alive_again_while_it_is_destroyed_gets_no_moment_after_OnDestroy()
    {
        var go = new GameObject("host");
        var a = new Reviver { Journal = _journal, Label = "a" };
        go.AddComponent(a);
        World.RunFrame(1f / 60f);

        // Its object is switched off and on while its own destruction runs.
        a.Disabled = () =>
        {
            // Cleared before the switching, because SetActive(false) could bring another OnDisable
            // and run this action again without end.
            a.Disabled = null;
            go.SetActive(false);
            go.SetActive(true);
        };
        World.Destroy(a);
        World.RunFrame(1f / 60f);
        // Checks the last entry and not the whole list: what matters is that nothing follows
        // OnDestroy, even though the object became active again midway.
        Assert.Equal("a.OnDestroy", _journal[^1]);
        Assert.False(a.IsAlive);

        _journal.Clear();
        World.RunFrame(1f / 60f);
        Assert.Empty(_journal);
    }

    /// <summary>
    /// The states differ in how far the lifetime has run. "asleep" is never woken because its
    /// object is inactive beforehand; "disabled" has woken but is switched off before its first
    /// frame, so it has not started. "destroyed" needs one frame to start and another to carry the
    /// destruction out. Any other word gives a component that is awake but not started.
    /// </summary>
    private Recorder InState(string state, string label)
    {
        var go = new GameObject(label);
        if (state == "asleep")
        {
            go.SetActive(false);
        }

        Recorder recorder = Add(go, label);
        switch (state)
        {
            case "started":
                World.RunFrame(1f / 60f);
                break;
            case "disabled":
                recorder.Enabled = false;
                break;
            case "destroyed":
                World.RunFrame(1f / 60f);
                World.Destroy(go);
                World.RunFrame(1f / 60f);
                break;
        }

        return recorder;
    }

    private Recorder Add(GameObject go, string label)
    {
        // Journal and label are set before the component is added, because on an active object
        // Awake is called during AddComponent and already writes to the journal.
        var recorder = new Recorder { Journal = _journal, Label = label };
        go.AddComponent(recorder);
        return recorder;
    }

    private sealed class Speed : Component
    {
        public int Value { get; set; }
    }

    /// <summary>
    /// Runs an action in the middle of its own destruction, after the base class has handled
    /// OnDisable.
    /// </summary>
    private sealed class Reviver : Recorder
    {
        public Action? Disabled { get; set; }

        protected internal override void OnDisable()
        {
            base.OnDisable();
            Disabled?.Invoke();
        }
    }

    /// <summary>
    /// Runs Look while waking, to show what exists at that point. Look is assigned after
    /// AddComponent, so a probe is useful only where waking is put off, as in a scene or template;
    /// elsewhere Awake finds it null and does nothing.
    /// </summary>
    private sealed class Probe : Component
    {
        public Action? Look { get; set; }

        protected internal override void Awake() => Look?.Invoke();
    }
}

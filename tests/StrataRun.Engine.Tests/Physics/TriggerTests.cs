/*
 * Checks when trigger zones report colliders entering and leaving, and which of the two objects
 * hears it. Tests place a zone and one or more visitors, step the headless world, then compare the
 * shared journal with the expected lines. Each Journal component writes its callbacks into that
 * one list, so the order between objects is checked along with the content. Stepping comes before
 * asserting, because the callbacks are raised while frames run.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Physics;

namespace StrataRun.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();
    /// <summary>
    /// Shared by the journals of a test. It is cleared after the entering phase where only the
    /// leaving lines matter.
    /// </summary>
    private readonly List<string> _journal = new();

    private World World => _headless.World;

    public void Dispose() => _headless.Dispose();

    private Journal Zone(Vector3 position, Vector3 size)
    {
        var go = new GameObject("zone");
        go.Transform.Position = position;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        Journal journal = go.AddComponent<Journal>();
        // Lines has no usable default, so it must be set before the first frame that could raise a
        // callback.
        journal.Lines = _journal;
        return journal;
    }

    /// <summary>A kinematic runner with a capsule, moved by its transform as the character is.</summary>
    private GameObject Runner(Vector3 position, string tag = "Player")
    {
        var go = new GameObject("runner") { Tag = tag };
        go.Transform.Position = position;
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Lifts the capsule by half its height, which puts its lowest point at the object's
        // position: a runner at y = 0 spans 0 to 1.8.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        // The body makes the runner more than a static collider, which a zone would ignore, and
        // being kinematic keeps it from falling out of the zone.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        Journal journal = go.AddComponent<Journal>();
        journal.Lines = _journal;
        return go;
    }

    private void Walk(GameObject go, Vector3 step, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Moves in small steps with a frame after each, so the overlap is evaluated along the
            // way. One big jump could pass over the zone unseen.
            go.Transform.Position += step;
            _headless.RunFrames(1);
        }
    }

    [Fact]
    public void A_runner_crossing_a_zone_is_reported_entering_once_and_leaving_once_on_both_sides()
    {
        Zone(new Vector3(0f, 0.5f, 5f), new Vector3(4f, 1f, 1f));
        GameObject runner = Runner(Vector3.Zero);

        // The zone spans z 4.5 to 5.5 and the capsule's radius is 0.3, so contact begins at about
        // 4.2. After 45 steps the runner is at 4.5, inside.
        Walk(runner, new Vector3(0f, 0f, 0.1f), 45);
        Assert.Equal(new[] { "zone: enter runner", "runner: enter zone" }, _journal);

        // Another 60 steps bring it to z = 10.5, far past 5.8 where contact ends, and a repeated
        // enter or exit would add a line.
        Walk(runner, new Vector3(0f, 0f, 0.1f), 60);
        Assert.Equal(new[] { "zone: enter runner", "runner: enter zone", "zone: exit runner", "runner: exit zone" }, _journal);
    }

    [Fact]
    public void The_other_side_carries_its_tag()
    {
        Journal zone = Zone(Vector3.Zero, new Vector3(2f, 2f, 2f));
        Runner(new Vector3(0f, -0.5f, 0f), "Player");
        Runner(new Vector3(0.5f, -0.5f, 0f), "Untagged");
        _headless.RunFrames(3);

        Assert.Equal(2, zone.Entered.Count);
        // Both runners are in Entered, so a single match proves that the collider handed over
        // leads back to its own object and tag.
        Assert.Single(zone.Entered, c => c.GameObject.CompareTag("Player"));
    }

    [Theory]
    [InlineData("destroy", "zone: exit runner")]
    [InlineData("deactivate", "zone: exit runner")]
    [InlineData("disable collider", "zone: exit runner|runner: exit zone")]
    public void A_runner_that_goes_away_inside_a_zone_is_reported_leaving_once(string how, string expected)
    {
        Zone(Vector3.Zero, new Vector3(2f, 2f, 2f));
        GameObject runner = Runner(new Vector3(0f, -0.5f, 0f));
        _headless.RunFrames(3);
        // Drops the two enter lines, so the comparison below sees what the removal caused.
        _journal.Clear();

        switch (how)
        {
            case "destroy":
                World.Destroy(runner);
                break;
            case "deactivate":
                runner.SetActive(false);
                break;
            default:
                runner.GetComponent<CapsuleCollider>()!.Enabled = false;
                break;
        }

        // Ten frames rather than one, so that an exit reported again later would show up.
        _headless.RunFrames(10);
        Assert.Equal(expected.Split('|'), _journal);
    }

    [Fact]
    public void A_zone_destroyed_around_a_runner_tells_the_runner_it_left()
    {
        Journal zone = Zone(Vector3.Zero, new Vector3(2f, 2f, 2f));
        Runner(new Vector3(0f, -0.5f, 0f));
        _headless.RunFrames(3);
        _journal.Clear();

        World.Destroy(zone.GameObject);
        _headless.RunFrames(5);
        Assert.Equal(new[] { "runner: exit zone" }, _journal);
    }

    [Fact]
    public void A_receiver_that_deactivates_its_own_object_on_enter_hears_nothing_more()
    {
        Journal zone = Zone(Vector3.Zero, new Vector3(2f, 2f, 2f));
        // Runs inside the zone's own enter callback, after its line is written. The runner must
        // still get its enter and then an exit, while the zone, now inactive, gets no exit.
        zone.OnEnter = () => zone.GameObject.SetActive(false);
        Runner(new Vector3(0f, -0.5f, 0f));
        _headless.RunFrames(10);

        Assert.Equal(new[] { "zone: enter runner", "runner: enter zone", "runner: exit zone" }, _journal);
    }

    [Fact]
    public void Static_colliders_never_trigger_each_other()
    {
        Zone(Vector3.Zero, new Vector3(2f, 2f, 2f));
        var wall = new GameObject("wall");
        // The wall, the ground and the zone all overlap at the origin but have no Rigidbody, so
        // overlap alone must not raise a callback.
        wall.AddComponent<BoxCollider>();
        var ground = new GameObject("ground");
        ground.AddComponent<MeshCollider>().SetMesh(
            new[] { new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), new Vector3(0f, 0f, 5f) },
            new[] { 0, 1, 2 });
        _headless.RunFrames(10);

        Assert.Empty(_journal);
    }

    [Fact]
    public void A_falling_body_enters_a_zone_and_a_body_without_collisions_does_not()
    {
        Journal zone = Zone(new Vector3(0f, 0f, 0f), new Vector3(2f, 0.5f, 2f));
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        // With nothing below to land on, the ball falls through the thin zone, which spans y -0.25
        // to 0.25, and out again within the 120 frames.
        ball.AddComponent<Rigidbody>();
        var ghost = new GameObject("ghost");
        ghost.Transform.Position = new Vector3(0.5f, 3f, 0f);
        ghost.AddComponent<SphereCollider>().Radius = 0.2f;
        // Falls beside the ball through the same zone, so a missing line for it comes from this
        // switch and not from its path. The centres are 0.5 apart and the radii add up to 0.4, so
        // the two spheres do not touch.
        ghost.AddComponent<Rigidbody>().DetectCollisions = false;
        _headless.RunFrames(120);

        Assert.Equal(new[] { "zone: enter ball", "zone: exit ball" }, _journal);
    }

    [Theory]
    [InlineData("sphere", 0.65f, true)]
    [InlineData("sphere", 0.9f, false)]
    [InlineData("box", 0.65f, true)]
    [InlineData("box", 0.9f, false)]
    [InlineData("mesh", 0.55f, true)]
    [InlineData("mesh", 0.9f, false)]
    public void A_turned_zone_counts_what_overlaps_its_shape_not_its_bounds(string other, float distance, bool inside)
    {
        // A unit cube turned 45 degrees about y: along the diagonal its face is 0.5 out, its bounds reach 1.
        var go = new GameObject("zone");
        go.Transform.Rotation = MathUtil.Euler(0f, 45f, 0f);
        go.AddComponent<BoxCollider>().IsTrigger = true;
        go.AddComponent<Journal>().Lines = _journal;

        var visitor = new GameObject("visitor");
        // The distance is measured along the diagonal the cube's face looks at. A sphere at 0.65
        // reaches in to 0.45 and overlaps the face at 0.5; at 0.9 it reaches 0.7, which is inside
        // the bounds but outside the cube.
        visitor.Transform.Position = Vector3.Normalize(new Vector3(1f, 0f, 1f)) * distance;
        switch (other)
        {
            case "sphere":
                // Reaches 0.2 towards the cube.
                visitor.AddComponent<SphereCollider>().Radius = 0.2f;
                break;
            case "box":
                // Its nearest corner reaches 0.21 towards the cube.
                visitor.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
                break;
            default:
                // An upright triangle across the diagonal; within the cube's height it reaches about 0.1 towards it.
                visitor.AddComponent<MeshCollider>().SetMesh(
                    new[] { new Vector3(0f, -1f, 0f), new Vector3(0f, 1f, -0.2f), new Vector3(0f, 1f, 0.2f) },
                    new[] { 0, 1, 2 });
                break;
        }

        visitor.AddComponent<Rigidbody>().IsKinematic = true;
        _headless.RunFrames(3);

        // The visitor has no journal, so an overlap leaves exactly the zone's one enter line and a
        // miss leaves none.
        Assert.Equal(inside, _journal.Count == 1);
    }

    private sealed class Journal : Component, ITriggerReceiver
    {
        public List<string> Lines = null!;
        /// <summary>
        /// Grows on enter and is not reduced on exit, so it is a history of entries, not the
        /// current occupants.
        /// </summary>
        public readonly List<Collider> Entered = new();
        public Action? OnEnter;

        public void OnTriggerEnter(Collider other)
        {
            Lines.Add($"{Name}: enter {other.Name}");
            Entered.Add(other);
            // Called last, so the entry is already recorded when the hook deactivates or otherwise
            // changes the object.
            OnEnter?.Invoke();
        }

        public void OnTriggerExit(Collider other) => Lines.Add($"{Name}: exit {other.Name}");
    }
}

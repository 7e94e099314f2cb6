/*
 * Plays through the life of debris and ragdolls: bodies are held by joints or made kinematic, then
 * released and left to settle. The tests build their objects on a wide box ground, run frames to
 * reach the held state, switch joints or bodies over, and run more frames before checking poses
 * and sleep. Bodies and joints are kept in lists in the order they are made, since later steps
 * pair them by index. Default frames last a sixtieth of a second; a frame of 0.02 makes one
 * physics step.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Physics;

namespace StrataRun.Engine.Tests.Physics;

/// <summary>The two ways the game uses bodies: debris held by joints until hit, and ragdolls that take over from animation.</summary>
public sealed class DebrisAndRagdollTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();

    public void Dispose() => _headless.Dispose();

    private static void Ground()
    {
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
    }

    [Fact]
    public void A_wall_of_jointed_pieces_stands_until_its_joints_are_told_to_break_then_flies_apart_and_settles()
    {
        Ground();
        var pieces = new List<Rigidbody>();
        var joints = new List<FixedJoint>();
        var wall = new GameObject("wall");
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("piece " + i);
            go.Transform.SetParent(wall.Transform, worldPositionStays: false);
            // i % 2 picks the column and the integer division i / 2 the row, so piece 3 sits at
            // (0.5, 1.5, 0). At 0.98 wide the pieces leave gaps of 0.02 and do not touch.
            go.Transform.LocalPosition = new Vector3((i % 2) - 0.5f, 0.5f + (i / 2), 0f);
            go.AddComponent<BoxCollider>().Size = new Vector3(0.98f, 0.98f, 0.5f);
            pieces.Add(go.AddComponent<Rigidbody>());
            // With no ConnectedBody set, each joint ties its piece to the world rather than to a
            // neighbour. BreakForce keeps its default, which holds.
            joints.Add(go.AddComponent<FixedJoint>());
        }

        _headless.RunFrames(60);
        Assert.Equal(1.5f, pieces[3].Transform.Position.Y, 1);

        for (int i = 0; i < pieces.Count; i++)
        {
            // A zero BreakForce does not act on assignment; the joint gives way in the next
            // physics step, the same one that carries the impulse.
            joints[i].BreakForce = 0f;
            pieces[i].AddImpulse(new Vector3(0f, 2f, 6f));
        }

        _headless.RunFrames(1, 0.02f);
        Assert.All(joints, j => Assert.True(j.IsBroken));

        // The blow is not eaten by the joints that give way in the same step.
        Assert.All(pieces, p => Assert.True(p.Velocity.Z > 5f, $"{p.Name} at {p.Velocity}"));

        _headless.RunFrames(60 * 6);
        Assert.All(pieces, p => Assert.True(p.IsSleeping, $"{p.Name} still moving at {p.Velocity}"));
        // A piece lying flat has its centre at 0.25 and one standing on an edge at 0.49. The upper
        // limit of 0.6 rules out a piece lying flat on top of another, at about 0.75.
        Assert.All(pieces, p => Assert.True(p.Transform.Position.Z > 1f && p.Transform.Position.Y > 0.2f && p.Transform.Position.Y < 0.6f, $"{p.Name} at {p.Transform.Position}"));
    }

    [Fact]
    public void Settled_debris_made_kinematic_with_its_collider_off_stays_where_it_lies()
    {
        Ground();
        var go = new GameObject("piece");
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        Rigidbody piece = go.AddComponent<Rigidbody>();
        piece.AddImpulse(new Vector3(3f, 0f, 0f));
        // Twenty frames are a third of a second, in which the piece drops about 0.5 of the 1.5
        // below it. It is therefore frozen while still moving, and both its fall and its sideways
        // speed must stop.
        _headless.RunFrames(20);
        Vector3 frozenAt = go.Transform.Position;

        piece.IsKinematic = true;
        box.Enabled = false;
        _headless.RunFrames(60);

        // The comparison is exact: a kinematic body with its collider off must not drift at all,
        // and its reported velocity must be zero.
        Assert.Equal(frozenAt, go.Transform.Position);
        Assert.Equal(Vector3.Zero, piece.Velocity);
    }

    [Fact]
    public void Debris_shown_and_hidden_during_play_allocates_nothing()
    {
        Ground();
        var pieces = new List<GameObject>();
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("piece " + i);
            go.Transform.Position = new Vector3(i, 1f, 0f);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>();
            // The pieces are fully built and then hidden, so the measured part only toggles them
            // and creates nothing.
            go.SetActive(false);
            pieces.Add(go);
        }

        _headless.RunFrames(2);
        int next = 0;
        Allocations.AssertNone(
            () =>
            {
                // The index wraps round the 30 pieces. With 10 warm-ups and 40 runs, the first 30
                // calls show each piece and the next 20 hide pieces again, so the measured runs
                // cover both directions.
                GameObject piece = pieces[next++ % pieces.Count];
                piece.SetActive(!piece.ActiveSelf);
                _headless.RunFrames(1);
            },
            runs: 40,
            warmups: 10);
    }

    [Fact]
    public void A_ragdoll_of_nested_limbs_follows_its_animated_pose_while_kinematic_then_collapses_onto_the_ground_in_one_piece()
    {
        Ground();
        var root = new GameObject("pawn");
        root.Transform.Position = new Vector3(0f, 0f, 0f);
        var limbs = new List<Rigidbody>();
        Transform parent = root.Transform;
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("limb " + i);
            go.Transform.SetParent(parent, worldPositionStays: false);
            // The first limb hangs 2.5 above the root and each later one 0.8 below its parent,
            // which gives world heights of 2.5, 1.7 and 0.9.
            go.Transform.LocalPosition = i == 0 ? new Vector3(0f, 2.5f, 0f) : new Vector3(0f, -0.8f, 0f);
            CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.15f;
            capsule.Height = 0.8f;
            // Moving the capsule down by half its height puts the limb's origin at its top end,
            // where the joint to the parent limb pivots.
            capsule.Center = new Vector3(0f, -0.4f, 0f);
            Rigidbody body = go.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            // Collisions stay off while the pose is animated and come on only when the limbs are
            // released below.
            body.DetectCollisions = false;
            if (i > 0)
            {
                go.AddComponent<BallJoint>().ConnectedBody = limbs[i - 1];
            }

            limbs.Add(body);
            parent = go.Transform;
        }

        // Animated: the root walks and the limbs come along untouched by gravity.
        for (int i = 0; i < 30; i++)
        {
            root.Transform.Position += new Vector3(0.05f, 0f, 0f);
            _headless.RunFrames(1);
        }

        // Thirty moves of 0.05 make 1.5. The last limb is checked because it inherits the motion
        // through every Transform above it.
        Assert.Equal(1.5f, limbs[2].Transform.Position.X, 3);
        Assert.Equal(2.5f - 1.6f, limbs[2].Transform.Position.Y, 3);

        foreach (Rigidbody limb in limbs)
        {
            limb.IsKinematic = false;
            limb.DetectCollisions = true;
            // The push is added to the velocity the body already reports instead of replacing it.
            limb.Velocity += new Vector3(0f, 0f, 1f);
        }

        _headless.RunFrames(60 * 8);
        for (int i = 0; i < limbs.Count; i++)
        {
            Rigidbody limb = limbs[i];
            Assert.True(limb.IsSleeping, $"{limb.Name} still moving at {limb.Velocity}");
            // The position is the limb's top end and not its middle, so the range allows for one
            // end lying higher than the other.
            Assert.InRange(limb.Transform.Position.Y, 0f, 0.5f);
            if (i > 0)
            {
                // Each limb's top stays at its parent limb's pivot, 0.8 below the parent's origin.
                Vector3 parentEnd = limbs[i - 1].Transform.TransformPoint(new Vector3(0f, -0.8f, 0f));
                Assert.True(Vector3.Distance(parentEnd, limb.Transform.Position) < 0.05f, $"{limb.Name} came apart by {Vector3.Distance(parentEnd, limb.Transform.Position)}");
            }
        }
    }
}

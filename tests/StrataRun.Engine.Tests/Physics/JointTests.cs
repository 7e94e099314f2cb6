/*
 * Checks when joints hold, when they break and what they leave free. Each test places boxes in
 * mid-air with no ground, so a piece that stays up is held by its joint and one that drops has
 * been let go. A joint without a ConnectedBody ties its piece to the world. Settings such as
 * BreakForce, ConnectedBody and Anchor are made right after the joint is added, before the first
 * frame runs.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Physics;

namespace StrataRun.Engine.Tests.Physics;

public sealed class JointTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();

    public void Dispose() => _headless.Dispose();

    private static Rigidbody Piece(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_joint_with_an_infinite_break_force_holds_a_piece_to_the_world()
    {
        Rigidbody piece = Piece("piece", new Vector3(0f, 5f, 0f));
        FixedJoint joint = piece.GameObject.AddComponent<FixedJoint>();
        _headless.RunFrames(120);

        Assert.False(joint.IsBroken);
        // Without the joint the piece would fall about 20 units in these two seconds.
        Assert.True(Vector3.Distance(new Vector3(0f, 5f, 0f), piece.Transform.Position) < 0.01f, $"at {piece.Transform.Position}");
        // W is the cosine of half the turning angle, so this allows about 1.6 degrees. The
        // absolute value is needed because a quaternion and its negative are the same rotation.
        Assert.True(MathF.Abs(piece.Transform.Rotation.W) > 0.9999f);
    }

    [Fact]
    public void A_joint_with_a_break_force_of_zero_breaks_at_the_first_step_and_lets_go()
    {
        Rigidbody piece = Piece("piece", new Vector3(0f, 5f, 0f));
        FixedJoint joint = piece.GameObject.AddComponent<FixedJoint>();
        joint.BreakForce = 0f;
        int broken = 0;
        joint.Broken += j => broken++;

        // One frame of 0.02 is exactly one physics step, which shows that the break comes in the
        // first step and not a later one.
        _headless.RunFrames(1, 0.02f);
        Assert.True(joint.IsBroken);
        Assert.Equal(1, broken);

        _headless.RunFrames(60);
        // The listener must not be called again on later steps, while the freed piece falls about
        // 5 units.
        Assert.Equal(1, broken);
        Assert.True(piece.Transform.Position.Y < 1f);
    }

    [Fact]
    public void A_held_piece_breaks_off_when_hit_hard_enough_and_a_light_push_does_not()
    {
        Rigidbody anchor = Piece("anchor", new Vector3(0f, 5f, 0f));
        anchor.IsKinematic = true;
        Rigidbody piece = Piece("piece", new Vector3(0.5f, 5f, 0f));
        FixedJoint joint = piece.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = anchor;
        // Spread over one step of 0.02, an impulse of 1 is a force of 50 and stays below the
        // limit, while an impulse of 20 is a force of 1000 and exceeds it.
        joint.BreakForce = 200f;
        _headless.RunFrames(10);

        piece.AddImpulse(new Vector3(0f, 0f, 1f));
        _headless.RunFrames(10);
        Assert.False(joint.IsBroken);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 5f, 0f), piece.Transform.Position) < 0.02f);

        piece.AddImpulse(new Vector3(0f, 0f, 20f));
        _headless.RunFrames(10);
        Assert.True(joint.IsBroken);
        Assert.True(piece.Transform.Position.Z > 0.5f);
    }

    [Fact]
    public void Jointed_pieces_move_as_one_and_do_not_push_each_other_apart()
    {
        Rigidbody a = Piece("a", new Vector3(0f, 3f, 0f));
        // Half-unit boxes 0.45 apart overlap by 0.05. If jointed bodies still collided, the
        // contact would push them to 0.5 apart and the check on the spacing would fail.
        Rigidbody b = Piece("b", new Vector3(0.45f, 3f, 0f));
        b.GameObject.AddComponent<FixedJoint>().ConnectedBody = a;
        a.AddImpulse(new Vector3(2f, 0f, 0f));
        _headless.RunFrames(30);

        Assert.Equal(0.45f, b.Transform.Position.X - a.Transform.Position.X, 2);
        Assert.Equal(a.Transform.Position.Y, b.Transform.Position.Y, 2);
        Assert.True(a.Transform.Position.X > 0.3f);
    }

    [Fact]
    public void A_ball_joint_keeps_the_anchor_but_lets_the_limb_swing()
    {
        Rigidbody limb = Piece("limb", new Vector3(0f, 4f, 0f));
        BallJoint joint = limb.GameObject.AddComponent<BallJoint>();
        // The anchor is in the limb's local space, so the pivot is at (-1, 4, 0) in the world and
        // the limb starts level with it, one unit away.
        joint.Anchor = new Vector3(-1f, 0f, 0f);

        // A quarter of the swing: the limb hangs about straight down from the pivot.
        _headless.RunFrames(30);

        Vector3 pivot = new(-1f, 4f, 0f);
        Assert.True(MathF.Abs(1f - Vector3.Distance(pivot, limb.Transform.Position)) < 0.05f, $"limb at {limb.Transform.Position}");
        // With an arm of length 1, a drop of 0.5 means the limb has swung at least 30 degrees
        // below level, which a fixed joint would not allow.
        Assert.True(limb.Transform.Position.Y < 3.5f, $"limb at {limb.Transform.Position}");
        Assert.True(Vector3.Distance(pivot, limb.Transform.TransformPoint(joint.Anchor)) < 0.05f);
    }

    [Fact]
    public void Breaking_by_hand_tells_the_listeners_once()
    {
        Rigidbody piece = Piece("piece", new Vector3(0f, 5f, 0f));
        FixedJoint joint = piece.GameObject.AddComponent<FixedJoint>();
        _headless.RunFrames(2);
        int broken = 0;
        joint.Broken += j => broken++;

        joint.Break();
        // The second call must do nothing, and the frame after it must not raise the event again.
        joint.Break();
        _headless.RunFrames(1);

        Assert.Equal(1, broken);
        Assert.True(joint.IsBroken);
    }
}

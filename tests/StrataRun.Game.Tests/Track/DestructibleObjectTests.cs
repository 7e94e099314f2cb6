/*
 * Checks how a breakable obstacle and its pieces behave in a headless world, and how a rotation
 * constraint holds under a turning parent. The obstacle test builds a small obstacle from a
 * template, activates it, then steps the world frame by frame to look at it just after the break,
 * shortly before it bakes and shortly after. A spare piece, parented to the obstacle but left out
 * of its array, goes through the same frames for contrast. Frame counts matter, because the bake
 * depends on elapsed time.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Physics;
using StrataRun.Game.Track;

namespace StrataRun.Game.Tests.Track;

/// <summary>An obstacle and its pieces on their own, broken by hand.</summary>
public sealed class DestructibleObjectTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no objects carry over from one
    /// test to the next.
    /// </summary>
    private readonly HeadlessWorld _headless = new();

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void Frozen_debris_stays_where_it_fell_a_jointed_piece_breaks_loose_and_a_piece_never_let_loose_is_left_alone()
    {
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // A box one unit high centred at -0.5 has its top at y 0, which gives the pieces a floor
        // to land on.
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        DestructibleObject obstacle = Obstacle(disableOnBake: false);
        Piece jointed = obstacle.piecesArray[0];
        Piece spare = Spare(obstacle);
        _headless.RunFrames(2);

        obstacle.Activate();
        _headless.RunFrames(1);
        Assert.Equal(0f, jointed.GetComponent<Joint>()!.BreakForce);
        Assert.True(jointed.GetComponent<Joint>()!.IsBroken);
        // The kick is 6 along z with a random share of 0.5, so the accepted speeds run from just
        // under 3 to just over 6.
        Assert.InRange(jointed.GetComponent<Rigidbody>()!.Velocity.Z, 2.9f, 6.1f);

        // Brackets the one-second bake delay: 56 frames after activation it has not run out, 62
        // frames after it has.
        _headless.RunFrames(55);
        Assert.False(obstacle.IsBaked);
        Vector3 lying = jointed.Transform.Position;
        _headless.RunFrames(6);

        Assert.True(obstacle.IsBaked);
        Assert.All(obstacle.piecesArray, p =>
        {
            Assert.True(p.GameObject.ActiveSelf);
            Assert.True(p.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.False(p.GetComponent<Collider>()!.Enabled);
        });
        _headless.RunFrames(30);
        // The position was noted up to six frames before the bake, so a little last movement is
        // allowed; a piece that fell through the floor once its collider went off would be far
        // outside 0.2.
        Assert.Equal(lying, jointed.Transform.Position, new Vector3Near(0.2f));
        Assert.False(spare.IsActive);
        Assert.False(spare.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(spare.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void A_rotation_constraint_holds_its_world_rotation_whatever_its_parent_does()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<RotationConstraint>().rotation = new Vector3(0f, 90f, 0f);

        parent.Transform.Rotation = MathUtil.Euler(30f, 10f, 45f);
        _headless.RunFrames(3);

        Quaternion held = MathUtil.Euler(0f, 90f, 0f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows a turn of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(held, child.Transform.Rotation)) > 0.9999f);
    }

    /// <summary>A one-second obstacle of two boxes kicked down z, the first held to the world by a joint.</summary>
    private DestructibleObject Obstacle(bool disableOnBake)
    {
        GameObject root = _headless.World.Instantiate(new Template("obstacle", root =>
        {
            var intact = new GameObject("intact");
            intact.Transform.SetParent(root.Transform, false);
            var pieces = new Piece[2];
            for (int i = 0; i < pieces.Length; i++)
            {
                var go = new GameObject("piece " + i);
                go.Transform.SetParent(root.Transform, false);
                go.Transform.LocalPosition = new Vector3(i * 1.2f, 0.5f, 0f);
                go.AddComponent<BoxCollider>();
                go.AddComponent<Rigidbody>();
                pieces[i] = go.AddComponent<Piece>();
                pieces[i].activationForce = new Vector3(0f, 1f, 6f);
                pieces[i].randomizeMagnitude = 0.5f;
                // Pieces start switched off, so finding them active after the bake shows that the
                // obstacle turned them on and left them on.
                go.SetActive(false);
            }

            pieces[0].GameObject.AddComponent<FixedJoint>();
            pieces[0].breakJoint = true;
            DestructibleObject obstacle = root.AddComponent<DestructibleObject>();
            obstacle.objectTransform = intact.Transform;
            obstacle.piecesArray = pieces;
            obstacle.bakeDelay = 1f;
            obstacle.disableOnBake = disableOnBake;
        }));
        return root.GetComponent<DestructibleObject>()!;
    }

    /// <summary>A piece on show that was never let loose, told to settle.</summary>
    private static Piece Spare(DestructibleObject obstacle)
    {
        var go = new GameObject("spare");
        go.Transform.SetParent(obstacle.Transform, false);
        go.Transform.LocalPosition = new Vector3(-3f, 0.5f, 0f);
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>();
        Piece piece = go.AddComponent<Piece>();
        // Bake is called without any activation before it, the case in which the piece must keep
        // its moving body and its collider.
        piece.Bake(false);
        return piece;
    }

    /// <summary>
    /// Compares positions by distance, so that Assert.Equal can take a tolerance.
    /// </summary>
    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearness gives no better one
        /// than a constant.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}

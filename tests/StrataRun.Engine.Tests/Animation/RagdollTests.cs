/*
 * Exercises the ragdoll that CharacterFactory can put on a character: its bodies and joints, the
 * fall onto the ground, and the handover between animation and physics. Tests create a character
 * with Character, step the headless world so the parts settle on their bones, then call SetOn with
 * a starting velocity and step on. While the ragdoll is off its bodies are kinematic and follow
 * the bones; while it is on they drive them. Joint stretch is measured by recording the pivots
 * with PivotsInParents before the switch and passing them to WorstGap afterwards.
 */
using System.Numerics;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Physics;

namespace StrataRun.Engine.Tests.Animation;

public sealed class RagdollTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();

    public void Dispose() => _headless.Dispose();

    private static void GroundBox()
    {
        var ground = new GameObject("ground") { Layer = 8 };
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, the same height as the
        // mesh ground.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
    }

    private static void GroundMesh()
    {
        // A strip of track: a grid of triangles, the way the track's collider is made.
        const int Cells = 8;
        const float CellSize = 2f;
        // Eight cells need nine vertices a side, 81 in all. Subtracting half the cell count
        // centres the grid, so x and z run from (0 - 4) * 2 = -8 to 8.
        var vertices = new Vector3[(Cells + 1) * (Cells + 1)];
        for (int z = 0; z <= Cells; z++)
        {
            for (int x = 0; x <= Cells; x++)
            {
                vertices[(z * (Cells + 1)) + x] = new Vector3((x - (Cells / 2)) * CellSize, 0f, (z - (Cells / 2)) * CellSize);
            }
        }

        var indices = new List<int>();
        for (int z = 0; z < Cells; z++)
        {
            for (int x = 0; x < Cells; x++)
            {
                int i = (z * (Cells + 1)) + x;
                // Two triangles per cell. For the first cell i is 0, giving 0, 9, 1 and 1, 9, 10.
                // This order makes the cross product of the edges point up in both; reversing it
                // would turn the faces downwards.
                indices.AddRange([i, i + Cells + 1, i + 1, i + 1, i + Cells + 1, i + Cells + 2]);
            }
        }

        var ground = new GameObject("track") { Layer = 8 };
        ground.AddComponent<MeshCollider>().SetMesh(vertices, indices.ToArray());
    }

    private Ragdoll Character(CharacterLook look, Vector3 at)
    {
        // No controller is given, so the pose changes only when a test or the physics changes it.
        Animator animator = CharacterFactory.Create(_headless.World, look, null, "fighter", ragdoll: true);
        animator.Transform.Position = at;
        return animator.GetComponent<Ragdoll>()!;
    }

    /// <summary>
    /// Uses the colliders' bounds rather than the bone positions, since a limb can sink into the
    /// ground while its pivot is still above it.
    /// </summary>
    private static float Lowest(Ragdoll ragdoll)
    {
        float lowest = float.PositiveInfinity;
        foreach (Collider c in ragdoll.Colliders)
        {
            lowest = MathF.Min(lowest, c.BoundsMin.Y);
        }

        return lowest;
    }

    /// <summary>Largest distance between a part's pivot and the same point carried by its parent part.</summary>
    private static float WorstGap(Ragdoll ragdoll, Vector3[] pivotsInParents)
    {
        // Joints and pivots are matched by index. The pivot stored in the parent's space is
        // carried along by the parent's present pose; in an intact joint it lands on the child's
        // position, and the distance between them is the gap.
        float worst = 0f;
        for (int i = 0; i < ragdoll.Joints.Count; i++)
        {
            BallJoint joint = ragdoll.Joints[i];
            Vector3 carried = joint.ConnectedBody!.Transform.TransformPoint(pivotsInParents[i]);
            worst = MathF.Max(worst, Vector3.Distance(carried, joint.Transform.Position));
        }

        return worst;
    }

    /// <summary>
    /// Has to be called while the pose is still whole, before the ragdoll is turned on, because the
    /// result serves as the reference for a gap of zero.
    /// </summary>
    private static Vector3[] PivotsInParents(Ragdoll ragdoll)
    {
        var pivots = new Vector3[ragdoll.Joints.Count];
        for (int i = 0; i < pivots.Length; i++)
        {
            BallJoint joint = ragdoll.Joints[i];
            pivots[i] = joint.ConnectedBody!.Transform.InverseTransformPoint(joint.Transform.Position);
        }

        return pivots;
    }

    [Fact]
    public void Build_puts_the_whole_mass_on_eleven_major_bones_held_still_and_out_of_the_way()
    {
        Ragdoll ragdoll = Character(TestLooks.Plain, Vector3.Zero);

        Assert.Equal(11, ragdoll.Bodies.Count);
        Assert.Equal(Ragdoll.DefaultMass, ragdoll.Mass, 3);
        float sum = 0f;
        foreach (Rigidbody body in ragdoll.Bodies)
        {
            sum += body.Mass;
            // Until it is turned on, a part must neither be moved by forces nor hit anything.
            Assert.True(body.IsKinematic && !body.DetectCollisions, body.Name);
            Assert.Equal(Ragdoll.Layer, body.GameObject.Layer);
            Assert.Same(body, body.GetComponent<Collider>()!.AttachedRigidbody);
        }

        Assert.Equal(ragdoll.Mass, sum, 3);
        // The hips come first in the list, which the falling test relies on when it reads
        // Bodies[0].
        Assert.Equal("hips", ragdoll.Bodies[0].Name);
        foreach (BallJoint joint in ragdoll.Joints)
        {
            // Each part hangs from the nearest part above it in the rig.
            Transform above = joint.Transform.Parent!;
            // Bones without a body of their own lie between some parts, so the walk goes up until
            // it meets one that has a body.
            while (above.GameObject.GetComponent<Rigidbody>() is null)
            {
                above = above.Parent!;
            }

            Assert.Same(above.GameObject.GetComponent<Rigidbody>(), joint.ConnectedBody);
        }

        // Parts of one layer ignore each other, so neighbouring limbs that overlap at a joint are
        // not pushed apart.
        Assert.True(PhysicsWorld.Of(_headless.World).GetIgnoreLayerCollision(Ragdoll.Layer, Ragdoll.Layer));

        // Without the ragdoll argument a character gets no bodies at all.
        Animator plain = CharacterFactory.Create(_headless.World, TestLooks.Plain, null, "extra");
        Assert.Null(plain.GetComponentInChildren<Rigidbody>());
    }

    [Theory]
    [InlineData("box", "plain")]
    [InlineData("mesh", "plain")]
    [InlineData("mesh", "armoured")]
    public void A_ragdoll_turned_on_above_the_ground_falls_in_one_piece_and_comes_to_rest_on_it(string ground, string who)
    {
        if (ground == "box")
        {
            GroundBox();
        }
        else
        {
            GroundMesh();
        }

        Ragdoll ragdoll = Character(who == "armoured" ? TestLooks.Armoured : TestLooks.Plain, new Vector3(0.3f, 1f, -0.2f));
        _headless.RunFrames(3);
        // Taken after the character was moved and a few frames have run, and before physics takes
        // over.
        Vector3[] pivots = PivotsInParents(ragdoll);
        ragdoll.SetOn(true, new Vector3(0.5f, 0f, 2f));

        float worstGap = 0f;
        // The gap is sampled after each of the 420 frames, so a joint that opens on impact and
        // closes again still counts.
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            _headless.RunFrames(1);
            worstGap = MathF.Max(worstGap, WorstGap(ragdoll, pivots));
        }

        // The knees and elbows give a few centimetres as the feet and hands hit the ground, no more.
        Assert.True(worstGap < 0.06f, $"parts came apart by {worstGap}");
        Assert.InRange(ragdoll.Bodies[0].Transform.Position.Y, 0.05f, 0.5f);
        Assert.True(Lowest(ragdoll) > -0.02f, $"a part sank to {Lowest(ragdoll)}");
        foreach (Rigidbody body in ragdoll.Bodies)
        {
            Vector3 p = body.Transform.Position;
            // Adding the components tests them together: a NaN or an infinity in any of them makes
            // the sum non-finite.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{body.Name} at {p}");
            Assert.True(body.IsSleeping, $"{body.Name} still moving at {body.Velocity}, turning at {body.AngularVelocity}");
        }
    }

    [Fact]
    public void A_push_carries_every_part_off_in_its_direction()
    {
        // There is no ground in this test, so nothing can stop or deflect the parts. They fall as
        // they travel, which is why the vertical movement is not checked.
        Ragdoll ragdoll = Character(TestLooks.Plain, new Vector3(0f, 3f, 0f));
        _headless.RunFrames(3);
        var start = new Vector3[ragdoll.Bodies.Count];
        for (int i = 0; i < start.Length; i++)
        {
            start[i] = ragdoll.Bodies[i].Transform.Position;
        }

        ragdoll.SetOn(true, new Vector3(-6f, 0f, 0f));
        _headless.RunFrames(18);

        for (int i = 0; i < start.Length; i++)
        {
            Vector3 moved = ragdoll.Bodies[i].Transform.Position - start[i];
            // Each part is judged against its own start, so a limb left behind by the push fails
            // even if the hips have moved far enough.
            Assert.True(moved.X < -1f && MathF.Abs(moved.Z) < 0.3f, $"{ragdoll.Bodies[i].Name} moved {moved}");
        }
    }

    [Fact]
    public void While_off_the_parts_follow_the_animated_bones_and_turned_on_again_they_take_over_from_the_latest_pose()
    {
        // Without gravity, any movement after the last switch must come from the joints or from
        // leftover speed.
        PhysicsWorld.Of(_headless.World).Gravity = Vector3.Zero;
        Ragdoll ragdoll = Character(TestLooks.Plain, Vector3.Zero);
        Transform forearm = ragdoll.Skeleton.Find("leftForeArm")!;
        Rigidbody forearmBody = forearm.GameObject.GetComponent<Rigidbody>()!;
        _headless.RunFrames(3);

        // On once in the rest pose, so the joints have held a pose before.
        ragdoll.SetOn(true, Vector3.Zero);
        _headless.RunFrames(3);
        ragdoll.SetOn(false, Vector3.Zero);

        // The animation walks the body and bends the elbow, the shoulder and the neck.
        Transform shoulder = ragdoll.Skeleton.Find("leftShoulder")!;
        Transform neck = ragdoll.Skeleton.Find("neck")!;
        // The pose changes step by step: by the last pass, i = 9, the body has turned 0.45 radians
        // and the elbow has bent 1.08.
        for (int i = 0; i < 10; i++)
        {
            ragdoll.Transform.Position += new Vector3(0f, 0f, 0.05f);
            ragdoll.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f * i);
            forearm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f * i);
            shoulder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.08f * i);
            neck.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.06f * i);
            // The frame is made as long as one fixed step, so that the bodies are compared with
            // the pose just set.
            _headless.RunFrames(1, _headless.World.Time.FixedDeltaTime);
            // The body's position is its centre of mass, not the bone's pivot, so the local centre
            // is carried into world space first.
            Assert.True(Vector3.Distance(forearmBody.Position, forearm.TransformPoint(forearmBody.LocalCenterOfMass)) < 1e-4f, $"body at {forearmBody.Position}");
            // A quaternion and its negative describe the same rotation, so the absolute dot
            // product is compared with 1.
            Assert.True(MathF.Abs(Quaternion.Dot(forearmBody.Rotation, forearm.Rotation)) > 0.99999f);
        }

        Assert.True(forearmBody.Velocity.Z > 2f, $"a kinematic part reports what its bone did: {forearmBody.Velocity}");

        var posed = new Vector3[ragdoll.Bodies.Count];
        for (int i = 0; i < posed.Length; i++)
        {
            posed[i] = ragdoll.Bodies[i].Transform.Position;
        }

        // The joints must take the bent pose as their new neutral one. Had they kept the rest pose
        // from the first switch, they would pull the limbs back, and speed kept from the walk
        // would carry the parts away; either breaks the 0.01 limit.
        ragdoll.SetOn(true, Vector3.Zero);
        _headless.RunFrames(30);
        for (int i = 0; i < posed.Length; i++)
        {
            float drift = Vector3.Distance(posed[i], ragdoll.Bodies[i].Transform.Position);
            Assert.True(drift < 0.01f, $"{ragdoll.Bodies[i].Name} drifted {drift} from the animated pose");
        }
    }

    [Fact]
    public void A_falling_ragdoll_allocates_nothing_per_frame()
    {
        GroundMesh();
        Ragdoll ragdoll = Character(TestLooks.Plain, new Vector3(0f, 1f, 0f));
        _headless.RunFrames(3);
        // Turning the ragdoll on stays outside the measured delegate, so the check covers the
        // stepping of the fall and not the switch itself.
        ragdoll.SetOn(true, new Vector3(0f, 0f, 3f));
        Allocations.AssertNone(() => _headless.RunFrames(1), runs: 120, warmups: 20);
    }
}

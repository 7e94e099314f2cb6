/*
 * Runs rigid bodies through frames of a headless world and checks where they end up, how fast they
 * move and whether they sleep. xUnit builds a new instance for each test, so each gets its own
 * HeadlessWorld, made before the test creates objects and disposed after it. The static helpers
 * place a ground or a body, and new objects join that world without being handed it. A test then
 * calls RunFrames, whose default frame is a sixtieth of a second while physics advances in steps
 * of 0.02, so 60 frames make 50 steps.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Physics;

namespace StrataRun.Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();

    private World World => _headless.World;

    public void Dispose() => _headless.Dispose();

    /// <summary>
    /// Centred half a unit down and one unit thick, the box has its top face at y = 0, the same
    /// height as the untilted mesh ground, so tests can swap one for the other and expect the same
    /// resting heights.
    /// </summary>
    private static void BoxGround()
    {
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
    }

    /// <summary>A 20 × 20 grid of quads at y = 0, in triangles of alternating winding.</summary>
    private static void MeshGround(float tilt = 0f)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        const int n = 20;
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
            {
                // Subtracting n / 2 centres the grid on the origin, so x and z run from -10 to 10
                // and the grid lines fall on whole numbers.
                vertices.Add(new Vector3(x - (n / 2f), 0f, z - (n / 2f)));
            }
        }

        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                // A row holds n + 1 = 21 vertices, so the one at the same x in the next row is 21
                // further on. For x = 2, z = 1 the corners are a = 23, b = 24, c = 44, d = 45.
                int a = (z * (n + 1)) + x;
                int b = a + 1;
                int c = a + n + 1;
                int d = c + 1;
                // By the right-hand rule the even quads face up and the odd ones face down, like
                // the squares of a chessboard. A body must therefore be held up by triangles of
                // either winding.
                indices.AddRange((x + z) % 2 == 0 ? new[] { a, c, b, b, c, d } : new[] { a, b, c, b, d, c });
            }
        }

        var ground = new GameObject("mesh ground");
        // The object stays at the origin, so a tilted ground is still a plane through the origin,
        // and the height above it is a dot product with its normal.
        ground.Transform.Rotation = MathUtil.Euler(tilt, 0f, 0f);
        ground.AddComponent<MeshCollider>().SetMesh(vertices.ToArray(), indices.ToArray());
    }

    /// <summary>
    /// The collider is added before the Rigidbody. Mass keeps its default, and the caller can still
    /// change the settings on the returned body before the first frame.
    /// </summary>
    private static Rigidbody Ball(Vector3 position, float radius = 0.5f)
    {
        var go = new GameObject("ball");
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// The x values vary where the ball lands on the mesh. At x = 0 it comes down on a grid line,
    /// the edge shared by quads of opposite winding, and at x = 0.37 inside a single triangle.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0f)]
    [InlineData(true, 0.5f, 0f)]
    [InlineData(true, 0.3f, 0.37f)]
    [InlineData(false, 0.25f, 0.5f)]
    public void A_falling_sphere_comes_to_rest_a_radius_above_the_ground_and_sleeps(bool mesh, float radius, float x)
    {
        if (mesh)
        {
            MeshGround();
        }
        else
        {
            BoxGround();
        }

        Rigidbody ball = Ball(new Vector3(x, 3f, 0.21f), radius);
        _headless.RunFrames(60 * 4);

        Assert.Equal(radius, ball.Transform.Position.Y, 1);
        // The allowed band is lopsided: the ball may sink up to 0.02 into the ground but hover no
        // more than 0.01 above it.
        Assert.InRange(ball.Transform.Position.Y, radius - 0.02f, radius + 0.01f);
        Assert.Equal(x, ball.Transform.Position.X, 2);
        Assert.True(ball.Velocity.Length() < 0.01f, $"velocity {ball.Velocity}");
        Assert.True(ball.IsSleeping);
    }

    [Theory]
    [InlineData(false, "sphere")]
    [InlineData(true, "sphere")]
    [InlineData(false, "box")]
    [InlineData(true, "box")]
    public void A_fast_body_does_not_pass_through_the_ground(bool mesh, string shape)
    {
        if (mesh)
        {
            MeshGround();
        }
        else
        {
            BoxGround();
        }

        var go = new GameObject("shard");
        go.Transform.Position = new Vector3(0.3f, 0.5f, 0.3f);
        if (shape == "sphere")
        {
            go.AddComponent<SphereCollider>().Radius = 0.15f;
        }
        else
        {
            go.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        }

        Rigidbody shard = go.AddComponent<Rigidbody>();
        // 0.8 a step: from 0.5 above the ground the first step ends wholly below it.
        shard.Velocity = new Vector3(0f, -40f, 0f);
        _headless.RunFrames(60 * 3);

        // Both shapes have a half size of 0.15, so that is the resting height. A body that had
        // tunnelled through would be far below zero after three seconds.
        Assert.InRange(go.Transform.Position.Y, 0.1f, 0.3f);
    }

    [Fact]
    public void A_sphere_falls_as_gravity_says_until_it_lands()
    {
        Rigidbody ball = Ball(new Vector3(0f, 100f, 0f));
        _headless.RunFrames(60);

        // One second of semi-implicit Euler at 50 steps: y = 100 - g * dt² * (1 + 2 + ... + 50).
        float expected = 100f - (9.81f * 0.02f * 0.02f * (50 * 51 / 2));
        Assert.Equal(expected, ball.Transform.Position.Y, 2);
        Assert.Equal(-9.81f, ball.Velocity.Y, 2);
        Assert.False(ball.IsSleeping);
    }

    [Fact]
    public void Gravity_is_a_setting_of_the_world_and_a_body_may_ignore_it()
    {
        // Gravity here points along z, so the pushed body gains 5 units of speed in one second and
        // must keep its height. The two balls are 10 apart and cannot touch.
        PhysicsWorld.Of(World).Gravity = new Vector3(0f, 0f, 5f);
        Rigidbody pushed = Ball(new Vector3(0f, 0f, 0f));
        Rigidbody floating = Ball(new Vector3(10f, 0f, 0f));
        floating.UseGravity = false;
        _headless.RunFrames(60);

        Assert.Equal(5f, pushed.Velocity.Z, 2);
        Assert.Equal(0f, pushed.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, floating.Velocity);
        Assert.Equal(new Vector3(10f, 0f, 0f), floating.Transform.Position);
    }

    [Fact]
    public void A_box_thrown_onto_a_tilted_mesh_ground_settles_on_a_face_and_sleeps()
    {
        MeshGround(tilt: 5f);
        var go = new GameObject("crate");
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        go.Transform.Rotation = MathUtil.Euler(20f, 30f, 10f);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.4f, 0.8f);
        Rigidbody crate = go.AddComponent<Rigidbody>();
        // The impulse comes on top of the tilted start, so the crate tumbles before it settles
        // instead of just dropping flat.
        crate.AddImpulse(new Vector3(1f, 2f, 0.5f));
        _headless.RunFrames(60 * 6);

        Assert.True(crate.IsSleeping);

        // Resting on a face, one of the box's axes lines up with the ground's normal.
        Vector3 up = Vector3.Transform(Vector3.UnitY, MathUtil.Euler(5f, 0f, 0f));
        // Absolute values are needed because the crate may come to rest upside down or on a side.
        // A best value of 0.99 allows a tilt of about 8 degrees.
        float best = MathF.Max(MathF.Abs(Vector3.Dot(go.Transform.Right, up)), MathF.Max(MathF.Abs(Vector3.Dot(go.Transform.Up, up)), MathF.Abs(Vector3.Dot(go.Transform.Forward, up))));
        Assert.True(best > 0.99f, $"tilted by {MathF.Acos(best) * MathUtil.Rad2Deg} degrees");

        // Its centre sits at most half its longest edge above the ground's plane, and not below.
        float height = Vector3.Dot(go.Transform.Position, up);
        // The half edges are 0.3, 0.2 and 0.4, so resting on a face puts the centre between 0.2
        // and 0.4 up, and the limits add a little for contact error.
        Assert.InRange(height, 0.18f, 0.41f);
    }

    /// <summary>
    /// The lower crate starts 0.1 above the ground and the upper one 0.2 above the lower, shifted
    /// sideways by 0.1. Unit cubes should then rest with centres at 0.5 and 1.5, and both must
    /// sleep, which a jittering stack would not do.
    /// </summary>
    [Fact]
    public void Two_boxes_dropped_on_each_other_stack_and_sleep()
    {
        BoxGround();
        Rigidbody lower = Crate(new Vector3(0f, 0.6f, 0f));
        Rigidbody upper = Crate(new Vector3(0.1f, 1.8f, 0f));
        _headless.RunFrames(60 * 5);

        Assert.Equal(0.5f, lower.Transform.Position.Y, 1);
        Assert.Equal(1.5f, upper.Transform.Position.Y, 1);
        Assert.True(lower.IsSleeping && upper.IsSleeping);
    }

    /// <summary>
    /// The box keeps its default size, a unit cube, and this is what the resting heights of 0.5 and
    /// 1.5 rely on.
    /// </summary>
    private static Rigidbody Crate(Vector3 position)
    {
        var go = new GameObject("crate");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>();
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_capsule_falls_onto_the_mesh_ground_and_lies_down()
    {
        MeshGround();
        var go = new GameObject("limb");
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        go.Transform.Rotation = MathUtil.Euler(0f, 0f, 60f);
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.2f;
        capsule.Height = 1.2f;
        Rigidbody limb = go.AddComponent<Rigidbody>();
        _headless.RunFrames(60 * 8);

        // The capsule's long axis is its local y. Lying down, its centre is one radius, 0.2, above
        // the ground and its Up vector is nearly horizontal, whereas standing on end it would be
        // at 0.6.
        Assert.InRange(go.Transform.Position.Y, 0.17f, 0.22f);
        Assert.True(MathF.Abs(go.Transform.Up.Y) < 0.05f, $"up {go.Transform.Up}");
        Assert.True(limb.IsSleeping);
    }

    [Fact]
    public void A_sleeping_body_wakes_when_pushed_and_when_moved_from_outside()
    {
        BoxGround();
        Rigidbody ball = Ball(new Vector3(0f, 0.5f, 0f));
        _headless.RunFrames(60 * 2);
        Assert.True(ball.IsSleeping);

        ball.AddImpulse(new Vector3(0f, 3f, 0f));
        // An impulse must wake the body at once, before any frame has run. A changed Transform is
        // checked only after frames have passed.
        Assert.False(ball.IsSleeping);
        _headless.RunFrames(6);
        Assert.True(ball.Transform.Position.Y > 0.6f);

        _headless.RunFrames(60 * 3);
        Assert.True(ball.IsSleeping);
        ball.Transform.Position = new Vector3(3f, 4f, 0f);
        // Three frames last 0.05 seconds, enough for at least two physics steps to notice the new
        // position and begin the fall.
        _headless.RunFrames(3);
        Assert.False(ball.IsSleeping);
        Assert.True(ball.Transform.Position.Y < 4f);
    }

    [Fact]
    public void A_falling_body_wakes_a_sleeping_one_it_lands_on()
    {
        BoxGround();
        Rigidbody lower = Crate(new Vector3(0f, 0.5f, 0f));
        _headless.RunFrames(60 * 2);
        Assert.True(lower.IsSleeping);

        Ball(new Vector3(0.4f, 3f, 0f));
        bool woke = false;
        // The ball has 1.5 to fall before contact, about 0.55 seconds or 33 frames, so 90 frames
        // leave plenty of room. Polling after every frame matters because the crate could fall
        // asleep again before a single check at the end.
        for (int i = 0; i < 90 && !woke; i++)
        {
            _headless.RunFrames(1);
            woke = !lower.IsSleeping;
        }

        Assert.True(woke);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies()
    {
        BoxGround();
        var pusherObject = new GameObject("pusher");
        pusherObject.Transform.Position = new Vector3(-2f, 0.5f, 0f);
        pusherObject.AddComponent<BoxCollider>();
        Rigidbody pusher = pusherObject.AddComponent<Rigidbody>();
        pusher.IsKinematic = true;
        Rigidbody ball = Ball(new Vector3(0f, 0.5f, 0f));

        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.05 carry the pusher from x = -2 to 1. It reaches the ball after
            // about 20 of them.
            pusherObject.Transform.Position += new Vector3(0.05f, 0f, 0f);
            _headless.RunFrames(1);
        }

        Assert.Equal(1f, pusherObject.Transform.Position.X, 3);
        Assert.Equal(0.5f, pusherObject.Transform.Position.Y, 4);
        // The pusher's front face ends at 1.5 and the ball's radius is 0.5, so a ball that was
        // pushed all the way has its centre at about 2.
        Assert.True(ball.Transform.Position.X > 1.9f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void Switching_collisions_off_lets_a_body_fall_through()
    {
        BoxGround();
        Rigidbody ball = Ball(new Vector3(0f, 1f, 0f));
        ball.DetectCollisions = false;
        _headless.RunFrames(60);
        // One second of free fall takes the ball from 1 to about -4, while a ball stopped by the
        // ground would stay at 0.5.
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_body_under_a_moving_parent_keeps_its_own_world_pose_once_it_moves()
    {
        BoxGround();
        var parent = new GameObject("rig");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        var child = new GameObject("limb");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        child.AddComponent<SphereCollider>();
        child.AddComponent<Rigidbody>();
        _headless.RunFrames(60 * 3);

        // The child starts at x = 5 in the world and 0 under its parent. Writing the simulated
        // world pose into the local one would put it at 10.
        Assert.Equal(5f, child.Transform.Position.X, 2);
        Assert.Equal(0.5f, child.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_running_physics_step_allocates_nothing()
    {
        MeshGround();
        BoxGround();
        for (int i = 0; i < 6; i++)
        {
            Ball(new Vector3(i - 3f, 2f + i, 0.3f)).AddImpulse(new Vector3(0.3f, 0f, 0.2f));
            Crate(new Vector3(i - 3f, 4f + i, 2f));
        }

        var zoneObject = new GameObject("zone");
        zoneObject.AddComponent<BoxCollider>().IsTrigger = true;
        zoneObject.Transform.LocalScale = new Vector3(4f, 10f, 4f);
        // These frames warm up the simulation before measuring. Most bodies are still falling, so
        // new contacts and trigger overlaps start inside the measured 120 frames and have to be
        // free of allocations too.
        _headless.RunFrames(30);

        // The counter covers the current thread only, so work done on another thread would not
        // show up in it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _headless.RunFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_body_has_a_positive_finite_mass()
    {
        // The setter must reject both values itself, since no frame is run here.
        Rigidbody ball = Ball(Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Mass = float.PositiveInfinity);
    }
}

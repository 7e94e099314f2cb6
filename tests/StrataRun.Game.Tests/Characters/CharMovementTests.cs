/*
 * Checks how a runner moves along a path: side steps and their limits, standing and falling, walks
 * to a point, speed reports and body tilt. Nearly every movement test lays a path with UsePath,
 * adds box grounds, creates a runner and calls StartMoving; Frames then applies the steering
 * before each frame, and the hub's update tick moves the runner. Results are read from the
 * transform, AxisPosition and DistanceTraveled, or from events on the shared hub. The tilt tests
 * need only a Pawn and call SetTilt directly.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Paths;
using StrataRun.Engine.Physics;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Track;

namespace StrataRun.Game.Tests.Characters;

/// <summary>
/// A runner on a straight path along +z over box grounds on the ground layer; the hub's ticks are
/// raised every frame by a stand-in for the level flow. A positive offset is to the left (−x).
/// </summary>
public sealed class CharMovementTests : IDisposable
{
    /// <summary>
    /// The length of one headless frame, used to turn per-frame differences of height and speed
    /// into rates.
    /// </summary>
    private const float Dt = HeadlessWorld.FrameSeconds;
    private readonly HeadlessWorld _headless = new();

    public CharMovementTests()
    {
        new GameObject("ticks").AddComponent<HubTicks>();
    }

    public void Dispose() => _headless.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_further_past_the_edge_keeps_the_offset_at_half_the_width(float side)
    {
        UsePath(Vector3.Zero, new Vector3(0, 0, 200));
        Ground(-20f, 20f, top: 0f);
        CharMovement runner = Runner(halfWidth: 2f);
        runner.StartMoving(1f);

        Frames(120, () => runner.Move(side * 0.2f, 1f));

        // 120 steps of 0.2 would go far past 2, so the exact value shows a clamp. The world x has
        // the opposite sign because a positive offset points to -x.
        Assert.Equal(side * 2f, runner.AxisPosition);
        Assert.Equal(-side * 2f, runner.Transform.Position.X, 4);
    }

    [Fact]
    public void A_side_step_onto_higher_ground_is_refused()
    {
        UsePath(Vector3.Zero, new Vector3(0, 0, 200));
        Ground(-1f, 1f, top: 0f);
        // Steering is toward -x, so this higher ground begins at offset 1. The half width of 4
        // lies well beyond it, which leaves the step in the ground as the only thing that can stop
        // the runner.
        Ground(-6f, -1f, top: 1f);
        CharMovement runner = Runner(halfWidth: 4f);
        runner.StartMoving(1f);

        Frames(120, () => runner.Move(0.02f, 1f));

        // The last accepted step ends just short of the edge, so the offset is close to 1 but
        // never above it.
        Assert.InRange(runner.AxisPosition, 0.9f, 1f);
        Assert.Equal(0f, runner.Transform.Position.Y);
        Assert.False(runner.IsInAir);
    }

    [Fact]
    public void A_side_step_onto_lower_ground_falls_with_twice_the_gravity_until_it_lands()
    {
        // The path lies below both grounds, so that the landing height is the lower ground's.
        UsePath(new Vector3(0, -5, 0), new Vector3(0, -5, 200));
        Ground(-1f, 1f, top: 0f);
        Ground(-6f, -1f, top: -3f);
        CharMovement runner = Runner(halfWidth: 4f);
        runner.StartMoving(1f);

        var heights = new List<float>();
        Frames(150, () =>
        {
            runner.Move(0.1f, 1f);
            // Sampled before each frame, so an entry is the height at which that frame begins; the
            // extra sample after the loop adds the height after the last one.
            heights.Add(runner.Transform.Position.Y);
        });
        heights.Add(runner.Transform.Position.Y);

        // Index of the last sample before the height drops below 0, which is where the fall
        // begins.
        int start = heights.FindIndex(y => y < 0f) - 1;
        Assert.True(start >= 0, "the runner never fell");
        // The runner dips below the lower ground for one sample before it is put back on it, so
        // this marks the end of the free fall.
        int lowest = heights.FindIndex(y => y < -3.001f);
        Assert.True(lowest > start + 20, $"fell from frame {start}, went below the lower ground at {lowest}");
        for (int i = start + 2; i <= lowest; i++)
        {
            // The second difference of three successive heights divided by the squared frame time
            // is the acceleration. Starting at start + 2 keeps all three samples within the fall,
            // and the result must be -2 × 9.98 = -19.96.
            float acceleration = (heights[i] - (2f * heights[i - 1]) + heights[i - 2]) / (Dt * Dt);
            Assert.Equal(-2f * 9.98f, acceleration, 0.05f);
        }

        Assert.Equal(-3f, heights[lowest + 1], 4);
        Assert.Equal(-3f, heights[^1], 4);
        Assert.False(runner.IsInAir);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Over_a_gap_a_runner_goes_over_the_precipice_at_once_and_a_flyer_keeps_the_path_height(bool isFlying)
    {
        UsePath(Vector3.Zero, new Vector3(0, 0, 30), new Vector3(0, 10, 80));
        // The ground ends at z 20 while the path goes on, level to about 30 and then climbing. Its
        // top of -1 lies below the path, so the runner is carried at path height even before the
        // gap.
        Ground(-5f, 5f, top: -1f, zFrom: -5f, zTo: 20f);
        CharMovement runner = Runner(halfWidth: 2f);
        runner.IsFlying = isFlying;
        int falls = 0;
        runner.OnOverThePrecipice += () => falls++;
        // Starts at -1, a speed no report should give, so the 0 expected later must have come
        // through the event.
        float lastSpeed = -1f;
        GameEventManager.Instance.PlayerSpeedUpdated += speed => lastSpeed = speed;
        runner.StartMoving(1f);

        float groundedHeight = 0f;
        _headless.RunUntil(() =>
        {
            // While the runner is over ground no fall may be reported. The wait ends on the first
            // frame beyond z 20, and the fall must already have been raised by then.
            if (runner.Transform.Position.Z <= 20f)
            {
                groundedHeight = runner.Transform.Position.Y;
                Assert.Equal(0, falls);
                return false;
            }

            return true;
        });

        if (isFlying)
        {
            Frames(180);
            Assert.Equal(0, falls);
            float pathHeight = PathManager.Instance!.GetPositionOnPath(runner.DistanceTraveled).Y;
            // Makes sure the flyer has reached the climbing part; on the level part, keeping a
            // constant height would pass as well.
            Assert.True(pathHeight > 1f, $"path height {pathHeight}");
            Assert.Equal(pathHeight, runner.Transform.Position.Y, 4);
        }
        else
        {
            Assert.Equal(1, falls);
            Assert.Equal(0f, lastSpeed);
            // The height is unchanged from the last grounded frame: the runner is stopped at the
            // edge and does not start to fall here.
            Assert.Equal(groundedHeight, runner.Transform.Position.Y);
        }
    }

    /// <summary>
    /// With the path at height 0, ground at -2 leaves the runner on the path, and ground at 0.5
    /// lifts it to 0.5.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void The_runner_stands_on_the_higher_of_the_ground_and_the_path_curve(float groundTop, float expected)
    {
        UsePath(Vector3.Zero, new Vector3(0, 0, 200));
        Ground(-5f, 5f, top: groundTop);
        CharMovement runner = Runner(halfWidth: 2f);
        runner.StartMoving(1f);

        Frames(30);

        Assert.Equal(expected, runner.Transform.Position.Y, 5);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(20f, 10f)]
    public void A_walk_calls_back_once_on_the_frame_that_begins_past_the_goal_and_still_runs_its_path_step(float start, float goal)
    {
        UsePath(Vector3.Zero, new Vector3(0, 0, 200));
        Ground(-5f, 5f, top: 0f);
        CharMovement runner = Runner(halfWidth: 2f, startPosition: start);
        runner.StartMoving(1f);
        Frames(2);

        // 1 for the walk from 0 to 10 and -1 for the walk back from 20, so one inequality below
        // covers both directions.
        float forward = MathF.Sign(goal - start);
        var events = new List<string>();
        GameEventManager.Instance.PlayerSpeedUpdated += _ => events.Add("speed");
        int calls = 0;
        float distanceAtCall = float.NaN;
        float distanceBeforeFrame = runner.DistanceTraveled;
        float distanceBeforeCallFrame = float.NaN;
        runner.MoveToPoint(goal, 0f, () =>
        {
            calls++;
            events.Add("arrived");
            distanceAtCall = runner.DistanceTraveled;
            // Copied inside the callback because the predicate below overwrites
            // distanceBeforeFrame as soon as this frame is over.
            distanceBeforeCallFrame = distanceBeforeFrame;
            runner.StopMoving();
        });

        _headless.RunUntil(() =>
        {
            distanceBeforeFrame = runner.DistanceTraveled;
            return calls > 0;
        });
        float afterCallFrame = runner.DistanceTraveled;
        Frames(30);

        Assert.Equal(1, calls);
        // The distance equals the goal exactly at the callback although the frame began past it,
        // so the overshoot is corrected before the caller is told.
        Assert.Equal(goal, distanceAtCall);
        Assert.True((distanceBeforeCallFrame - goal) * forward > 0f, $"began the frame at {distanceBeforeCallFrame}");

        // The stop's report of 0, then the path step's own report in the same frame.
        Assert.Equal(new[] { "arrived", "speed", "speed" }, events.GetRange(events.Count - 3, 3));
        // The callback stopped the runner, so 30 more frames must not change the distance.
        Assert.Equal(afterCallFrame, runner.DistanceTraveled);
        Assert.False(runner.IsMovingToPoint);
    }

    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(1f / 50f, 1f / 70f)]
    [InlineData(1f / 30f, 1f / 90f)]
    public void A_walk_from_full_speed_arrives_within_a_few_seconds_whatever_the_frame_times(float odd, float even)
    {
        UsePath(Vector3.Zero, new Vector3(0, 0, 400));
        Ground(-5f, 5f, top: 0f);
        CharMovement runner = Runner(halfWidth: 2f);
        // Acceleration 8 and speed 9 need about 1.1 seconds to reach full speed; the 180 frames
        // that follow last at least 3 seconds in all three cases.
        runner.Configure(new CharMovementData(8f, 9f, 3f, 2f, 4f, 0f), null, 2f);
        runner.StartMoving(1f);
        for (int i = 0; i < 180; i++)
        {
            _headless.RunFrames(1, i % 2 == 0 ? odd : even);
        }

        bool arrived = false;
        runner.MoveToPoint(runner.DistanceTraveled + 7.5f, 0f, () => arrived = true);
        float seconds = 0f;
        // The cap of 1,200 frames turns a walk that swings about its goal without arriving into a
        // failed assertion instead of an endless loop.
        for (int i = 0; i < 1_200 && !arrived; i++)
        {
            float dt = i % 2 == 0 ? odd : even;
            _headless.RunFrames(1, dt);
            seconds += dt;
        }

        Assert.True(arrived, "the walk never arrived");
        Assert.InRange(seconds, 0.5f, 4f);
    }

    [Fact]
    public void A_walk_pulls_the_runner_back_to_the_centre_line_whatever_the_steering()
    {
        UsePath(Vector3.Zero, new Vector3(0, 0, 400));
        Ground(-5f, 5f, top: 0f);
        CharMovement runner = Runner(halfWidth: 2f);
        runner.StartMoving(1f);
        Frames(60, () => runner.Move(0.05f, 1f));
        // One frame without steering, so that the offset is read with no side input still pending.
        Frames(1, () => runner.Move(0f, 1f));
        float offset = runner.AxisPosition;
        Assert.True(offset > 1f, $"offset {offset}");

        // The goal is far enough away that the walk is still under way after 240 frames. Passing
        // no callback is allowed.
        runner.MoveToPoint(300f, 0f, null);
        Frames(240, () => runner.Move(0.05f, 1f));

        Assert.True(runner.AxisPosition < offset * 0.5f, $"offset {runner.AxisPosition}, was {offset}");
        Assert.True(runner.IsMovingToPoint);
    }

    /// <summary>
    /// Callers can't wait for the callback when the goal may equal the current distance: the walk
    /// is not even marked as running.
    /// </summary>
    [Fact]
    public void A_walk_to_where_the_runner_already_stands_never_calls_back()
    {
        UsePath(Vector3.Zero, new Vector3(0, 0, 200));
        Ground(-5f, 5f, top: 0f);
        CharMovement runner = Runner(halfWidth: 2f, startPosition: 5f);
        int calls = 0;

        runner.MoveToPoint(5f, 0f, () => calls++);
        runner.StartMoving(1f);
        Frames(60);

        Assert.Equal(0, calls);
        Assert.False(runner.IsMovingToPoint);
    }

    [Fact]
    public void The_speed_climbs_by_the_acceleration_and_then_swings_one_step_about_the_target()
    {
        UsePath(Vector3.Zero, new Vector3(0, 0, 400));
        Ground(-5f, 5f, top: 0f);
        CharMovement runner = Runner(halfWidth: 2f);
        var speeds = new List<float>();
        GameEventManager.Instance.PlayerSpeedUpdated += speeds.Add;
        runner.StartMoving(1f);

        Frames(180);
        runner.StopMoving();

        // One tick adds the acceleration of 4 times the frame time. The reports at index 1 and 2
        // must be one and two such steps, so the climb starts from zero.
        float step = 4f * Dt;
        Assert.Equal(step, speeds[1], 5);
        Assert.Equal(2f * step, speeds[2], 5);
        // The second to last report comes from the final tick; near the target the speed may be
        // off by one step either way. The last report is the 0 from StopMoving.
        Assert.InRange(speeds[^2], 8f - step - 1e-4f, 8f + step + 1e-4f);
        Assert.Equal(0f, speeds[^1]);
        // StopMoving reports 0 but leaves CurrentSpeed at its old value, so the property does not
        // tell whether the runner is moving.
        Assert.NotEqual(0f, runner.CurrentSpeed);
    }

    [Fact]
    public void A_destroyed_movement_leaves_the_hub()
    {
        UsePath(Vector3.Zero, new Vector3(0, 0, 200));
        Ground(-5f, 5f, top: 0f);
        CharMovement runner = Runner(halfWidth: 2f);
        runner.StartMoving(1f);
        Frames(5);
        World.Destroy(runner.GameObject);
        Frames(1);

        int speedReports = 0;
        GameEventManager hub = GameEventManager.Instance;
        hub.PlayerSpeedUpdated += _ => speedReports++;
        hub.OnUpdated();

        Assert.Equal(1, speedReports);
    }

    [Fact]
    public void A_steering_run_allocates_nothing_per_tick()
    {
        UsePath(Vector3.Zero, new Vector3(0, 0, 30), new Vector3(20, 0, 60), new Vector3(20, 0, 2000));
        Ground(-1000f, 1000f, top: 0f, zFrom: -10f, zTo: 2000f);
        CharMovement runner = Runner(halfWidth: 2f);
        runner.IsFlying = true;
        var pawn = new GameObject("body").AddComponent<Pawn>();
        // Configured again with a pawn, unlike the other runners, so that a body is attached
        // during the measurement.
        runner.Configure(Data(0f), pawn, 2f);
        runner.StartMoving(1f);
        Frames(5);
        GameEventManager hub = GameEventManager.Instance;
        for (int i = 0; i < 30; i++)
        {
            runner.Move(i % 2 == 0 ? 0.01f : -0.01f, 1f);
            hub.OnUpdated();
        }

        int tick = 0;
        Allocations.AssertNone(
            () =>
            {
                // Ten ticks to one side and ten to the other keep the runner near the middle, away
                // from the clamp at the edges.
                runner.Move(tick % 20 < 10 ? 0.01f : -0.01f, 1f);
                tick++;
                hub.OnUpdated();
            },
            runs: 300,
            warmups: 30);
    }

    /// <summary>
    /// Yaw is -5 and roll 1.5 times the tilt: 2 gives -10 and 3. For positive tilt they are held at
    /// -70 and 15, so 20 does not reach -100 and 30. Negative tilt has no such cap: -30 gives 150
    /// and -45.
    /// </summary>
    [Theory]
    [InlineData(2f, -10f, 3f)]
    [InlineData(20f, -70f, 15f)]
    [InlineData(-4f, 20f, -6f)]
    [InlineData(-30f, 150f, -45f)]
    public void A_steady_tilt_held_for_the_window_gives_capped_yaw_and_roll_to_one_side_only(float value, float yaw, float roll)
    {
        var pawn = new GameObject("body").AddComponent<Pawn>();
        // Filling the whole window makes the average equal to the value itself.
        for (int i = 0; i < pawn.tintFramesForMediate; i++)
        {
            pawn.SetTilt(value);
        }

        Quaternion rotation = pawn.Transform.LocalRotation;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(yaw, MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg, 2);
        // The height of the rotated right axis is the sine of the roll, whatever the yaw.
        Assert.Equal(roll, MathF.Asin(right.Y) * MathUtil.Rad2Deg, 2);
    }

    [Fact]
    public void Tilt_is_the_average_of_the_window_with_unwritten_slots_as_zero()
    {
        var pawn = new GameObject("body").AddComponent<Pawn>();
        pawn.SetTilt(7f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, pawn.Transform.LocalRotation);
        // A yaw of -5 corresponds to an average tilt of 1, so the single 7 was divided over seven
        // slots, six of them still zero.
        Assert.Equal(-5f, MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg, 2);
    }

    private static CharMovementData Data(float startPosition) =>
        new(acceleration: 4f, speed: 8f, axisSpeed: 3f, controllerAxisSpeed: 2f, levelWidth: 4f, startPosition: startPosition);

    /// <summary>
    /// Leaves the runner without a body and not yet moving; the test calls StartMoving when its
    /// setup is complete.
    /// </summary>
    private static CharMovement Runner(float halfWidth, float startPosition = 0f)
    {
        CharMovement movement = new GameObject("runner").AddComponent<CharMovement>();
        movement.Configure(Data(startPosition), null, halfWidth);
        return movement;
    }

    private static void UsePath(params Vector3[] points)
    {
        var pathObject = new GameObject("path");
        PathComponent component = pathObject.AddComponent<PathComponent>();
        component.Path = BezierPath.FromPoints(points);
        pathObject.AddComponent<PathManager>().paths = new PathComponent?[] { component };
    }

    private static void Ground(float xFrom, float xTo, float top, float zFrom = -10f, float zTo = 400f)
    {
        var ground = new GameObject("ground") { Layer = LevelSceneBuilder.GroundLayer };
        BoxCollider box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(xTo - xFrom, 1f, zTo - zFrom);
        // The box is 1 high, so its centre goes half a unit below the wanted top. Ground(-6, -1,
        // 1) is 5 wide and centred at x -3.5, y 0.5.
        ground.Transform.Position = new Vector3((xFrom + xTo) / 2f, top - 0.5f, (zFrom + zTo) / 2f);
    }

    private void Frames(int count, Action? beforeEach = null)
    {
        for (int i = 0; i < count; i++)
        {
            // Runs ahead of the frame, so steering given here is used by that same frame's update
            // tick.
            beforeEach?.Invoke();
            _headless.RunFrames(1);
        }
    }

    private sealed class HubTicks : Component
    {
        protected override void Update()
        {
            GameEventManager hub = GameEventManager.Instance;
            hub.OnBeforeUpdated();
            hub.OnUpdated();
            hub.OnAfterUpdated();
        }
    }
}

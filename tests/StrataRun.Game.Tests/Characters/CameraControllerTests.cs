/*
 * Exercises the camera rig in a headless world: following a target, easing to a fixed point,
 * turning along a path and switching wind particles with adrenalin. The constructor adds a
 * component that raises the hub's three ticks in each frame, so a test sets up a rig, moves the
 * target, runs frames and reads the rig's transform. Tests that need a path must install one
 * through UsePath before PathYaw or the rig asks for it. The last theory leaves the rig out and
 * checks the smoothing function by itself.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Paths;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Ads;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;
using StrataRun.Game.Track;

namespace StrataRun.Game.Tests.Characters;

/// <summary>A rig made by <see cref="CameraController.CreateRig"/>, following a bare target; the hub's ticks run every frame.</summary>
public sealed class CameraControllerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order before the constructor body, so both exist when the
    /// first objects are made; Dispose releases them in reverse.
    /// </summary>
    private readonly GameStatics _statics = new();
    private readonly HeadlessWorld _headless = new();
    private readonly Transform _target;

    public CameraControllerTests()
    {
        new GameObject("ticks").AddComponent<HubTicks>();
        _target = new GameObject("root bone").Transform;
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void Right_after_setting_the_target_the_rig_stands_exactly_on_it()
    {
        CameraController rig = CameraController.CreateRig(null, 7f, 4.5f, 6f);
        _headless.RunFrames(1);
        _target.Position = new Vector3(3f, 1f, 50f);

        // No frame runs between this call and the assertion, so SetTarget itself must move the rig
        // onto the target.
        rig.SetTarget(_target);

        Assert.Equal(_target.Position, rig.Transform.Position);
    }

    [Fact]
    public void A_rig_left_far_behind_is_pulled_into_the_offset_box_and_then_smoothed_toward_the_target()
    {
        CameraController rig = CameraController.CreateRig(null, 7f, 4.5f, 6f);
        rig.smoothTime = 30f;
        rig.SetTarget(_target);
        _headless.RunFrames(1);

        // The jump of 10 in x and 100 in z is far beyond the box, so the next frame must first
        // clamp the rig and only then smooth it.
        _target.Position = new Vector3(10f, 0f, 100f);
        _headless.RunFrames(1);
        Vector3 first = rig.Transform.Position;

        // Held at the box's back left corner (x −1.5, z −2 from the target), then one smoothing step on.
        Assert.InRange(first.X, 8.5f, 9.5f);
        Assert.InRange(first.Z, 98f, 99.5f);
        // From the corner the rig still has 1.5 to go in x and 2 in z. One smoothing step covers
        // the same fraction of both, so x progress is 1.5 / 2 = 0.75 of z progress.
        Assert.Equal(first.X - 8.5f, (first.Z - 98f) * 0.75f, 3);

        _headless.RunFrames(600);
        Assert.True(Vector3.Distance(_target.Position, rig.Transform.Position) < 1e-3f, $"rig at {rig.Transform.Position}");
    }

    [Fact]
    public void The_wind_starts_above_nine_tenths_of_adrenalin_keeps_playing_and_stops_at_or_below()
    {
        CameraController rig = CameraController.CreateRig(null, 7f, 4.5f, 6f);
        for (int i = 0; i < 2; i++)
        {
            ParticleSystem wind = new GameObject("wind").AddComponent<ParticleSystem>();
            // Stopped by hand so that a playing system later can only be the rig's doing.
            wind.Stop();
            rig.windParticles.Add(wind);
        }

        rig.SetTarget(_target);
        GameEventManager hub = GameEventManager.Instance;
        var playing = new List<bool>();
        // 0.95 starts the wind, 1 keeps it and 0.8 stops it. The closing 0.9 arrives while the
        // wind is off and shows that the threshold itself does not start it.
        foreach (float adrenalin in new[] { 0.5f, 0.95f, 1f, 0.8f, 0.9f })
        {
            hub.OnPlayerAdrenalinUpdated(adrenalin);
            Assert.Equal(rig.IsWindEnabled, rig.windParticles[0].IsPlaying && rig.windParticles[1].IsPlaying);
            playing.Add(rig.IsWindEnabled);
            // The equality above would accept one system playing alone while the flag is false;
            // the exclusive or rules that out, so both must switch together.
            Assert.False(rig.windParticles[0].IsPlaying ^ rig.windParticles[1].IsPlaying);
        }

        Assert.Equal(new[] { false, true, true, false, false }, playing);
    }

    [Fact]
    public void While_running_on_a_curve_the_rig_turns_toward_the_path_thirteen_units_ahead()
    {
        UsePath(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(30, 0, 30), new Vector3(60, 0, 30));
        CameraController rig = CameraController.CreateRig(null, 7f, 4.5f, 6f);
        rig.SetTarget(_target);
        float wanted = PathYaw(13f);
        // Guards the test's own path: unless the yaw at 13 differs clearly from the yaw at 0 and
        // at 30, a rig looking ahead by the wrong distance could still pass.
        Assert.True(MathF.Abs(wanted - PathYaw(0f)) > 10f && MathF.Abs(wanted - PathYaw(30f)) > 5f, $"path yaw {PathYaw(0f)} {wanted} {PathYaw(20f)} {PathYaw(30f)}");

        _headless.RunFrames(1);
        float first = Yaw(rig.Transform.Rotation);
        _headless.RunFrames(600);

        // After one frame the turn must have begun yet cover at most a tenth of the wanted yaw,
        // which excludes snapping to it.
        Assert.InRange(first, 0.5f, wanted * 0.1f);
        Assert.Equal(wanted, Yaw(rig.Transform.Rotation), 1);
        // The rig's up axis still matches world up, so the turn is pure yaw without pitch or roll.
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, rig.Transform.Rotation)) < 1e-4f);
    }

    [Fact]
    public void A_point_target_is_approached_without_a_jump_and_lends_its_rotation()
    {
        CameraController rig = CameraController.CreateRig(null, 7f, 4.5f, 6f);
        rig.smoothTime = 30f;
        rig.SetTarget(_target);
        _headless.RunFrames(1);
        Transform point = new GameObject("fight camera").Transform;
        point.SetPositionAndRotation(new Vector3(0f, 3f, 1f), MathUtil.Euler(20f, 90f, 0f));

        rig.SetPointTarget(point);
        // Unlike SetTarget, SetPointTarget leaves the rig where it was; the 600 frames that follow
        // do the moving.
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
        _headless.RunFrames(600);

        Assert.True(Vector3.Distance(point.Position, rig.Transform.Position) < 1e-3f);
        // The absolute value is needed because a quaternion and its negation describe the same
        // rotation, so a dot product near -1 is also a match.
        Assert.True(MathF.Abs(Quaternion.Dot(point.Rotation, rig.Transform.Rotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_camera_offset_applies_only_without_the_elements_hud(int isUseElementsHud, bool applied)
    {
        // The doubled braces produce literal ones, giving {"isUseElementsHud":0} or
        // {"isUseElementsHud":1}. The kit is set before the rig is created and before the frame in
        // which the offset shows.
        OmbrelWrapper.Kit = new RecordingAdKit { RemoteConfigJson = $"{{\"isUseElementsHud\":{isUseElementsHud}}}" };
        CameraController rig = CameraController.CreateRig(null, 7f, 4.5f, 6f);
        rig.cameraOffset = new Vector3(0f, 1f, -2f);
        _headless.RunFrames(1);

        // CreateRig's 7 and 4.5 become the distance behind and the height, giving (0, 4.5, -7), or
        // (0, 5.5, -9) once the offset is added.
        Vector3 expected = new Vector3(0f, 4.5f, -7f) + (applied ? rig.cameraOffset : Vector3.Zero);
        Assert.Equal(expected, rig.secondaryTransform!.LocalPosition);
    }

    [Fact]
    public void The_rig_camera_sees_the_runner_from_behind_and_above()
    {
        CameraController rig = CameraController.CreateRig(null, 7f, 4.5f, 6f);
        _headless.RunFrames(1);
        Camera camera = rig.secondaryTransform!.GameObject.GetComponent<Camera>()!;

        Assert.True(camera.IsMain);
        Vector3 runner = camera.WorldToViewportPoint(new Vector3(0f, 1f, 0f));
        // This point lands in the middle of the viewport, so it is what the camera aims at; its z
        // of 6 equals CreateRig's last argument.
        Vector3 ahead = camera.WorldToViewportPoint(new Vector3(0f, 1.2f, 6f));
        Assert.InRange(runner.X, 0.49f, 0.51f);
        Assert.InRange(runner.Y, 0.05f, 0.5f);
        // A positive viewport z means the runner is in front of the camera; without this check a
        // point behind it might project to plausible x and y.
        Assert.True(runner.Z > 0f);
        Assert.Equal(0.5f, ahead.X, 3);
        Assert.Equal(0.5f, ahead.Y, 3);
        Assert.True(camera.Transform.Forward.Y < 0f && camera.Transform.Forward.Z > 0f);
    }

    [Fact]
    public void A_destroyed_rig_leaves_the_hub()
    {
        CameraController rig = CameraController.CreateRig(null, 7f, 4.5f, 6f);
        ParticleSystem wind = new GameObject("wind").AddComponent<ParticleSystem>();
        wind.Stop();
        rig.windParticles.Add(wind);
        rig.SetTarget(_target);
        World.Destroy(rig.GameObject);
        _headless.RunFrames(1);

        // 1 is above the wind threshold, so a rig still listening would start the particles. They
        // sit on their own object and outlive the rig, which keeps the final assertion meaningful.
        GameEventManager.Instance.OnPlayerAdrenalinUpdated(1f);
        _headless.RunFrames(1);

        Assert.False(wind.IsPlaying);
    }

    [Fact]
    public void Following_allocates_nothing_per_tick()
    {
        UsePath(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(30, 0, 30));
        CameraController rig = CameraController.CreateRig(null, 7f, 4.5f, 6f);
        rig.SetTarget(_target);
        _headless.RunFrames(2);
        GameEventManager hub = GameEventManager.Instance;
        for (int i = 0; i < 30; i++)
        {
            _target.Position = new Vector3(0f, 0f, i);
            // Raises only the after-update tick instead of running a frame, so the measurement
            // below covers the rig's following and not the world's frame loop.
            hub.OnAfterUpdated();
        }

        int tick = 0;
        Allocations.AssertNone(
            () =>
            {
                // x climbs to 6 and then drops back to 0 every seven ticks, while z advances
                // steadily, so the measured ticks include sudden sideways jumps.
                _target.Position = new Vector3(tick % 7, 0f, tick * 0.2f);
                tick++;
                hub.OnAfterUpdated();
            },
            runs: 300,
            warmups: 30);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.005f)]
    [InlineData(2f)]
    public void Smoothing_closes_in_without_overshooting_and_a_zero_time_lands_at_once(float smoothTime)
    {
        Vector3 target = new(0f, 0f, 10f);
        // Starting at 40 units a second toward a target only 10 away invites an overshoot. The
        // 0.005 case also has a smooth time shorter than the 1/60 step.
        Vector3 velocity = new(0f, 0f, 40f);
        Vector3 position = Vector3.Zero;
        float previous = float.MaxValue;
        for (int i = 0; i < 2000; i++)
        {
            position = MathUtil.SmoothDamp(position, target, ref velocity, smoothTime, 1f / 60f);
            Assert.True(position.Z <= target.Z, $"overshot to {position.Z} at step {i}");
            float remaining = target.Z - position.Z;
            Assert.True(remaining <= previous, $"moved away at step {i}");
            previous = remaining;
        }

        Assert.True(previous < 1e-3f, $"still {previous} away");
        // A zero time must return the target itself and clear the velocity left over from the
        // loop.
        Assert.Equal(target, MathUtil.SmoothDamp(new Vector3(5f, 5f, 5f), target, ref velocity, 0f, 1f / 60f));
        Assert.Equal(Vector3.Zero, velocity);
    }

    private static float PathYaw(float distance)
    {
        // Rotates +z by the path's rotation and measures the heading from +z toward +x, so (1, 0,
        // 0) gives 90 degrees. PathManager.Instance must already exist.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, PathManager.Instance!.GetRotationOnPath(distance));
        return MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
    }

    private static float Yaw(Quaternion rotation)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
    }

    private static void UsePath(params Vector3[] points)
    {
        var pathObject = new GameObject("path");
        PathComponent component = pathObject.AddComponent<PathComponent>();
        component.Path = BezierPath.FromPoints(points);
        pathObject.AddComponent<PathManager>().paths = new PathComponent?[] { component };
    }

    /// <summary>
    /// Stands in for whatever drives the hub in the game, raising the ticks in the order before,
    /// update, after; without it, running frames would raise none of them.
    /// </summary>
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

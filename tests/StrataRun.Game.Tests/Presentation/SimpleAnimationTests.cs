/*
 * Tests the timed animations: single passes, endless runs with rests, start delays, easing curves,
 * and the mapping of the animated parameter onto fade, scale, position and rotation. Time advances
 * only through RunFrames, mostly in 0.1 s steps, so durations translate directly into frame
 * counts. Two recorders make runs visible: Probe is itself an animation and logs its parameter
 * calls with pass and frame, while AlphaRecorder is a fade target that logs the alpha values
 * written to it. Tests of the mapping call SetParameter directly and need no frames.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Tweens;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Tests.Presentation;

public sealed class SimpleAnimationTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly HeadlessWorld _headless = new();

    /// <summary>
    /// xUnit constructs the class anew for each test case, so a test starts in its own world, with
    /// one 0.1 s frame already behind it.
    /// </summary>
    public SimpleAnimationTests()
    {
        _headless.RunFrames(1, Frame);
    }

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void Play_runs_the_parameter_from_1_down_to_0_and_play_reverse_from_0_up_to_1()
    {
        (ObjectAnimation animation, AlphaRecorder fade) = FadingObject();

        animation.Play();
        _headless.RunFrames(20, Frame);
        AssertMonotonic(fade.Values, decreasing: true);
        // The first value is already one step in: the start value 1 is not recorded, and one frame
        // moves the alpha by 0.1.
        Assert.Equal(0.9f, fade.Values[0], 4);
        Assert.Equal(0f, fade.Values[^1]);
        // No routine may be left running once the pass is over.
        Assert.Equal(0, _headless.World.Routines.RunningCount);

        // Cleared so that index 0 is the first value of the reverse run.
        fade.Values.Clear();
        animation.PlayReverse();
        _headless.RunFrames(20, Frame);
        AssertMonotonic(fade.Values, decreasing: false);
        Assert.Equal(0.1f, fade.Values[0], 4);
        Assert.Equal(1f, fade.Values[^1]);
    }

    [Fact]
    public void A_one_pass_run_plays_one_pass_rests_then_ends()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.endlessRestTime = 0.5f;
        probe.RunAnimation(0.5f, endless: false);
        // Three seconds, well beyond the 0.5 s pass and its 0.5 s rest, so a second pass or a
        // second end would show up in the counts.
        _headless.RunFrames(30, Frame);

        Assert.Equal(1, probe.Starts);
        Assert.Equal(1, probe.Ends);
        Assert.All(probe.Calls, c => Assert.Equal(0, c.Loop));
        Assert.Equal(1f, probe.Calls[^1].Value);

        // The pass ends at frame f; the end comes after a rest of five 0.1 s frames.
        int lastSet = probe.Calls[^1].Frame;
        Assert.InRange(probe.EndFrame - lastSet, 5, 6);
    }

    /// <summary>
    /// A pass takes about three frames and a rest about ten. The first rest follows pass 0 and
    /// later ones come after three more passes, that is, after pass numbers divisible by three.
    /// </summary>
    [Fact]
    public void An_endless_run_with_three_passes_between_rests_rests_after_passes_0_3_and_6()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.cyclesBetweenTimeOut = 3;
        probe.endlessRestTime = 1f;
        probe.RunAnimation(0.3f, endless: true);
        _headless.RunFrames(120, Frame);

        var rested = new List<int>();
        for (int i = 1; i < probe.Calls.Count; i++)
        {
            (float _, int loop, int frame) = probe.Calls[i];
            // Passes that follow directly are at most two frames apart, so a larger gap at a
            // change of pass is a rest, filed under the pass before it.
            if (loop != probe.Calls[i - 1].Loop && frame - probe.Calls[i - 1].Frame > 2)
            {
                rested.Add(probe.Calls[i - 1].Loop);
            }
        }

        // Being past pass 7 ensures that the rest after pass 6 is complete and has been recorded.
        Assert.True(probe.Calls[^1].Loop > 7);
        Assert.Equal(new[] { 0, 3, 6 }, rested.Take(3));
        Assert.Equal(0, probe.Ends);
    }

    [Fact]
    public void The_start_delay_shows_parameter_0_then_waits()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.startAnimationDelay = 1f;
        probe.RunAnimation(0.5f, endless: false);
        // RunAnimation makes this call itself, before a frame has run, so the object takes its
        // starting state at once.
        Assert.Equal((0f, 0), (probe.Calls[0].Value, probe.Calls[0].Loop));
        Assert.Single(probe.Calls);

        // Nine frames are 0.9 s, still inside the 1 s delay; three more reach 1.2 s, past it.
        _headless.RunFrames(9, Frame);
        Assert.Single(probe.Calls);
        _headless.RunFrames(3, Frame);
        Assert.True(probe.Calls.Count > 1);
    }

    [Fact]
    public void Endless_passes_alternate_direction_and_stopping_leaves_the_state_of_an_even_pass()
    {
        (ObjectAnimation animation, AlphaRecorder fade) = FadingObject();
        // These are set after the component is added but before a frame runs, and the run must
        // still start by itself from them.
        animation.isAnimatingOnStart = true;
        animation.startAnimatingIsEndless = true;
        animation.startAnimationTime = 0.5f;
        animation.endlessRestTime = 0.2f;
        _headless.RunFrames(40, Frame);

        int turns = 0;
        float direction = 0f;
        for (int i = 1; i < fade.Values.Count; i++)
        {
            // Unchanged values give sign 0 and are skipped, so a rest between passes neither
            // counts as a turn nor hides one.
            float step = MathF.Sign(fade.Values[i] - fade.Values[i - 1]);
            if (step != 0f)
            {
                turns += direction != 0f && step != direction ? 1 : 0;
                direction = step;
            }
        }

        Assert.True(turns >= 3, $"only {turns} turns");
        Assert.Equal(0f, fade.Values.Min());
        Assert.Equal(1f, fade.Values.Max());

        // Stopping applies the given parameter as an even pass, which runs backwards: 1 − 0.25 =
        // 0.75. The ten frames after it prove that nothing overwrites that state.
        animation.StopAnimation(0.25f);
        Assert.Equal(0.75f, fade.Alpha);
        _headless.RunFrames(10, Frame);
        Assert.Equal(0.75f, fade.Alpha);
        Assert.Equal(0, _headless.World.Routines.RunningCount);
    }

    [Fact]
    public void The_parameter_maps_onto_clamped_scale_world_offset_and_local_rotation()
    {
        // The parent's shift and scale of 2 separate world from local space: a child at local 1
        // stands at world 10 + 2 × 1 = 12, and an offset applied locally would raise it by 1
        // instead of 0.5.
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        child.Transform.LocalRotation = MathUtil.Euler(0f, 30f, 0f);
        var animation = child.AddComponent<ObjectAnimation>();
        animation.isScaleAnimation = true;
        animation.isOffsetAnimation = true;
        animation.isOffsetRotation = true;
        animation.minScale = 0.5f;
        animation.maxScale = 2f;
        animation.offset = new Vector3(0f, 2f, 0f);
        animation.rotationOffset = new Vector3(0f, 60f, 0f);

        // Odd passes run forwards, so 0.25 shows a quarter of the way.
        animation.SetParameter(0.25f, 1);
        AssertClose(new Vector3(0.875f), child.Transform.LocalScale); // 0.5 + (2 − 0.5) × 0.25
        AssertClose(new Vector3(12f, 0.5f, 0f), child.Transform.Position); // world (12, 0, 0) + 0.25 × (0, 2, 0)
        AssertClose(MathUtil.Euler(0f, 45f, 0f), child.Transform.LocalRotation); // 30 + 0.25 × 60

        animation.inverseRotation = true;
        // The result is worked out from the starting 30 degrees and not from the 45 left by the
        // previous call, so repeated calls do not add up.
        animation.SetParameter(0.25f, 1);
        AssertClose(MathUtil.Euler(0f, 75f, 0f), child.Transform.LocalRotation); // 90 − 0.25 × 60

        // An overshooting value is cut at the ends; even passes and the invert flag each flip it.
        animation.SetParameter(1.2f, 1);
        AssertClose(new Vector3(2f), child.Transform.LocalScale);
        // On an even pass the overshoot lands on the lower end: 1.2 is cut to 1 and flipped to 0,
        // giving the minimum scale.
        animation.SetParameter(1.2f, 2);
        AssertClose(new Vector3(0.5f), child.Transform.LocalScale);
        animation.startAnimatingInvert = true;
        // Two flips cancel out: the even pass and the invert flag together show the same quarter
        // of the way as a plain odd pass.
        animation.SetParameter(0.25f, 2);
        AssertClose(new Vector3(0.875f), child.Transform.LocalScale);
    }

    [Fact]
    public void A_custom_curve_replaces_the_easing()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        // Set to a curve that ends at 1, so a final value of 0.5 can only come from the custom
        // curve.
        probe.animFunction = EasingFunctions.BounceEaseOut;
        probe.useCustomCurve = true;
        probe.animCurve = new KeyframeCurve(new CurveKey(0f, 0f, 0.5f, 0.5f), new CurveKey(1f, 0.5f, 0.5f, 0.5f));
        probe.RunAnimation(1f, endless: false);
        _headless.RunFrames(15, Frame);

        Assert.Equal(0.05f, probe.Calls[0].Value, 4); // the straight line 0.5 × p at p = 0.1
        Assert.Equal(0.5f, probe.Calls[^1].Value);
        Assert.All(probe.Calls, c => Assert.InRange(c.Value, 0f, 0.5f));
    }

    [Fact]
    public void The_spinner_turns_by_speed_times_frame_time_about_its_axes()
    {
        var spinner = new GameObject("spinner").AddComponent<AnimRotation>();
        spinner.speed = 90f;
        spinner.axes = new Vector3(0f, 1f, 0f);
        _headless.RunFrames(10, Frame);
        // 90 degrees per second over ten 0.1 s frames is a quarter turn.
        AssertClose(MathUtil.Euler(0f, 90f, 0f), spinner.Transform.LocalRotation);

        spinner.axes = new Vector3(1f, 0f, 0f);
        // Reset so that the 45 degrees about x, from half a second, are not combined with the
        // earlier turn about y.
        spinner.Transform.LocalRotation = Quaternion.Identity;
        _headless.RunFrames(5, Frame);
        AssertClose(MathUtil.Euler(45f, 0f, 0f), spinner.Transform.LocalRotation);
    }

    [Fact]
    public void Running_animations_allocate_nothing_per_frame()
    {
        var animation = new GameObject("pulsing").AddComponent<ObjectAnimation>();
        animation.isScaleAnimation = true;
        animation.isOffsetAnimation = true;
        animation.isOffsetRotation = true;
        animation.rotationOffset = new Vector3(0f, 0f, 30f);
        animation.animFunction = EasingFunctions.ElasticEaseInOut;
        animation.endlessRestTime = 0.1f;
        animation.cyclesBetweenTimeOut = 2;
        animation.RunAnimation(0.4f, endless: true);
        new GameObject("spinner").AddComponent<AnimRotation>();
        // At 60 frames per second a pass takes about 24 frames and a rest about 6, so the 240
        // measured frames cover passes, rests and the changes between them.
        Allocations.AssertNone(() => _headless.RunFrames(1, 1f / 60f), runs: 240, warmups: 60);
    }

    private static (ObjectAnimation Animation, AlphaRecorder Fade) FadingObject()
    {
        var animation = new GameObject("fading").AddComponent<ObjectAnimation>();
        var fade = new AlphaRecorder();
        animation.canvasGroup = fade;
        animation.isFadeAnimation = true;
        return (animation, fade);
    }

    /// <summary>
    /// Equal neighbours are accepted, since a value may hold still at an end. More than five values
    /// are required, because an empty or very short list would pass the loop without proving
    /// anything.
    /// </summary>
    private static void AssertMonotonic(List<float> values, bool decreasing)
    {
        Assert.True(values.Count > 5);
        for (int i = 1; i < values.Count; i++)
        {
            Assert.True(decreasing ? values[i] <= values[i - 1] : values[i] >= values[i - 1], $"step {i}: {values[i - 1]} then {values[i]}");
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The
    /// limit allows a difference of about half a degree.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    private sealed class AlphaRecorder : IAlphaTarget
    {
        private float _alpha;

        public List<float> Values { get; } = new();

        public float Alpha
        {
            get => _alpha;
            set
            {
                _alpha = value;
                // Repeated equal values are kept too, so the list mirrors the writes one for one.
                Values.Add(value);
            }
        }
    }

    private sealed class Probe : SimpleAnimation
    {
        public List<(float Value, int Loop, int Frame)> Calls { get; } = new();

        public int Starts { get; private set; }

        public int Ends { get; private set; }

        public int EndFrame { get; private set; }

        /// <summary>
        /// The frame number is stored with the value because rests show only as gaps between calls.
        /// </summary>
        public override void SetParameter(float value, int loop) => Calls.Add((value, loop, Time.FrameCount));

        public override void AnimationStart() => Starts++;

        public override void AnimationEnd()
        {
            Ends++;
            EndFrame = Time.FrameCount;
        }
    }
}

/*
 * Drives a tween runner in a headless world with frames of fixed length and checks values,
 * callbacks and active counts after each step. Each test starts tweens on the runner, advances the
 * world with RunFrames, and compares exactly, which works because quarter-second steps and the
 * chosen end values have exact float forms. The tests cover single tweens, loops, sequences,
 * killing, ownership, pausing and the reuse of pooled tweens.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Tweens;

namespace StrataRun.Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    // Quarter-second frames land exactly on the timeline's marks.
    private const float Frame = 0.25f;
    private readonly HeadlessWorld _headless = new();
    private readonly TweenRunner _runner;
    /// <summary>
    /// Field initializers run in order, so the headless world already exists when this object is
    /// made.
    /// </summary>
    private readonly GameObject _object = new("tweened");

    public TweenTests()
    {
        _runner = TweenRunner.Of(_headless.World);
        // One frame has passed before a test starts its tweens, so the first RunFrames(1, Frame)
        // in a test takes them to 0.25 seconds.
        _headless.RunFrames(1, Frame);
    }

    private Transform Target => _object.Transform;

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void The_runner_is_one_per_world()
    {
        Assert.Same(_runner, TweenRunner.Of(_headless.World));
        Assert.Same(_runner, _headless.World.GetSystem<TweenRunner>());
    }

    [Fact]
    public void A_tween_reaches_its_end_value_exactly_at_its_duration_and_completes_once()
    {
        var to = new Vector3(1f, 2f, 3f);
        int completions = 0;
        // The three tweens share a target but drive different properties, so they must run side by
        // side without replacing each other.
        _runner.MoveLocal(Target, to, 1f).OnComplete(() => completions++);
        _runner.ScaleLocal(Target, new Vector3(3f), 1f);
        _runner.RotateLocal(Target, new Vector3(0f, 90f, 0f), 1f);

        _headless.RunFrames(3, Frame);
        // Three frames make 0.75 seconds of 1, so each component stands at three quarters of its
        // end value.
        Assert.Equal(new Vector3(0.75f, 1.5f, 2.25f), Target.LocalPosition);
        Assert.Equal(0, completions);

        _headless.RunFrames(1, Frame);
        Assert.Equal(to, Target.LocalPosition);
        Assert.Equal(new Vector3(3f), Target.LocalScale);
        Assert.Equal(Quaternion.Normalize(MathUtil.Euler(0f, 90f, 0f)), Target.LocalRotation);
        Assert.Equal(1, completions);
        Assert.Equal(0, _runner.ActiveCount);

        // Moving the object after the end shows that a finished tween no longer writes to it.
        Target.LocalPosition = Vector3.Zero;
        _headless.RunFrames(3, Frame);
        Assert.Equal(Vector3.Zero, Target.LocalPosition);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.QuadraticIn, 0.25f)] // 0.5²
    [InlineData(Ease.CubicOut, 0.875f)] // (0.5 − 1)³ + 1
    [InlineData(Ease.BackOut, 1.0876975f)] // 0.25 × (2.70158 × −0.5 + 1.70158) + 1
    public void The_easing_shapes_the_progress(Ease ease, float atHalfTime)
    {
        float value = float.NaN;
        // The range 0 to 2 shows that easing applies to progress and not to the value. BackOut
        // gives about 2.175 at half time, so the overshoot must not be clamped to the end value.
        _runner.Float(_object, 0f, 2f, 1f, v => value = v).SetEase(ease);
        _headless.RunFrames(2, Frame);
        Assert.Equal(2f * atHalfTime, value, 5);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_begins()
    {
        _runner.MoveLocal(Target, new Vector3(4f, 0f, 0f), 1f).SetDelay(0.5f);
        _headless.RunFrames(1, Frame);
        // The object moves during the delay. The tween must start from 2, the position when the
        // delay ends, and not from 0, where the object was when the tween was made.
        Target.LocalPosition = new Vector3(2f, 0f, 0f);
        _headless.RunFrames(1, Frame);
        // Two frames use up the 0.5 second delay exactly, so progress is zero and the position is
        // unchanged.
        Assert.Equal(new Vector3(2f, 0f, 0f), Target.LocalPosition);

        _headless.RunFrames(2, Frame);
        Assert.Equal(new Vector3(3f, 0f, 0f), Target.LocalPosition); // half-way from 2 to 4
        _headless.RunFrames(2, Frame);
        Assert.Equal(new Vector3(4f, 0f, 0f), Target.LocalPosition);
    }

    /// <summary>
    /// Each number is the value after one more quarter-second frame. Yoyo turns round at 1 and 0,
    /// so three cycles end at 1 and two at 0. With Restart, the frame on a cycle boundary already
    /// shows the next cycle's start: the fourth value is 0, and 1 appears only when the last cycle
    /// ends. The extra last entry checks that the value then holds.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Yoyo, 3, new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f })]
    [InlineData(LoopMode.Yoyo, 2, new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f })]
    [InlineData(LoopMode.Restart, 2, new[] { 0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f })]
    public void Loops_restart_or_play_back_and_end_on_their_last_cycle(LoopMode mode, int loops, float[] expected)
    {
        var values = new List<float>();
        float value = 0f;
        int completions = 0;
        _runner.Float(_object, 0f, 1f, 1f, v => value = v).SetLoops(loops, mode).OnComplete(() => completions++);
        for (int i = 0; i < expected.Length; i++)
        {
            _headless.RunFrames(1, Frame);
            values.Add(value);
        }

        Assert.Equal(expected, values);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void An_endless_loop_runs_until_killed()
    {
        TweenHandle handle = _runner.Float(_object, 0f, 1f, 0.5f, static _ => { }).SetLoops(-1, LoopMode.Yoyo).Handle;
        // 100 frames are 25 seconds, or 50 cycles of half a second.
        _headless.RunFrames(100, Frame);
        Assert.True(handle.IsActive);
        handle.Kill();
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void A_sequence_lays_out_appends_joins_inserts_intervals_and_callbacks_on_one_timeline()
    {
        var log = new List<string>();
        float a = 0f;
        float b = 0f;
        float c = 0f;
        // Append and AppendInterval place a step at the end of the timeline, Join starts one
        // together with the step appended before it, and Insert takes an absolute time. The
        // inserted tween ends at 0.75, inside the existing timeline, so it doesn't push later
        // steps back.
        Sequence sequence = _runner.CreateSequence(_object)
            .Append(_runner.Float(_object, 0f, 1f, 1f, v => a = v)) // 0 .. 1
            .Join(_runner.Float(_object, 0f, 1f, 0.5f, v => b = v)) // 0 .. 0.5
            .AppendInterval(0.5f) // 1 .. 1.5
            .AppendCallback(() => log.Add("first")) // 1.5
            .Insert(0.25f, _runner.Float(_object, 0f, 1f, 0.5f, v => c = v).OnComplete(() => log.Add("c done"))) // 0.25 .. 0.75
            .Append(_runner.Float(_object, 0f, 1f, 0.5f, v => a = 10f + v)) // 1.5 .. 2
            .AppendCallback(() => log.Add("second")); // 2
        sequence.OnComplete(() => log.Add("sequence done"));
        Assert.Equal(2f, sequence.Duration);

        var frames = new List<(float A, float B, float C, string Log)>();
        for (int i = 0; i < 9; i++)
        {
            _headless.RunFrames(1, Frame);
            // The log keeps growing, so its text is captured for each frame.
            frames.Add((a, b, c, string.Join(",", log)));
        }

        // Entry i is the state at (i + 1) × 0.25 seconds. At 0.25 the inserted tween is only just
        // starting, so c is still 0.
        Assert.Equal((0.25f, 0.5f, 0f, ""), frames[0]);
        Assert.Equal((0.5f, 1f, 0.5f, ""), frames[1]);
        Assert.Equal((0.75f, 1f, 1f, "c done"), frames[2]);
        Assert.Equal((1f, 1f, 1f, "c done"), frames[3]);
        Assert.Equal((1f, 1f, 1f, "c done"), frames[4]);
        // At 1.5 seconds the interval ends: the callback fires, and the second tween on a writes
        // its start value, 10 + 0, in the same frame.
        Assert.Equal((10f, 1f, 1f, "c done,first"), frames[5]);
        Assert.Equal((10.5f, 1f, 1f, "c done,first"), frames[6]);
        // At 2 seconds the last step reaches its end, then the callback placed there fires, and
        // the sequence's own completion comes last.
        Assert.Equal((11f, 1f, 1f, "c done,first,second,sequence done"), frames[7]);
        // One frame past the end nothing changes and no callback repeats.
        Assert.Equal(frames[7], frames[8]);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_steps_and_fires_its_callbacks_each_cycle()
    {
        var marks = new List<float>();
        Target.LocalPosition = Vector3.Zero;
        // One cycle lasts a second: x moves in the first half, y in the second, and the callback
        // records y at the end.
        _runner.CreateSequence(_object)
            .Append(_runner.MoveLocal(Target, new Vector3(1f, 0f, 0f), 0.5f))
            .Append(_runner.MoveLocal(Target, new Vector3(1f, 1f, 0f), 0.5f))
            .AppendCallback(() => marks.Add(Target.LocalPosition.Y))
            .SetLoops(2);

        _headless.RunFrames(4, Frame);
        // The mark is 1, not 0, so the callback ran before the rewind that the next line sees.
        Assert.Equal(new[] { 1f }, marks);
        Assert.Equal(Vector3.Zero, Target.LocalPosition); // rewound to the first step's start
        _headless.RunFrames(1, Frame);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), Target.LocalPosition);
        // The second cycle ends at frame eight; the ninth frame adds no mark and leaves the end
        // position.
        _headless.RunFrames(4, Frame);
        Assert.Equal(new[] { 1f, 1f }, marks);
        Assert.Equal(new Vector3(1f, 1f, 0f), Target.LocalPosition);
    }

    [Fact]
    public void Killing_leaves_the_value_and_skips_the_callback_unless_it_completes()
    {
        float value = 0f;
        int completions = 0;
        TweenHandle plain = _runner.Float(_object, 0f, 1f, 1f, v => value = v).OnComplete(() => completions++).Handle;
        _headless.RunFrames(2, Frame);
        // Killed at half time, the value must stay at 0.5 through the four frames that follow,
        // with no completion.
        plain.Kill();
        _headless.RunFrames(4, Frame);
        Assert.Equal(0.5f, value);
        Assert.Equal(0, completions);

        TweenHandle completed = _runner.Float(_object, 0f, 1f, 1f, v => value = v).OnComplete(() => completions++).Handle;
        _headless.RunFrames(1, Frame);
        // Completing jumps to the end value and fires the callback within the call, without
        // waiting for a frame.
        completed.Kill(complete: true);
        Assert.Equal(1f, value);
        Assert.Equal(1, completions);
        // The handle is already spent, so a second completing kill must not fire the callback
        // again.
        completed.Kill(complete: true);
        Assert.Equal(1, completions);

        var log = new List<string>();
        Sequence sequence = _runner.CreateSequence(_object)
            .Append(_runner.Float(_object, 0f, 1f, 1f, v => value = v))
            .AppendCallback(() => log.Add("end"));
        _headless.RunFrames(1, Frame);
        // Completing a sequence takes its steps to their ends and also fires callbacks the
        // timeline had not reached.
        sequence.Kill(complete: true);
        Assert.Equal(1f, value);
        Assert.Equal(new[] { "end" }, log);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_tween_that_reuses_its_object()
    {
        TweenHandle old = _runner.Float(_object, 0f, 1f, 0.25f, static _ => { }).Handle;
        _headless.RunFrames(2, Frame);
        Assert.False(old.IsActive);

        TweenHandle fresh = _runner.Float(_object, 0f, 1f, 1f, static _ => { }).Handle;
        // The finished tween's object may now be serving the fresh one. A handle must recognise
        // that its own tween is over, or this call would kill someone else's.
        old.Kill();
        Assert.True(fresh.IsActive);
    }

    [Fact]
    public void Destroying_the_owner_or_the_target_kills_their_tweens_without_completing()
    {
        var owner = new GameObject("owner").AddComponent<Dummy>();
        var target = new GameObject("target");
        float value = 0f;
        int completions = 0;
        _runner.Float(owner, 0f, 1f, 1f, v => value = v).OnComplete(() => completions++);
        _runner.ScaleLocal(target.Transform, new Vector3(2f), 1f).OnComplete(() => completions++);
        _headless.RunFrames(1, Frame);
        Assert.Equal(2, _runner.ActiveCount);

        // The first tween is tied to a component passed as owner, the second only to the object it
        // scales, so both kinds of tie must end a tween.
        World.Destroy(owner);
        World.Destroy(target);
        // Eight frames are two seconds, long enough for both tweens to complete if they had
        // survived.
        _headless.RunFrames(8, Frame);
        Assert.Equal(0.5f, value); // destruction comes at the end of the first of those frames
        Assert.Equal(0, completions);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void Killing_by_owner_ends_only_that_owners_tweens()
    {
        var other = new GameObject("other");
        float mine = 0f;
        float theirs = 0f;
        _runner.Float(_object, 0f, 1f, 1f, v => mine = v);
        _runner.Float(other, 0f, 1f, 1f, v => theirs = v);
        _runner.KillAll(_object, complete: true);
        _headless.RunFrames(1, Frame);
        // The completed tween jumped to 1 at the kill; the other object's tween just played its
        // one frame.
        Assert.Equal((1f, 0.25f), (mine, theirs));
        Assert.Equal(1, _runner.ActiveCount);
    }

    [Fact]
    public void A_tween_stands_still_while_its_owner_is_inactive()
    {
        var owner = new GameObject("owner").AddComponent<Dummy>();
        float value = 0f;
        _runner.Float(owner, 0f, 1f, 1f, v => value = v);
        _headless.RunFrames(1, Frame);
        // Four frames pass while the object is inactive. The tween must resume from 0.25 and reach
        // 0.5 one frame later, without catching up on the missed second.
        owner.GameObject.SetActive(false);
        _headless.RunFrames(4, Frame);
        Assert.Equal(0.25f, value);

        owner.GameObject.SetActive(true);
        _headless.RunFrames(1, Frame);
        Assert.Equal(0.5f, value);
        // Disabling just the owning component holds the tween as well, though its object stays
        // active.
        owner.Enabled = false;
        _headless.RunFrames(4, Frame);
        Assert.Equal(0.5f, value);
    }

    [Fact]
    public void Unscaled_tweens_play_on_while_the_game_is_paused()
    {
        float scaled = 0f;
        float real = 0f;
        _runner.Float(_object, 0f, 1f, 1f, v => scaled = v);
        _runner.Float(_object, 0f, 1f, 1f, v => real = v).SetUnscaledTime();
        // Scaled time now stands still, while the unscaled tween still gets the full half second
        // of the two frames.
        _headless.World.Time.TimeScale = 0f;
        _headless.RunFrames(2, Frame);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real);
    }

    [Fact]
    public void Only_a_new_finite_tween_of_the_same_runner_can_join_a_sequence()
    {
        Sequence sequence = _runner.CreateSequence(_object);
        // This tween has played a frame by the time it is appended, which is too late. The next
        // two attempts fail for other reasons: an endless loop has no length to place on a
        // timeline, and a sequence can't contain itself.
        ValueTween played = _runner.Float(_object, 0f, 1f, 1f, static _ => { });
        _headless.RunFrames(1, Frame);
        Assert.Throws<InvalidOperationException>(() => sequence.Append(played));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(_runner.Float(_object, 0f, 1f, 1f, static _ => { }).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(sequence));

        ValueTween step = _runner.Float(_object, 0f, 1f, 1f, static _ => { });
        sequence.Append(step);
        // Once appended, a step belongs to its sequence and can't be killed on its own.
        Assert.Throws<InvalidOperationException>(() => step.Kill());
    }

    [Fact]
    public void A_sequence_killed_in_the_frame_it_was_made_gives_each_step_back_once()
    {
        // A key row pops up and is shown in full at once: its sequence ends before it ever played.
        Sequence sequence = _runner.CreateSequence(_object)
            .Append(_runner.MoveLocal(Target, Vector3.One, 1f))
            .Join(_runner.ScaleLocal(Target, new Vector3(2f), 1f));
        sequence.Kill(complete: true);
        _headless.RunFrames(1, Frame);

        // A step returned to the pool twice would be handed out twice, and two of these four
        // tweens would then be the same object. The distinct count shows this, and so do the end
        // positions, which need each tween to keep its own target.
        var others = new List<Transform>();
        var reused = new List<ValueTween>();
        for (int i = 0; i < 4; i++)
        {
            others.Add(new GameObject("other " + i).Transform);
            reused.Add(_runner.MoveLocal(others[i], new Vector3(i + 1), 1f));
        }

        Assert.Equal(4, reused.Distinct().Count());
        _headless.RunFrames(4, Frame);
        Assert.Equal(new[] { 1f, 2f, 3f, 4f }, others.Select(t => t.LocalPosition.X));
    }

    [Fact]
    public void Frames_allocate_nothing_while_tweens_run_and_start_once_the_pools_are_warm()
    {
        // The delegates are made once, outside the measured part, so the runs don't count them as
        // allocations.
        Action<float> sink = static _ => { };
        Action done = static () => { };
        _runner.Prewarm(64, 4);

        // Mixes a plain tween, a looping one with a callback and a sequence, so that each of these
        // kinds draws on the pools.
        void StartSome()
        {
            _runner.MoveLocal(Target, Vector3.One, 0.5f).SetEase(Ease.ElasticOut);
            _runner.Float(_object, 0f, 1f, 0.75f, sink).SetLoops(2, LoopMode.Yoyo).OnComplete(done);
            _runner.CreateSequence(_object)
                .Append(_runner.ScaleLocal(Target, new Vector3(2f), 0.25f))
                .Join(_runner.Float(_object, 1f, 0f, 0.5f, sink))
                .AppendInterval(0.1f)
                .AppendCallback(done);
        }

        // A round lasts 0.05 seconds but the looping tween lasts 1.5, so tweens from many rounds
        // overlap and the pools grow to the size this load needs.
        for (int i = 0; i < 20; i++)
        {
            StartSome();
            _headless.RunFrames(3, 1f / 60f);
        }

        // Two seconds let the longest tween finish, so the measured runs begin with the pooled
        // objects returned.
        _headless.RunFrames(120, 1f / 60f);
        // The measured load repeats the warm-up, 20 rounds of the same starts and frames, so it
        // never needs more objects at once than the warm-up did.
        Allocations.AssertNone(
            () =>
            {
                StartSome();
                _headless.RunFrames(3, 1f / 60f);
            },
            runs: 20);
    }

    /// <summary>
    /// An empty component, for tests that need an owner that can be disabled or destroyed apart
    /// from its object.
    /// </summary>
    private sealed class Dummy : Component
    {
    }
}

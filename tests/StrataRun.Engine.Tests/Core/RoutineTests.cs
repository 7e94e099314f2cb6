/*
 * Exercises routines on a headless world: a test starts an iterator on a Host component, advances
 * frames, then looks at what the iterator recorded. The iterators at the bottom are small scripts
 * that yield null, wait objects, nested iterators or Routine handles, and report back through a
 * list or a callback. The world is built before the host is created and is disposed after the
 * test. Frame counts assume about 60 frames per second, so 0.05 seconds is about three frames.
 */
using System.Collections;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Routines;

namespace StrataRun.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();
    private readonly Host _host;

    public RoutineTests()
    {
        _host = new GameObject("host").AddComponent<Host>();
        _headless.RunFrames(1);
    }

    private World World => _headless.World;

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_one_frame_later()
    {
        var steps = new List<int>();
        _host.StartRoutine(Counting(steps));
        // No frame has run since StartRoutine, so the 0 shows that the body up to the first yield
        // runs inside the call itself.
        Assert.Equal(new[] { 0 }, steps);
        World.RunFrame(1f / 60f);
        Assert.Equal(new[] { 0, 1 }, steps);
        // The second wait is 0.05 seconds, about three frames, so five frames leave room for
        // rounding.
        _headless.RunFrames(5);
        Assert.Equal(new[] { 0, 1, 2 }, steps);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    [InlineData(2f, 30)]
    public void Waiting_seconds_counts_game_time(float timeScale, int expectedFrames)
    {
        World.Time.TimeScale = timeScale;
        var wait = new WaitForSeconds(1f);
        bool done = false;
        _host.StartRoutine(Then(wait, () => done = true));
        int frames = _headless.RunUntil(() => done);
        // One game second takes 60 / timeScale frames, so a scale of 0.5 needs 120. One frame
        // either way absorbs rounding in the summed time.
        Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
    }

    [Fact]
    public void Real_time_waits_ignore_a_paused_clock()
    {
        World.Time.TimeScale = 0f;
        bool gameDone = false;
        bool realDone = false;
        _host.StartRoutine(Then(new WaitForSeconds(0.5f), () => gameDone = true));
        _host.StartRoutine(Then(new WaitForSecondsRealtime(0.5f), () => realDone = true));
        // Forty frames are about 0.67 real seconds, past the 0.5 second wait, while game time has
        // not moved at a scale of 0.
        _headless.RunFrames(40);
        Assert.True(realDone);
        Assert.False(gameDone);
    }

    [Fact]
    public void Waits_for_conditions_nested_routines_and_other_routines_chain()
    {
        bool open = false;
        var journal = new List<string>();
        Routine inner = _host.StartRoutine(Then(new WaitUntil(() => open), () => journal.Add("inner")));
        _host.StartRoutine(Outer(inner, journal));
        // Ten frames are plenty for Nested, which waits one frame. Outer then stays parked on
        // inner, because open is still false.
        _headless.RunFrames(10);
        Assert.Equal(new[] { "nested" }, journal);

        open = true;
        _headless.RunFrames(3);
        // The order matters: Outer resumes after the routine it waits on has finished, so "inner"
        // comes before "outer".
        Assert.Equal(new[] { "nested", "inner", "outer" }, journal);
    }

    [Fact]
    public void Routines_end_when_their_owner_is_disabled_or_destroyed_or_they_are_stopped()
    {
        var steps = new List<int>();
        Routine byDisable = _host.StartRoutine(Forever(steps));
        _host.Enabled = false;
        // Checked without running a frame, so disabling has to end the routine at once. IsDone
        // with Completed false tells a routine that was cut short from one that reached its end.
        Assert.True(byDisable.IsDone);
        Assert.False(byDisable.Completed);

        _host.Enabled = true;
        Routine byStop = _host.StartRoutine(Forever(steps));
        _host.StopRoutine(byStop);
        Assert.True(byStop.IsDone);

        Routine byDestroy = _host.StartRoutine(Forever(steps));
        World.Destroy(_host.GameObject);
        // Unlike disabling and stopping, destruction is given one frame before the result is
        // checked.
        World.RunFrame(1f / 60f);
        Assert.True(byDestroy.IsDone);
        // All three routines write to this one list, so a survivor of any of the three endings
        // would make it grow during the next five frames.
        int count = steps.Count;
        _headless.RunFrames(5);
        Assert.Equal(count, steps.Count);
        Assert.Equal(0, World.Routines.RunningCount);
    }

    [Fact]
    public void A_waiting_routine_allocates_nothing_per_frame()
    {
        var wait = new WaitForSeconds(0.05f);
        _host.StartRoutine(Ticking(wait));
        // The wait lasts about three frames, so 120 measured frames cover both idle frames and
        // frames where the routine resumes and waits again.
        Allocations.AssertNone(() => _headless.RunFrames(1), runs: 120, warmups: 120);
    }

    private static IEnumerator Counting(List<int> steps)
    {
        steps.Add(0);
        yield return null;
        steps.Add(1);
        yield return new WaitForSeconds(0.05f);
        steps.Add(2);
    }

    /// <summary>
    /// The wait is typed as object so that one helper serves game time, real time and condition
    /// waits alike.
    /// </summary>
    private static IEnumerator Then(object wait, Action action)
    {
        yield return wait;
        action();
    }

    private static IEnumerator Outer(Routine inner, List<string> journal)
    {
        yield return Nested(journal);
        yield return inner;
        journal.Add("outer");
    }

    private static IEnumerator Nested(List<string> journal)
    {
        yield return null;
        journal.Add("nested");
    }

    private static IEnumerator Forever(List<int> steps)
    {
        while (true)
        {
            // Adds one entry per resume, so the list's length is the number of steps taken.
            steps.Add(steps.Count);
            yield return null;
        }
    }

    private static IEnumerator Ticking(WaitForSeconds wait)
    {
        while (true)
        {
            // Yields the same wait object on each pass. Creating one here would itself allocate
            // and spoil the measurement.
            yield return wait;
        }
    }

    private sealed class Host : Component
    {
    }
}

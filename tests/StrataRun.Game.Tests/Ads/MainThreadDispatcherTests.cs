/*
 * Exercises MainThreadDispatcher from both sides: actions queued to run in the frame loop, and
 * jobs sent to background threads. Frames pass only when a test calls RunFrames, on the test's own
 * thread, so the frame in which an action runs can be counted exactly. Queued work is drained only
 * once Instance has been read, which is why most queue tests touch it first. The background tests
 * use events and timed joins instead of frames.
 */
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Headless;
using StrataRun.Game.Ads;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Ads;

/// <summary>The dispatcher runs queued actions on the main thread, delayed ones when due, and limits its background jobs.</summary>
public sealed class MainThreadDispatcherTests : IDisposable
{
    private readonly LogRecorder _log = new();
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless;

    public MainThreadDispatcherTests()
    {
        _statics = new GameStatics(log: _log);
        _headless = new HeadlessWorld();
    }

    public void Dispose()
    {
        // The world goes first, the reverse of construction, so the statics are still in place
        // while it closes.
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void Actions_queued_before_and_during_a_frame_run_in_order_and_one_queued_by_an_action_waits_a_frame()
    {
        var ran = new List<string>();
        _ = MainThreadDispatcher.Instance;
        MainThreadDispatcher.QueueOnMainThread(() => ran.Add("a"));
        MainThreadDispatcher.QueueOnMainThread(() =>
        {
            ran.Add("b");
            MainThreadDispatcher.QueueOnMainThread(() => ran.Add("c"));
        });

        // "c" is queued while this frame's actions are running, so it must wait for the next
        // frame.
        _headless.RunFrames(1);
        Assert.Equal(new[] { "a", "b" }, ran);
        _headless.RunFrames(1);
        Assert.Equal(new[] { "a", "b", "c" }, ran);
    }

    [Fact]
    public void What_other_threads_queue_before_the_dispatcher_exists_runs_once_it_does()
    {
        var ran = new List<int>();
        // The thread id is read inside the inner action, so it names the thread that runs the
        // action, not the one that queues it.
        OnOtherThread(() => MainThreadDispatcher.QueueOnMainThread(() => ran.Add(Environment.CurrentManagedThreadId)));
        _headless.RunFrames(2);
        Assert.Empty(ran);

        _ = MainThreadDispatcher.Instance;
        _headless.RunFrames(1);

        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, ran);
    }

    [Fact]
    public void A_delayed_action_runs_in_the_first_frame_at_or_after_its_due_time()
    {
        var ran = new List<(string Name, int Frame)>();
        _ = MainThreadDispatcher.Instance;
        _headless.RunFrames(1);
        int start = _headless.World.Time.FrameCount;
        MainThreadDispatcher.QueueOnMainThread(() => ran.Add(("half", _headless.World.Time.FrameCount - start)), 0.5f);
        MainThreadDispatcher.QueueOnMainThread(() => ran.Add(("now", _headless.World.Time.FrameCount - start)), 0f);

        _headless.RunFrames(29);
        // Half a second falls due at about frame 30, so after 29 frames only the undelayed action
        // has run, in frame 1.
        Assert.Equal(new[] { ("now", 1) }, ran);
        _headless.RunFrames(2);

        Assert.Equal(2, ran.Count);
        Assert.Equal("half", ran[1].Name);
        Assert.InRange(ran[1].Frame, 30, 31);
        Assert.Equal(0, MainThreadDispatcher.QueuedCount);
    }

    [Fact]
    public void No_more_background_jobs_run_at_once_than_the_limit_and_a_caller_waits_for_a_place()
    {
        MainThreadDispatcher.maxThreads = 2;
        using var release = new ManualResetEventSlim(false);
        int running = 0;
        int most = 0;
        void Job()
        {
            int now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            release.Wait(TimeSpan.FromSeconds(10));
            Interlocked.Decrement(ref running);
        }

        MainThreadDispatcher.RunAsync(Job);
        MainThreadDispatcher.RunAsync(Job);
        // RunAsync blocks its caller while both places are taken, so the third call needs its own
        // thread; on the test's thread it would hold up release.Set.
        var third = new Thread(() => MainThreadDispatcher.RunAsync(Job));
        third.Start();

        Assert.False(third.Join(TimeSpan.FromMilliseconds(150)));
        // The waiting third caller is not counted as a job in flight.
        Assert.Equal(2, MainThreadDispatcher.JobsInFlight);
        release.Set();
        Assert.True(third.Join(TimeSpan.FromSeconds(10)));
        SpinWait.SpinUntil(() => MainThreadDispatcher.JobsInFlight == 0, TimeSpan.FromSeconds(10));

        Assert.Equal(0, MainThreadDispatcher.JobsInFlight);
        Assert.True(most <= 2, $"{most} jobs ran at once");
    }

    [Fact]
    public void A_job_that_throws_still_gives_back_its_place()
    {
        MainThreadDispatcher.maxThreads = 1;

        // With a single place, the second job can start only if this one gives its place back.
        MainThreadDispatcher.RunAsync(() => throw new InvalidOperationException("boom"));
        bool ran = false;
        using var done = new ManualResetEventSlim(false);
        MainThreadDispatcher.RunAsync(() =>
        {
            ran = true;
            done.Set();
        });

        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(ran);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom", StringComparison.Ordinal));
    }

    internal static void OnOtherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    /// <summary>
    /// Raises target to value unless it is already as high. With target 1 and value 2, the exchange
    /// returns 1 and the loop ends; if another thread wrote 2 first, the exchange fails, the
    /// re-read finds 2 and nothing more is written.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}

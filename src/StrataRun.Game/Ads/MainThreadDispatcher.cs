using StrataRun.Engine;
using StrataRun.Engine.Diagnostics;

namespace StrataRun.Game.Ads;

/// <summary>
/// Hands work from other threads to the main thread. Actions queued from any thread run in order
/// in the dispatcher's next frame; delayed ones run in the first frame at or after their due time
/// (the world's unscaled seconds). It also runs short jobs on background workers, at most
/// <see cref="maxThreads"/> at a time. Its object survives scene loads and is made on first use
/// from the main thread; what other threads queue before then waits for it.
/// </summary>
public sealed class MainThreadDispatcher : PersistentSingleton<MainThreadDispatcher>
{
    /// <summary>Background jobs that may run at once; a further one waits for a free place.</summary>
    public static int maxThreads = 8;

    private static readonly List<Action> Pending = new(32);
    private static readonly List<DelayedAction> Delayed = new(16);
    private static readonly List<Action> Working = new(32);
    private static readonly List<Action> DueWorking = new(16);
    private static int _jobsInFlight;

    /// <summary>Background jobs running now.</summary>
    public static int JobsInFlight => Volatile.Read(ref _jobsInFlight);

    /// <summary>Actions queued and not yet run, delayed ones included.</summary>
    public static int QueuedCount
    {
        get
        {
            int count;
            lock (Pending)
            {
                count = Pending.Count;
            }

            lock (Delayed)
            {
                return count + Delayed.Count;
            }
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread in the dispatcher's next frame; safe from any thread.</summary>
    public static void QueueOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Pending)
        {
            Pending.Add(action);
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="seconds"/> of unscaled time have passed.</summary>
    public static void QueueOnMainThread(Action action, float seconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        double due = (World.Current?.Time.UnscaledTime ?? 0f) + Math.Max(0f, seconds);
        lock (Delayed)
        {
            Delayed.Add(new DelayedAction(action, due));
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> on a background worker. While <see cref="maxThreads"/> jobs are
    /// in flight the caller waits, a millisecond at a time, for one of them to end.
    /// </summary>
    public static void RunAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!IsExist && World.Current is { IsOnMainThread: true })
        {
            _ = Instance;
        }

        while (true)
        {
            int running = Volatile.Read(ref _jobsInFlight);
            if (running < Math.Max(1, maxThreads))
            {
                // Taken only if no other caller took the same place in between.
                if (Interlocked.CompareExchange(ref _jobsInFlight, running + 1, running) == running)
                {
                    break;
                }

                continue;
            }

            Thread.Sleep(1);
        }

        ThreadPool.UnsafeQueueUserWorkItem(
            static job =>
            {
                try
                {
                    job();
                }
                catch (Exception e)
                {
                    Log.Error($"MainThreadDispatcher: a background job failed: {e.GetType().Name}: {e.Message}");
                }
                finally
                {
                    Interlocked.Decrement(ref _jobsInFlight);
                }
            },
            action,
            preferLocal: false);
    }

    /// <summary>Drops everything queued (a new run, tests); running background jobs go on.</summary>
    public static void Clear()
    {
        lock (Pending)
        {
            Pending.Clear();
        }

        lock (Delayed)
        {
            Delayed.Clear();
        }
    }

    protected override void Update()
    {
        if (!IsTheInstance)
        {
            return;
        }

        lock (Pending)
        {
            if (Pending.Count > 0)
            {
                Working.AddRange(Pending);
                Pending.Clear();
            }
        }

        // Run outside the lock: an action may queue more, which waits for the next frame.
        try
        {
            for (int i = 0; i < Working.Count; i++)
            {
                Run(Working[i]);
            }
        }
        finally
        {
            Working.Clear();
        }

        RunDue(Time.UnscaledTime);
    }

    private static void RunDue(double now)
    {
        lock (Delayed)
        {
            for (int i = 0; i < Delayed.Count; i++)
            {
                if (Delayed[i].Due <= now)
                {
                    DueWorking.Add(Delayed[i].Action);
                    Delayed.RemoveAt(i);
                    i--;
                }
            }
        }

        try
        {
            for (int i = 0; i < DueWorking.Count; i++)
            {
                Run(DueWorking[i]);
            }
        }
        finally
        {
            DueWorking.Clear();
        }
    }

    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (World.Current is { RethrowExceptions: false })
        {
            Log.Error($"MainThreadDispatcher: a queued action failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private readonly record struct DelayedAction(Action Action, double Due);
}

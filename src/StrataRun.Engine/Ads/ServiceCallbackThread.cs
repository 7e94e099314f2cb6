using System.Collections.Concurrent;
using StrataRun.Engine.Diagnostics;

namespace StrataRun.Engine.Ads;

/// <summary>
/// The service side's own thread, on which it calls its listeners, as a device's SDK does. The
/// caller waits until its callback has run, so that a callback lands in the same frame on every
/// run; one that takes longer than the patience is left to finish on its own.
/// </summary>
internal sealed class ServiceCallbackThread : IDisposable
{
    private readonly BlockingCollection<Job> _jobs = new();
    private readonly Thread _thread;
    private bool _slowReported;

    public ServiceCallbackThread(string name)
    {
        _thread = new Thread(Work) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public TimeSpan Patience { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Calls <paramref name="method"/> of <paramref name="listener"/> on the service's thread and waits for it.</summary>
    public void Deliver(ServiceProxy listener, string method, params object?[] args)
    {
        if (Thread.CurrentThread == _thread)
        {
            listener.Invoke(method, args);
            return;
        }

        using var done = new ManualResetEventSlim(false);
        try
        {
            _jobs.Add(new Job(listener, method, args, done));
        }
        catch (InvalidOperationException)
        {
            return;
        }

        if (!done.Wait(Patience) && !_slowReported)
        {
            _slowReported = true;
            Log.Warning($"service: the listener's {method} did not return within {Patience.TotalSeconds:0} s; not waiting for it");
        }
    }

    public void Dispose()
    {
        _jobs.CompleteAdding();
        _thread.Join(Patience);
    }

    private void Work()
    {
        foreach (Job job in _jobs.GetConsumingEnumerable())
        {
            try
            {
                job.Listener.Invoke(job.Method, job.Args);
            }
            finally
            {
                try
                {
                    job.Done.Set();
                }
                catch (ObjectDisposedException)
                {
                    // The caller stopped waiting long ago.
                }
            }
        }
    }

    private sealed record Job(ServiceProxy Listener, string Method, object?[] Args, ManualResetEventSlim Done);
}

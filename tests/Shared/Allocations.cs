using System.Runtime.CompilerServices;

namespace StrataRun.Testing;

/// <summary>Measures what a piece of per-frame work allocates once it is warm.</summary>
public static class Allocations
{
    /// <summary>
    /// Bytes the action allocates on the calling thread over <paramref name="runs"/> calls. The same
    /// delegate runs <paramref name="warmups"/> times first, so every path it measures has been
    /// taken once: static constructors, lazy caches, first-call stubs and the runtime's own
    /// first-use work are done before counting starts. Only this thread's bytes count, so the
    /// JIT's background thread and other tests never show up in the figure. The measuring loops
    /// themselves are compiled optimised at once, so no tier change or on-stack replacement
    /// happens inside them while counting.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    public static long Measure(Action action, int runs = 20, int warmups = 5)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(runs, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(warmups, 1);
        for (int i = 0; i < warmups; i++)
        {
            action();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            action();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Asserts that the action, once warm, allocates nothing over <paramref name="runs"/> calls.</summary>
    public static void AssertNone(Action action, int runs = 20, int warmups = 5) =>
        Assert.Equal(0L, Measure(action, runs, warmups));
}

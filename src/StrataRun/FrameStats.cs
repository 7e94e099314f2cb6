namespace StrataRun;

/// <summary>Per-frame timings and allocations of a run, kept in arrays that grow only between frames.</summary>
public sealed class FrameStats
{
    /// <summary>Frames after the start, and after the last scene load, that warm caches and the JIT; they are left out of the steady figures.</summary>
    public const int WarmupFrames = 120;

    private double[] _frameMs;
    private double[] _logicMs;
    private long[] _allocated;

    public FrameStats(int expectedFrames)
    {
        int capacity = Math.Max(expectedFrames, 1024);
        _frameMs = new double[capacity];
        _logicMs = new double[capacity];
        _allocated = new long[capacity];
    }

    public int Count { get; private set; }

    public void Record(double frameMs, double logicMs, long allocatedBytes)
    {
        if (Count == _frameMs.Length)
        {
            Array.Resize(ref _frameMs, Count * 2);
            Array.Resize(ref _logicMs, Count * 2);
            Array.Resize(ref _allocated, Count * 2);
        }

        _frameMs[Count] = frameMs;
        _logicMs[Count] = logicMs;
        _allocated[Count] = allocatedBytes;
        Count++;
    }

    public Summary FrameTime => Summarise(_frameMs.AsSpan(0, Count));

    public Summary LogicTime => Summarise(_logicMs.AsSpan(0, Count));

    /// <summary>
    /// Bytes allocated per frame: median and max over the run, and max and total from frame
    /// <paramref name="steadyFrom"/> on (0-based), once the level runs and caches are warm.
    /// </summary>
    public (double Median, long Max, long MaxAfterWarmup, long TotalAfterWarmup) Allocations(int steadyFrom)
    {
        if (Count == 0)
        {
            return (0, 0, 0, 0);
        }

        long[] sorted = _allocated.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        long max = sorted[^1];
        long maxAfter = 0;
        long totalAfter = 0;
        for (int i = Math.Max(0, steadyFrom); i < Count; i++)
        {
            maxAfter = Math.Max(maxAfter, _allocated[i]);
            totalAfter += _allocated[i];
        }

        return (Median(sorted), max, maxAfter, totalAfter);
    }

    private static Summary Summarise(ReadOnlySpan<double> values)
    {
        if (values.IsEmpty)
        {
            return default;
        }

        double[] sorted = values.ToArray();
        Array.Sort(sorted);
        return new Summary(Median(sorted), Percentile(sorted, 0.99), sorted[^1]);
    }

    private static double Median(double[] sorted) => Percentile(sorted, 0.5);

    private static double Median(long[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2.0;

    private static double Percentile(double[] sorted, double p)
    {
        double rank = p * (sorted.Length - 1);
        int low = (int)Math.Floor(rank);
        int high = (int)Math.Ceiling(rank);
        return sorted[low] + ((sorted[high] - sorted[low]) * (rank - low));
    }

    public readonly record struct Summary(double Median, double P99, double Max);
}

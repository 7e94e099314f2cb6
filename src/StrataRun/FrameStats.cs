namespace StrataRun;

/// <summary>
/// Per-frame timings and allocations of a run, in the same few kilobytes however long it runs:
/// medians and p99s come from log-spaced histograms (within about half a percent), maxima and
/// totals are exact.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames after the start, and after the last scene load, that warm caches and the JIT; they are left out of the steady figures.</summary>
    public const int WarmupFrames = 120;

    private readonly Histogram _frameMs = new(lowest: 1e-4, highest: 1e6);
    private readonly Histogram _logicMs = new(lowest: 1e-4, highest: 1e6);
    private readonly Histogram _allocated = new(lowest: 1, highest: 1e12);
    private long _allocatedMax;
    private long _steadyMax;
    private long _steadyTotal;

    /// <param name="steadyFrom">The first frame (0-based) of the steady allocation figures, until <see cref="MarkSteadyFrom"/> moves it.</param>
    public FrameStats(int steadyFrom = WarmupFrames)
    {
        SteadyFrom = Math.Max(0, steadyFrom);
    }

    public int Count { get; private set; }

    /// <summary>The first frame (0-based) counted in <see cref="Allocations"/>' figures after warm-up.</summary>
    public int SteadyFrom { get; private set; }

    public Summary FrameTime => _frameMs.Summarise();

    public Summary LogicTime => _logicMs.Summarise();

    /// <summary>
    /// Bytes allocated per frame: median and max over the run, and max and total from frame
    /// <see cref="SteadyFrom"/> on, once the level runs and caches are warm.
    /// </summary>
    public (double Median, long Max, long MaxAfterWarmup, long TotalAfterWarmup) Allocations =>
        Count == 0 ? default : (_allocated.Quantile(0.5), _allocatedMax, _steadyMax, _steadyTotal);

    /// <summary>
    /// Starts the steady figures again from <paramref name="frame"/> (0-based), as a scene load does.
    /// Only the figures from here on are kept, so a frame already recorded cannot be counted again.
    /// </summary>
    public void MarkSteadyFrom(int frame)
    {
        SteadyFrom = Math.Max(frame, Count);
        _steadyMax = 0;
        _steadyTotal = 0;
    }

    public void Record(double frameMs, double logicMs, long allocatedBytes)
    {
        _frameMs.Add(frameMs);
        _logicMs.Add(logicMs);
        _allocated.Add(allocatedBytes);
        _allocatedMax = Count == 0 ? allocatedBytes : Math.Max(_allocatedMax, allocatedBytes);
        if (Count >= SteadyFrom)
        {
            _steadyMax = Math.Max(_steadyMax, allocatedBytes);
            _steadyTotal += allocatedBytes;
        }

        Count++;
    }

    public readonly record struct Summary(double Median, double P99, double Max);

    /// <summary>Counts per bin of 1% width between two bounds, plus a bin for zero; values outside the bounds go to the end bins.</summary>
    private sealed class Histogram
    {
        private const double Ratio = 1.01;
        private static readonly double LogRatio = Math.Log(Ratio);

        private readonly double _lowest;
        private readonly int[] _bins;
        private int _zeros;
        private int _count;
        private double _minPositive = double.MaxValue;
        private double _max;

        public Histogram(double lowest, double highest)
        {
            _lowest = lowest;
            _bins = new int[(int)Math.Ceiling(Math.Log(highest / lowest) / LogRatio) + 1];
        }

        public void Add(double value)
        {
            _max = _count == 0 ? value : Math.Max(_max, value);
            _count++;
            if (!(value > 0))
            {
                _zeros++;
                return;
            }

            _minPositive = Math.Min(_minPositive, value);
            _bins[Math.Clamp((int)(Math.Log(value / _lowest) / LogRatio), 0, _bins.Length - 1)]++;
        }

        public Summary Summarise() => _count == 0 ? default : new Summary(Quantile(0.5), Quantile(0.99), _max);

        /// <summary>The p-quantile as the sorted values would give it: between the two frames of rank p × (count - 1).</summary>
        public double Quantile(double p)
        {
            if (_count == 0)
            {
                return 0;
            }

            double rank = p * (_count - 1);
            int low = (int)Math.Floor(rank);
            double lowValue = ValueAt(low);
            double highValue = ValueAt((int)Math.Ceiling(rank));
            return lowValue + ((highValue - lowValue) * (rank - low));
        }

        /// <summary>The value of the frame of the given rank (0-based, smallest first): its bin's middle, kept within what was seen.</summary>
        private double ValueAt(int rank)
        {
            int seen = _zeros;
            if (rank < seen)
            {
                return 0;
            }

            for (int i = 0; i < _bins.Length; i++)
            {
                seen += _bins[i];
                if (rank < seen)
                {
                    double middle = _lowest * Math.Pow(Ratio, i + 0.5);
                    return Math.Clamp(middle, _minPositive, _max);
                }
            }

            return _max;
        }
    }
}

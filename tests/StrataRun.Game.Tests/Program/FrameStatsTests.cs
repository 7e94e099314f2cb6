/*
 * Tests FrameStats, which gathers frame time, logic time and allocated bytes and gives medians,
 * percentiles and maxima. The expected figures come from Exact, which sorts a copy of the full
 * data and reads it through Percentile; AssertClose then allows the medians and 99th percentiles
 * one percent, but no error in the maximum. The steady figures depend on MarkSteadyFrom, which
 * sets the frame index from which they count.
 */
namespace StrataRun.Game.Tests.Program;

public sealed class FrameStatsTests
{
    [Fact]
    public void Recording_frames_allocates_nothing_however_long_the_run()
    {
        var stats = new FrameStats(0);
        stats.Record(1, 1, 0);
        int i = 0;
        Allocations.AssertNone(
            () =>
            {
                stats.Record(16.6 + (i % 7), 2.5, i % 3 == 0 ? 48 : 0);
                i++;
            },
            runs: 200_000);
        // One direct call, 200,000 measured runs, and five further calls that AssertNone makes
        // itself.
        Assert.Equal(200_006, stats.Count);
    }

    [Fact]
    public void The_figures_match_the_exact_ones_of_a_known_run()
    {
        const int frames = 100_000;
        var random = new Random(7);
        var frameMs = new double[frames];
        var logicMs = new double[frames];
        var allocated = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            // Frame times spread around 16 ms with a few long stalls; a third of the frames allocate nothing.
            double normal = Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());
            frameMs[i] = Math.Exp(Math.Log(16) + (0.3 * normal)) * (random.NextDouble() < 0.02 ? 6 : 1);
            logicMs[i] = 0.2 + (random.NextDouble() * 3);
            // Sizes spread evenly on a log scale from 1 to just under 100,000 bytes. With 35 %
            // zeros the median falls at about 14 bytes, where one percent is less than a whole
            // byte.
            allocated[i] = random.NextDouble() < 0.35 ? 0 : (long)Math.Exp(random.NextDouble() * Math.Log(100_000));
        }

        var stats = new FrameStats();
        for (int i = 0; i < frames; i++)
        {
            // Two scene loads on the way: the steady figures count from the last one's warm-up on.
            if (i is 1_000 or 60_000)
            {
                stats.MarkSteadyFrom(i + FrameStats.WarmupFrames);
            }

            stats.Record(frameMs[i], logicMs[i], allocated[i]);
        }

        Assert.Equal(frames, stats.Count);
        // The second mark replaces the first, so the frames between the two scene loads drop out
        // of the steady figures.
        Assert.Equal(60_000 + FrameStats.WarmupFrames, stats.SteadyFrom);
        AssertClose(Exact(frameMs), stats.FrameTime);
        AssertClose(Exact(logicMs), stats.LogicTime);

        var bytes = stats.Allocations;
        double[] asDoubles = Array.ConvertAll(allocated, b => (double)b);
        Assert.InRange(bytes.Median, Exact(asDoubles).Median * 0.99, Exact(asDoubles).Median * 1.01);
        Assert.Equal(allocated.Max(), bytes.Max);
        // The slice starts at the marked index itself, so that frame counts as steady.
        long[] steady = allocated[(60_000 + FrameStats.WarmupFrames)..];
        Assert.Equal(steady.Max(), bytes.MaxAfterWarmup);
        Assert.Equal(steady.Sum(), bytes.TotalAfterWarmup);
    }

    [Fact]
    public void Frames_that_allocate_nothing_have_a_median_of_nothing_and_one_frame_is_its_own_figures()
    {
        var stats = new FrameStats(steadyFrom: 0);
        Assert.Equal(default, stats.FrameTime);
        Assert.Equal((0.0, 0L, 0L, 0L), stats.Allocations);

        stats.Record(16.25, 0, 0);
        Assert.Equal(new FrameStats.Summary(16.25, 16.25, 16.25), stats.FrameTime);
        Assert.Equal(new FrameStats.Summary(0, 0, 0), stats.LogicTime);
        stats.Record(17, 1, 0);
        stats.Record(18, 1, 4096);
        // Sorted, the three values are 0, 0 and 4096: the middle one is 0, while the largest and
        // the sum are both 4096.
        Assert.Equal((0.0, 4096L, 4096L, 4096L), stats.Allocations);
    }

    private static FrameStats.Summary Exact(double[] values)
    {
        // Sorting a copy leaves the caller's values in frame order.
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return new FrameStats.Summary(Percentile(sorted, 0.5), Percentile(sorted, 0.99), sorted[^1]);
    }

    /// <summary>
    /// Interpolates between the two nearest ranks of an ascending, non-empty array, with p from 0
    /// to 1. For 10, 20, 30, 40 and p = 0.5 the rank is 1.5, so the result lies halfway between 20
    /// and 30, at 25. A whole rank makes low and high equal and gives that element.
    /// </summary>
    private static double Percentile(double[] sorted, double p)
    {
        double rank = p * (sorted.Length - 1);
        int low = (int)Math.Floor(rank);
        int high = (int)Math.Ceiling(rank);
        return sorted[low] + ((sorted[high] - sorted[low]) * (rank - low));
    }

    private static void AssertClose(FrameStats.Summary exact, FrameStats.Summary measured)
    {
        Assert.InRange(measured.Median, exact.Median * 0.99, exact.Median * 1.01);
        Assert.InRange(measured.P99, exact.P99 * 0.99, exact.P99 * 1.01);
        Assert.Equal(exact.Max, measured.Max);
    }
}

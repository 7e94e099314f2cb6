/*
 * Checks the world clock and the seeded random generator. The clock tests drive a HeadlessWorld
 * with chosen frame lengths and compare its GameTime with the physics steps a StepCounter has
 * seen. The random tests need no world and compare generators draw by draw.
 */
using StrataRun.Engine.Headless;
using StrataRun.Engine.Randomness;

namespace StrataRun.Engine.Tests.Core;

public sealed class ClockAndRandomTests
{
    [Fact]
    public void Physics_steps_run_at_fifty_a_second_whatever_the_frame_rate()
    {
        foreach (float frame in new[] { 1f / 30f, 1f / 60f, 1f / 144f })
        {
            // The world must exist before the GameObject, whose constructor is given none, and it
            // is disposed before the next frame rate is tried.
            using var headless = new HeadlessWorld();
            var counter = new GameObject("c").AddComponent<StepCounter>();
            // Two seconds of frames, such as 60 at 1/30 s, so about 100 steps of 0.02 s; one
            // either way allows for rounding.
            int frames = (int)MathF.Round(2f / frame);
            headless.RunFrames(frames, frame);
            Assert.InRange(counter.Steps, 99, 101);
            Assert.Equal(frames, headless.World.Time.FrameCount);
        }
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_but_not_real_time_and_negative_is_refused()
    {
        using var headless = new HeadlessWorld();
        GameTime time = headless.World.Time;
        time.TimeScale = 0f;
        headless.RunFrames(60);
        Assert.Equal(0f, time.Time);
        Assert.Equal(0f, time.DeltaTime);
        // Sixty default frames add up to one real second although game time stood still.
        Assert.Equal(1f, time.UnscaledTime, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = -1f);
    }

    [Fact]
    public void A_stall_is_capped_so_game_time_does_not_jump()
    {
        using var headless = new HeadlessWorld();
        headless.World.RunFrame(5f);
        Assert.Equal(headless.World.Time.MaximumDeltaTime, headless.World.Time.DeltaTime);
    }

    [Theory]
    [InlineData(1f / 60f, 0, 1)]
    [InlineData(0.05f, 2, 1)]
    [InlineData(0.11f, 5, 1)]
    [InlineData(0.165f, 8, 1)]
    [InlineData(0.21f, 8, 1)]
    [InlineData(1f / 3f, 8, 1)]
    [InlineData(2f, 8, 1)]
    public void A_long_frame_runs_at_most_eight_steps_and_drops_the_rest_of_its_backlog(float frame, int stepsNow, int stepsNext)
    {
        using var headless = new HeadlessWorld();
        var counter = new GameObject("c").AddComponent<StepCounter>();
        GameTime time = headless.World.Time;

        headless.World.RunFrame(frame);
        Assert.Equal(stepsNow, counter.Steps);
        // A frame of 0.21 s has room for ten steps but runs eight, which cover 0.16 s. FixedTime
        // must skip the dropped ones as well, or the gap to game time would exceed one step.
        Assert.InRange(time.TimeAsDouble - time.FixedTime, 0.0, time.FixedDeltaTime);

        headless.World.RunFrame(1f / 60f);
        Assert.Equal(stepsNow + stepsNext, counter.Steps);

        // After the long frame the physics keeps its pace: fifty steps a second, no catch-up burst.
        int before = counter.Steps;
        int maxInOneFrame = 0;
        for (int i = 0; i < 60; i++)
        {
            int stepsBefore = counter.Steps;
            headless.World.RunFrame(1f / 60f);
            maxInOneFrame = Math.Max(maxInOneFrame, counter.Steps - stepsBefore);
            Assert.InRange(time.TimeAsDouble - time.FixedTime, 0.0, time.FixedDeltaTime);
        }

        Assert.InRange(counter.Steps - before, 49, 51);
        // A frame of 1/60 s is shorter than a step, so two steps in one frame would mean that old
        // backlog was being worked off.
        Assert.Equal(1, maxInOneFrame);
    }

    [Fact]
    public void One_seed_gives_one_sequence_and_draws_stay_in_range()
    {
        var a = new SeededRandom(12);
        var b = new SeededRandom(12);
        var c = new SeededRandom(13);
        int differences = 0;
        for (int i = 0; i < 10_000; i++)
        {
            int x = a.Next();
            Assert.Equal(x, b.Next());
            if (x != c.Next())
            {
                differences++;
            }

            Assert.InRange(x, 0, int.MaxValue);
            double f = a.NextDouble();
            Assert.Equal(f, b.NextDouble());
            // Results are discarded here and below just to keep all three generators at the same
            // point in their sequences.
            c.NextDouble();
            // InRange includes both ends, so the limit is the largest double below 1. Likewise
            // Next(3, 7) may give 3 to 6.
            Assert.InRange(f, 0.0, 0.9999999999999999);
            Assert.InRange(a.Next(3, 7), 3, 6);
            b.Next(3, 7);
            c.Next(3, 7);
        }

        Assert.True(differences > 9_900);
    }

    [Fact]
    public void Integer_draws_cover_their_range_evenly()
    {
        var random = new SeededRandom(1);
        var counts = new int[10];
        for (int i = 0; i < 100_000; i++)
        {
            counts[random.Next(0, 10)]++;
        }

        // Each value is expected 10,000 times; the band is five percent either way, and the fixed
        // seed makes the result repeatable.
        Assert.All(counts, n => Assert.InRange(n, 9_500, 10_500));
    }

    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        protected internal override void FixedUpdate() => Steps++;
    }
}

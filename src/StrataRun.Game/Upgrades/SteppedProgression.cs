using StrataRun.Game.Core;

namespace StrataRun.Game.Upgrades;

/// <summary>
/// The stepped growth shared by upgrades, prices and the boss's strength: start S, then L − 1
/// additions of an increment U that grows by G every N additions (with N = 0 it grows once, before
/// the first addition, and never again).
/// </summary>
/// <remarks>
/// Addition k (counting from 0) adds U + G·⌊k / N⌋ for N &gt; 0, U + G for N = 0 and U for N &lt; 0
/// (the counter then never reaches 0), so every level has a closed form and no level number,
/// however absurd, costs more than a few operations.
/// </remarks>
public static class SteppedProgression
{
    /// <summary>
    /// Up to this level the float forms add one increment at a time, as they always have, so that
    /// the values in play keep their exact float rounding; beyond it they use the closed form.
    /// </summary>
    public const int LoopLevels = 100_000;

    /// <summary>The value at level <paramref name="level"/> (1 or more).</summary>
    public static float Evaluate(float start, float increment, int stepLength, float growth, int level)
    {
        if (level > LoopLevels)
        {
            long additions = level - 1L;
            return ToFloat(start + (additions * (double)increment) + ((double)growth * (double)GrowthSteps(stepLength, additions)));
        }

        float value = start;
        int counter = stepLength;
        for (int i = 1; i < level; i++)
        {
            if (counter == 0)
            {
                increment += growth;
                counter = stepLength;
            }

            value += increment;
            counter--;
        }

        return value;
    }

    /// <summary>The same in 32-bit integers, for prices; a price beyond an int's range stops at its limit.</summary>
    public static int Evaluate(int start, int increment, int stepLength, int growth, int level)
    {
        long additions = Math.Max(0L, level - 1L);
        Int128 value = start + ((Int128)additions * increment) + ((Int128)growth * GrowthSteps(stepLength, additions));
        return Saturating.Clamp(value);
    }

    /// <summary>What the last of the L − 1 additions added; 0 at level 1.</summary>
    public static float LastIncrement(float increment, int stepLength, float growth, int level)
    {
        if (level > LoopLevels)
        {
            long last = level - 2L;
            long grown = stepLength > 0 ? last / stepLength : stepLength == 0 ? 1 : 0;
            return ToFloat(increment + ((double)growth * grown));
        }

        float lastAdded = 0f;
        int counter = stepLength;
        for (int i = 1; i < level; i++)
        {
            if (counter == 0)
            {
                increment += growth;
                counter = stepLength;
            }

            lastAdded = increment;
            counter--;
        }

        return lastAdded;
    }

    /// <summary>Σ over the first <paramref name="additions"/> additions of how often the increment had grown.</summary>
    private static Int128 GrowthSteps(int stepLength, long additions)
    {
        if (additions <= 0 || stepLength < 0)
        {
            return 0;
        }

        if (stepLength == 0)
        {
            return additions;
        }

        long whole = additions / stepLength;
        long rest = additions % stepLength;
        return ((Int128)stepLength * (whole * (whole - 1) / 2)) + ((Int128)rest * whole);
    }

    // Absurd levels of absurd settings stay the largest float rather than infinity.
    private static float ToFloat(double value) => (float)Math.Clamp(value, -float.MaxValue, float.MaxValue);
}

namespace StrataRun.Game.Upgrades;

/// <summary>
/// The stepped growth shared by upgrades, prices and the boss's strength: start S, then L − 1
/// additions of an increment U that grows by G every N additions (with N = 0 it grows once, before
/// the first addition, and never again).
/// </summary>
public static class SteppedProgression
{
    /// <summary>The value at level <paramref name="level"/> (1 or more).</summary>
    public static float Evaluate(float start, float increment, int stepLength, float growth, int level)
    {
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

    /// <summary>The same in 32-bit integers, for prices.</summary>
    public static int Evaluate(int start, int increment, int stepLength, int growth, int level)
    {
        int value = start;
        int counter = stepLength;
        for (int i = 1; i < level; i++)
        {
            if (counter == 0)
            {
                increment += growth;
                counter = stepLength;
            }

            value = unchecked(value + increment);
            counter--;
        }

        return value;
    }

    /// <summary>What the last of the L − 1 additions added; 0 at level 1.</summary>
    public static float LastIncrement(float increment, int stepLength, float growth, int level)
    {
        float last = 0f;
        int counter = stepLength;
        for (int i = 1; i < level; i++)
        {
            if (counter == 0)
            {
                increment += growth;
                counter = stepLength;
            }

            last = increment;
            counter--;
        }

        return last;
    }
}

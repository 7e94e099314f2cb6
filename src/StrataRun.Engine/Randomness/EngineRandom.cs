using System.Numerics;

namespace StrataRun.Engine.Randomness;

/// <summary>
/// The engine's shared random source for things that need not repeat (scatter, impulses, looks).
/// Seeded from the clock unless a test or the --seed option fixes it.
/// </summary>
public static class EngineRandom
{
    private static SeededRandom _source = new(Environment.TickCount ^ Environment.ProcessId);

    public static void Seed(int seed) => _source = new SeededRandom(seed);

    /// <summary>The generator behind the draws; a test keeps the one it found and puts it back.</summary>
    public static SeededRandom Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => _source.Value();

    public static float Range(float min, float max) => _source.Range(min, max);

    /// <summary>An integer from <paramref name="minInclusive"/> up to but excluding <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) => _source.Next(minInclusive, maxExclusive);

    /// <summary>A non-negative 31-bit integer.</summary>
    public static int Next() => _source.Next();

    public static double NextDouble() => _source.NextDouble();

    /// <summary>A point uniformly inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }
}

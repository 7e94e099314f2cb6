using StrataRun.Engine.Randomness;

namespace StrataRun.Game.Elements;

/// <summary>The two draws the element generator makes, so that a test can script them.</summary>
public interface IElementRandom
{
    /// <summary>A non-negative 31-bit integer.</summary>
    int Next();

    /// <summary>A fraction in [0, 1).</summary>
    double NextDouble();
}

/// <summary>The generator's draws from a seeded generator: one seed, one sequence.</summary>
public sealed class SeededElementRandom : IElementRandom
{
    private readonly SeededRandom _random;

    public SeededElementRandom(int seed)
    {
        _random = new SeededRandom(seed);
    }

    public int Next() => _random.Next();

    public double NextDouble() => _random.NextDouble();
}

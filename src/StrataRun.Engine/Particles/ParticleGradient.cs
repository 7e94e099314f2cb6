using StrataRun.Engine.Mathematics;

namespace StrataRun.Engine.Particles;

/// <summary>
/// Colour over a particle's life: two to four keys in time order, blended linearly between them
/// and held flat before the first and after the last.
/// </summary>
public sealed class ParticleGradient
{
    private readonly ParticleGradientKey[] _keys;

    public ParticleGradient(params ReadOnlySpan<ParticleGradientKey> keys)
    {
        if (keys.Length is < 2 or > 4)
        {
            throw new ArgumentException($"a particle gradient takes 2 to 4 keys, not {keys.Length}", nameof(keys));
        }

        _keys = keys.ToArray();
        for (int i = 1; i < _keys.Length; i++)
        {
            if (_keys[i].Time < _keys[i - 1].Time)
            {
                throw new ArgumentException($"gradient key {i} at {_keys[i].Time} comes before key {i - 1} at {_keys[i - 1].Time}", nameof(keys));
            }
        }
    }

    /// <summary>A gradient from one colour to another over the whole life.</summary>
    public static ParticleGradient Between(Color start, Color end) => new(new ParticleGradientKey(0f, start), new ParticleGradientKey(1f, end));

    public int KeyCount => _keys.Length;

    public ParticleGradientKey GetKey(int index) => _keys[index];

    /// <summary>The colour at <paramref name="t"/>, from 0 (birth) to 1 (death).</summary>
    public Color Evaluate(float t)
    {
        ParticleGradientKey[] keys = _keys;
        if (!(t > keys[0].Time))
        {
            return keys[0].Color;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            ParticleGradientKey next = keys[i];
            if (t <= next.Time)
            {
                ParticleGradientKey previous = keys[i - 1];
                float span = next.Time - previous.Time;
                return span > 0f ? Color.Lerp(previous.Color, next.Color, (t - previous.Time) / span) : next.Color;
            }
        }

        return keys[^1].Color;
    }
}

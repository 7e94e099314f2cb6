namespace StrataRun.Engine.Particles;

/// <summary>A value picked per particle, evenly between two bounds (equal bounds give a constant).</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    /// <summary>The same value for every particle.</summary>
    public static ParticleRange Constant(float value) => new(value, value);

    public static implicit operator ParticleRange(float value) => new(value, value);
}

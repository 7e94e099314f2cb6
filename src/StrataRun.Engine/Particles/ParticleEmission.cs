namespace StrataRun.Engine.Particles;

/// <summary>How many particles a system makes: a steady rate, scaled by a multiplier, plus bursts.</summary>
public sealed class ParticleEmission
{
    private ParticleBurst[] _bursts = [];
    private float _rateOverTime = 10f;
    private float _rateOverTimeMultiplier = 1f;

    /// <summary>Off, the system emits nothing (bursts included) but its live particles go on.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second before the multiplier.</summary>
    public float RateOverTime
    {
        get => _rateOverTime;
        set => _rateOverTime = MathF.Max(0f, value);
    }

    /// <summary>Scales the steady rate; the game turns effects up and down with it.</summary>
    public float RateOverTimeMultiplier
    {
        get => _rateOverTimeMultiplier;
        set => _rateOverTimeMultiplier = MathF.Max(0f, value);
    }

    public int BurstCount => _bursts.Length;

    public ParticleBurst GetBurst(int index) => _bursts[index];

    /// <summary>Replaces the bursts; each fires once per cycle when the cycle's clock passes its time.</summary>
    public void SetBursts(params ReadOnlySpan<ParticleBurst> bursts) => _bursts = bursts.ToArray();
}

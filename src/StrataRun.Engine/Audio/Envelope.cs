namespace StrataRun.Engine.Audio;

/// <summary>
/// How a note's loudness moves: up to full over <see cref="Attack"/> seconds, down to
/// <see cref="Sustain"/> over <see cref="Decay"/>, held while the note lasts, then to silence
/// over <see cref="Release"/>.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>
    /// A plucked or struck sound: instant attack, falling away over <paramref name="decay"/> seconds;
    /// letting go fades what is left over the same time, so a short note still rings out.
    /// </summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, decay);

    /// <summary>A held sound with soft edges.</summary>
    public static Envelope Pad(float attack, float release) => new(attack, 0f, 1f, release);

    /// <summary>Loudness (0..1) at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float At(float t, float held)
    {
        if (t < 0f)
        {
            return 0f;
        }

        float level = LevelWhileHeld(MathF.Min(t, held));
        if (t <= held)
        {
            return level;
        }

        float after = t - held;
        return after >= Release ? 0f : level * (1f - (after / Release));
    }

    private float LevelWhileHeld(float t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        float d = t - Attack;
        if (Decay <= 0f)
        {
            return Sustain;
        }

        // An exponential fall reads as natural; it has reached the sustain level after the decay time.
        float fall = MathF.Exp(-5f * d / Decay);
        return Sustain + ((1f - Sustain) * fall);
    }
}

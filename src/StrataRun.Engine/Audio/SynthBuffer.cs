namespace StrataRun.Engine.Audio;

/// <summary>
/// A mono canvas that notes and noise are mixed into, then made into a <see cref="SoundClip"/>.
/// A looping buffer wraps what sounds past its end onto its start, so a loop has no seam.
/// </summary>
public sealed class SynthBuffer
{
    public const int DefaultSampleRate = 44_100;

    private readonly float[] _samples;
    private readonly bool _loops;
    private uint _noise;

    public SynthBuffer(float seconds, int sampleRate = DefaultSampleRate, bool loops = false, uint noiseSeed = 0x2545F491u)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        SampleRate = sampleRate;
        _samples = new float[(int)MathF.Ceiling(seconds * sampleRate)];
        _loops = loops;
        _noise = noiseSeed == 0 ? 1u : noiseSeed;
    }

    public int SampleRate { get; }

    public float Seconds => _samples.Length / (float)SampleRate;

    /// <summary>
    /// A note from <paramref name="start"/> held for <paramref name="held"/> seconds (then its release),
    /// its pitch gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> over the hold.
    /// A vibrato depth (in semitones) wobbles the pitch five times a second.
    /// </summary>
    public void Tone(float start, float held, float fromHz, float toHz, Waveform wave, float volume, Envelope envelope, float vibrato = 0f)
    {
        int first = (int)(start * SampleRate);
        int count = (int)((held + envelope.Release) * SampleRate);
        double phase = 0;
        float ratio = toHz / fromHz;
        float last = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float glide = held > 0f ? MathF.Min(t / held, 1f) : 1f;
            float hz = ratio == 1f ? fromHz : fromHz * MathF.Pow(ratio, glide);
            if (vibrato > 0f)
            {
                // A semitone is a ratio of about 1 + 0.0595: close enough for a small wobble.
                hz *= 1f + (0.0595f * vibrato * MathF.Sin(2f * MathF.PI * 5f * t));
            }

            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            float sample = wave == Waveform.Noise ? NextNoise() : Oscillate(wave, (float)phase);
            if (wave == Waveform.Noise)
            {
                // Noise "pitch": a one-pole low-pass whose cut-off follows the frequency.
                float k = MathF.Min(1f, 2f * MathF.PI * hz / SampleRate);
                last += k * (sample - last);
                sample = last;
            }

            Add(first + i, sample * volume * envelope.At(t, held));
        }
    }

    /// <summary>A burst of noise; <paramref name="brightness"/> (0..1) runs from a dull thud to a bright hiss.</summary>
    public void Noise(float start, float held, float volume, Envelope envelope, float brightness)
    {
        int first = (int)(start * SampleRate);
        int count = (int)((held + envelope.Release) * SampleRate);
        float k = Math.Clamp(brightness, 0.001f, 1f);
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float white = NextNoise();
            low += k * (white - low);
            // Bright noise keeps its highs: the low-passed part is taken away again.
            float sample = brightness > 0.5f ? white - (low * 0.5f) : low;
            Add(first + i, sample * volume * envelope.At(t, held));
        }
    }

    /// <summary>Adds a quieter, later copy of everything so far: a small room around the sound.</summary>
    public void Echo(float delaySeconds, float feedback, int repeats)
    {
        int delay = Math.Max(1, (int)(delaySeconds * SampleRate));
        for (int r = 0; r < repeats; r++)
        {
            for (int i = _samples.Length - 1; i >= 0; i--)
            {
                int from = i - delay;
                if (from < 0)
                {
                    if (!_loops)
                    {
                        break;
                    }

                    from += _samples.Length;
                }

                _samples[i] += _samples[from] * feedback / (r + 1);
            }
        }
    }

    /// <summary>The samples scaled so that the loudest reaches <paramref name="peak"/>, as a clip.</summary>
    public SoundClip ToClip(string name, float peak = 0.8f)
    {
        float max = 0f;
        foreach (float s in _samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        // An effect ends where it has died away: the silence its buffer was made with is dropped.
        int length = _samples.Length;
        if (!_loops && max > 0f)
        {
            while (length > 1 && MathF.Abs(_samples[length - 1]) < max * 1e-3f)
            {
                length--;
            }

            length = Math.Min(_samples.Length, length + (SampleRate / 200));
        }

        float[] copy = new float[length];
        float gain = max > 0f ? peak / max : 0f;
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = _samples[i] * gain;
        }

        // A sound that stops on a non-zero sample clicks: the last few milliseconds fade out.
        if (!_loops)
        {
            int fade = Math.Min(copy.Length, SampleRate / 200);
            for (int i = 0; i < fade; i++)
            {
                copy[copy.Length - 1 - i] *= i / (float)fade;
            }
        }

        return new SoundClip(name, SampleRate, copy);
    }

    /// <summary>The frequency of a note <paramref name="semitones"/> above (or below) A4 = 440 Hz.</summary>
    public static float Note(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    private static float Oscillate(Waveform wave, float phase)
    {
        float x = 2f * MathF.PI * phase;
        switch (wave)
        {
            case Waveform.Triangle:
                return 1f - (4f * MathF.Abs(phase - 0.5f));
            case Waveform.Square:
                return MathF.Tanh(4f * MathF.Sin(x)) / 0.9993f;
            case Waveform.Saw:
                float sum = 0f;
                for (int k = 1; k <= 6; k++)
                {
                    sum += MathF.Sin(k * x) / k;
                }

                return sum * 0.55f;
            default:
                return MathF.Sin(x);
        }
    }

    private void Add(int index, float value)
    {
        if (index >= _samples.Length)
        {
            if (!_loops)
            {
                return;
            }

            index %= _samples.Length;
        }

        if (index >= 0)
        {
            _samples[index] += value;
        }
    }

    private float NextNoise()
    {
        // xorshift32: the same noise on every run, so the sounds can be checked file by file.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue * 2f) - 1f;
    }
}

/*
 * Checks the sound synthesiser from envelope to file: notes are drawn into a SynthBuffer, turned
 * into a SoundClip by ToClip, and written and read back through WavFile. Looping and plain buffers
 * get the same note, so that a difference in the clips comes from the loop flag alone. Files go to
 * a temporary folder that Dispose removes.
 */
using StrataRun.Engine.Audio;

namespace StrataRun.Engine.Tests.Audio;

public sealed class SynthesisTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("strata-wav-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(0.005f, 0.5f, 0.5f)]
    [InlineData(0.01f, 0.5f, 1f)]
    [InlineData(0.5f, 0.5f, 0.4f)]
    [InlineData(0.55f, 0.5f, 0.2f)]
    [InlineData(0.6f, 0.5f, 0f)]
    [InlineData(-1f, 0.5f, 0f)]
    public void An_envelope_rises_holds_its_sustain_and_releases_to_silence(float t, float held, float expected)
    {
        // The decay is long past by the end of the hold: the level there is the sustain.
        var envelope = new Envelope(Attack: 0.01f, Decay: 0.05f, Sustain: 0.4f, Release: 0.1f);

        // Halfway through the attack, 0.005 of 0.01 s, the level is 0.5. At 0.55 s the note is
        // 0.05 s into its 0.1 s release, so half of the 0.4 sustain is left: 0.2. Times before the
        // note are silent.
        Assert.Equal(expected, envelope.At(t, held), 2);
    }

    [Fact]
    public void A_looping_buffer_carries_a_note_past_its_end_onto_its_start()
    {
        // One second at 1,000 samples a second. The note runs from 0.9 to 1.1 s, so its last 100
        // samples lie past the end and belong at indices 0 to 99 of the loop.
        var looped = new SynthBuffer(1f, sampleRate: 1_000, loops: true);
        var plain = new SynthBuffer(1f, sampleRate: 1_000);
        foreach (SynthBuffer buffer in new[] { looped, plain })
        {
            buffer.Tone(0.9f, 0.2f, 50f, 50f, Waveform.Sine, 1f, Envelope.Pad(0.001f, 0.001f));
        }

        float[] wrapped = looped.ToClip("a", 1f).Samples;
        float[] cut = plain.ToClip("b", 1f).Samples;

        Assert.Equal(1_000, wrapped.Length);
        Assert.True(MaxAbs(wrapped, 0, 90) > 0.5f);
        Assert.Equal(0f, MaxAbs(cut, 0, 90));
    }

    [Fact]
    public void An_effect_ends_where_it_dies_away_and_a_loop_keeps_its_length()
    {
        var effect = new SynthBuffer(1f, sampleRate: 8_000);
        var loop = new SynthBuffer(1f, sampleRate: 8_000, loops: true);
        foreach (SynthBuffer buffer in new[] { effect, loop })
        {
            buffer.Tone(0f, 0.01f, 300f, 300f, Waveform.Triangle, 1f, Envelope.Pluck(0.1f));
        }

        // The one-second buffer is cut down to the audible part, whereas a loop must keep its full
        // second or its rhythm would shift.
        Assert.InRange(effect.ToClip("short").Seconds, 0.05f, 0.2f);
        Assert.Equal(1f, loop.ToClip("loop").Seconds);
    }

    [Fact]
    public void A_clip_is_scaled_to_its_peak_and_a_wav_file_gives_back_its_samples()
    {
        var buffer = new SynthBuffer(0.2f, sampleRate: 8_000);
        // The amplitude of 3 is beyond full scale on purpose: ToClip has to bring the peak down to
        // the requested 0.8.
        buffer.Tone(0f, 0.15f, 440f, 220f, Waveform.Saw, 3f, Envelope.Pluck(0.2f));
        buffer.Noise(0f, 0.05f, 2f, Envelope.Pluck(0.05f), 0.9f);
        SoundClip clip = buffer.ToClip("sweep", 0.8f);
        string path = Path.Combine(_dir, "sweep.wav");

        WavFile.Write(path, clip);
        SoundClip read = WavFile.Read(path);

        Assert.Equal(0.8f, clip.Peak(), 4);
        Assert.Equal((8_000, clip.Samples.Length), (read.SampleRate, read.Samples.Length));
        float worst = 0f;
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            worst = MathF.Max(worst, MathF.Abs(clip.Samples[i] - read.Samples[i]));
        }

        // 16 bits keep every sample to within one step.
        Assert.InRange(worst, 0f, 1f / 32767f);
    }

    [Theory]
    [InlineData(1.5f, 32767)]
    [InlineData(-1.5f, -32768)]
    [InlineData(0.5f, 16384)]
    [InlineData(float.NaN, 0)]
    public void Samples_beyond_full_scale_are_held_to_it_in_the_file(float sample, short expected)
    {
        // The 16-bit range is lopsided, so the two limits differ by one in size; NaN becomes
        // silence.
        Assert.Equal(expected, WavFile.ToPcm(sample));
    }

    [Fact]
    public void A_file_that_is_not_a_mono_16_bit_wav_is_refused()
    {
        string path = Path.Combine(_dir, "bad.wav");
        // The text opens with a valid RIFF tag, so matching the first four bytes is not enough to
        // accept a file.
        File.WriteAllText(path, "RIFF but not really a wave file at all, just text");

        Assert.Throws<InvalidDataException>(() => WavFile.Read(path));
    }

    /// <summary>
    /// Covers from up to but not including to, and gives 0 for an empty range. A NaN sample carries
    /// through MathF.Max and fails the assertions.
    /// </summary>
    private static float MaxAbs(float[] samples, int from, int to)
    {
        float max = 0f;
        for (int i = from; i < to; i++)
        {
            max = MathF.Max(max, MathF.Abs(samples[i]));
        }

        return max;
    }
}

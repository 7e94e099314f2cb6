/*
 * Turns clips into WAV bytes and back, using a fixed 44-byte header followed by little-endian
 * 16-bit samples. Encode builds the whole file in memory, passing each sample through ToPcm, and
 * Write saves that result. Read expects the same fixed layout, so both sides must keep the same
 * field offsets.
 */
using System.Buffers.Binary;
using System.Text;

namespace StrataRun.Engine.Audio;

/// <summary>Clips as WAV files: 16-bit PCM, one channel.</summary>
public static class WavFile
{
    private const int HeaderSize = 44;

    /// <summary>The whole file's bytes.</summary>
    public static byte[] Encode(SoundClip clip)
    {
        int dataSize = clip.Samples.Length * 2;
        byte[] bytes = new byte[HeaderSize + dataSize];
        Span<byte> b = bytes;
        Encoding.ASCII.GetBytes("RIFF", b);
        // The RIFF size leaves out the tag and this field itself, 8 bytes: 100 samples give 36 +
        // 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], HeaderSize - 8 + dataSize);
        Encoding.ASCII.GetBytes("WAVE", b[8..]);
        Encoding.ASCII.GetBytes("fmt ", b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        Encoding.ASCII.GetBytes("data", b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataSize);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b[(HeaderSize + (2 * i))..], ToPcm(clip.Samples[i]));
        }

        return bytes;
    }

    public static void Write(string path, SoundClip clip) => File.WriteAllBytes(path, Encode(clip));

    /// <summary>Reads a file this class wrote (16-bit PCM, one channel); anything else throws <see cref="InvalidDataException"/>.</summary>
    public static SoundClip Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> b = bytes;
        // The length test comes first so that the slices after it stay within the array.
        if (b.Length < HeaderSize || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8)
            || BinaryPrimitives.ReadInt16LittleEndian(b[20..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(b[22..]) != 1
            || BinaryPrimitives.ReadInt16LittleEndian(b[34..]) != 16 || !b[36..40].SequenceEqual("data"u8))
        {
            throw new InvalidDataException($"'{path}' is not a 16-bit mono PCM WAV file");
        }

        int rate = BinaryPrimitives.ReadInt32LittleEndian(b[24..]);
        // The smaller of the declared and the present data size wins, so a cut-off file yields
        // what it holds: 200 declared but 100 present gives 50 samples.
        int count = Math.Min(BinaryPrimitives.ReadInt32LittleEndian(b[40..]), b.Length - HeaderSize) / 2;
        float[] samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            // Dividing by 32768 keeps -32768 at exactly -1; ToPcm scales by 32767, so a 1.0 comes
            // back as about 0.99997.
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(HeaderSize + (2 * i))..]) / 32768f;
        }

        // The header holds no clip name, so the file's name stands in for it.
        return new SoundClip(Path.GetFileNameWithoutExtension(path), rate, samples);
    }

    /// <summary>A sample as a 16-bit value, held to the range.</summary>
    public static short ToPcm(float sample) => (short)Math.Clamp(MathF.Round(sample * 32767f), -32768f, 32767f);
}

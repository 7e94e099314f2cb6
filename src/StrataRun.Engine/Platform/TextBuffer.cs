using System.Text;

namespace StrataRun.Engine.Platform;

/// <summary>
/// A display text kept with its NUL-terminated UTF-8 form, re-encoded only when the text changes,
/// so that drawing it every frame allocates nothing.
/// </summary>
public sealed class TextBuffer
{
    private char[] _chars = new char[32];
    private byte[] _utf8 = new byte[64];
    private string? _cached;

    public TextBuffer()
    {
        Set(ReadOnlySpan<char>.Empty);
    }

    public TextBuffer(string text)
    {
        Set(text);
    }

    /// <summary>Raised count of re-encodings; lets tests and benchmarks see that unchanged texts are free.</summary>
    public int Version { get; private set; }

    public int Length { get; private set; }

    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, Length);

    /// <summary>The UTF-8 bytes including the terminating NUL.</summary>
    public ReadOnlySpan<byte> Utf8 => _utf8.AsSpan(0, Utf8Length + 1);

    public int Utf8Length { get; private set; }

    /// <summary>Replaces the text; does nothing when it is unchanged.</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        if (Version > 0 && text.SequenceEqual(Chars))
        {
            return;
        }

        if (_chars.Length < text.Length)
        {
            _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        }

        text.CopyTo(_chars);
        Length = text.Length;
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        Utf8Length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[Utf8Length] = 0;
        _cached = null;
        Version++;
    }

    /// <summary>Shows an integer without building a string.</summary>
    public void SetNumber(long value)
    {
        Span<char> digits = stackalloc char[24];
        value.TryFormat(digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        Set(digits[..written]);
    }

    public override string ToString() => _cached ??= new string(Chars);
}

using System.Text;

namespace StrataRun.Engine.Platform.Raylib;

/// <summary>Which characters the font atlas holds: raylib rasterises only the codepoints it is given.</summary>
internal static class FontCodepoints
{
    public const int FirstAscii = 32;
    public const int LastAscii = 126;

    /// <summary>Printable ASCII followed by each further character of <paramref name="extra"/>, once, in first-seen order.</summary>
    public static int[] Build(string extra)
    {
        var seen = new HashSet<int>();
        var codepoints = new List<int>(LastAscii - FirstAscii + 1 + extra.Length);
        for (int c = FirstAscii; c <= LastAscii; c++)
        {
            seen.Add(c);
            codepoints.Add(c);
        }

        foreach (Rune rune in extra.EnumerateRunes())
        {
            // Line breaks only lay out the list file; a BOM is an artefact of some editors.
            if (Rune.IsControl(rune) || rune.Value == 0xFEFF || rune == Rune.ReplacementChar)
            {
                continue;
            }

            if (seen.Add(rune.Value))
            {
                codepoints.Add(rune.Value);
            }
        }

        return codepoints.ToArray();
    }
}

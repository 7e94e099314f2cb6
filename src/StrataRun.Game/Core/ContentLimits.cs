using System.Globalization;
using StrataRun.Engine.Content;

namespace StrataRun.Game.Core;

/// <summary>
/// Bounds on designer data that no real level comes near, so that a typing slip (a stray exponent,
/// a list pasted ten thousand times) is refused when read instead of hanging the build or filling
/// memory. The shipped levels stay within about 600 m of their start, have paths of at most 600 m
/// and lists of at most 55 entries.
/// </summary>
public static class ContentLimits
{
    /// <summary>Entries of any one list: pieces, anchors, features, scenery, slots, levels.</summary>
    public const int MaxEntries = 1000;

    /// <summary>
    /// Metres for any coordinate, offset, size or camera distance. Floats still resolve a
    /// millimetre this far out, and the squares of such values stay far from overflowing.
    /// </summary>
    public const float MaxMetres = 10_000f;

    /// <summary>The longest path a level may have; its arc-length table and track meshes grow with it.</summary>
    public const float MaxPathLength = 10_000f;

    /// <summary>A bank angle in degrees; a full turn either way is already more than any track tilts.</summary>
    public const float MaxBank = 360f;

    /// <summary>Scale of a piece of scenery.</summary>
    public const float MaxScale = 100f;

    /// <summary>Light intensities and the picture's exposure, brightness and contrast.</summary>
    public const float MaxFactor = 100f;

    /// <summary>A scene name becomes a file name, so it stays short.</summary>
    public const int MaxSceneNameLength = 64;

    /// <summary>The largest designer file read; the shipped ones are below 15 KB.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Whether a scene name is safe to use as a file name: ASCII letters, digits, '_' and '-'.</summary>
    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxSceneNameLength)
        {
            return false;
        }

        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Why <paramref name="name"/> is no plain scene name, or null when it is one.</summary>
    public static string? SceneNameProblem(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "the scene name is empty";
        }

        if (name.Length > MaxSceneNameLength)
        {
            return Text($"the scene name is {name.Length} characters long; at most {MaxSceneNameLength}");
        }

        return IsPlainName(name) ? null : $"'{Shown(name)}' is not a plain name (ASCII letters, digits, '_' and '-')";
    }

    public static void Entries(int count, string file, string field)
    {
        if (count > MaxEntries)
        {
            throw new ContentException(file, field, Text($"{count} entries; a list holds at most {MaxEntries}"));
        }
    }

    /// <summary>Finite and within ±<paramref name="limit"/>.</summary>
    public static void Within(float value, float limit, string file, string field)
    {
        if (!(value >= -limit && value <= limit))
        {
            throw new ContentException(file, field, Text($"must be a number between {-limit} and {limit}, not {value}"));
        }
    }

    /// <summary>Above 0 and at most <paramref name="limit"/>.</summary>
    public static void Positive(float value, float limit, string file, string field)
    {
        if (!(value > 0f))
        {
            throw new ContentException(file, field, Text($"must be a positive number, not {value}"));
        }

        if (!(value <= limit))
        {
            throw new ContentException(file, field, Text($"must be a number between 0 and {limit}, not {value}"));
        }
    }

    /// <summary>At least 0 and at most <paramref name="limit"/>.</summary>
    public static void NotNegative(float value, float limit, string file, string field)
    {
        if (!(value >= 0f && value <= limit))
        {
            throw new ContentException(file, field, Text($"must be a number between 0 and {limit}, not {value}"));
        }
    }

    /// <summary>Whether <paramref name="text"/> is a colour as designers write it: <c>#RRGGBB</c> or <c>#RRGGBBAA</c>.</summary>
    public static bool IsColour(string? text)
    {
        if (text is null || text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        for (int i = 1; i < text.Length; i++)
        {
            if (!char.IsAsciiHexDigit(text[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Control characters shown as escapes, so that a message stays one readable line.</summary>
    public static string Shown(string text)
    {
        var shown = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            }
            else
            {
                shown.Append(c);
            }
        }

        return shown.ToString();
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

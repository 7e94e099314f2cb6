namespace StrataRun.Engine.Rendering;

/// <summary>
/// A shader name may carry switches after its file name: "lit#LIT01#LIGHT01" is lit.vs and lit.fs
/// compiled with LIT01 and LIGHT01 defined. Each variant is its own program, so code behind a
/// switch costs nothing to the materials that leave it off.
/// </summary>
public static class ShaderVariant
{
    public const char Separator = '#';

    /// <summary>The file name part: everything before the first switch.</summary>
    public static string FileOf(string shaderName)
    {
        ArgumentException.ThrowIfNullOrEmpty(shaderName);
        int cut = shaderName.IndexOf(Separator, StringComparison.Ordinal);
        return cut < 0 ? shaderName : shaderName[..cut];
    }

    /// <summary>The switches in the order written, empty parts dropped; each must be a GLSL identifier.</summary>
    public static string[] DefinesOf(string shaderName)
    {
        ArgumentException.ThrowIfNullOrEmpty(shaderName);
        if (shaderName[0] == Separator)
        {
            throw new ArgumentException($"shader name '{shaderName}' has switches but no file name", nameof(shaderName));
        }

        string[] parts = shaderName.Split(Separator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string[] defines = parts[1..];
        foreach (string define in defines)
        {
            if (!IsIdentifier(define))
            {
                throw new ArgumentException($"'{define}' in shader name '{shaderName}' is not a switch name (letters, digits and _)", nameof(shaderName));
            }
        }

        return defines;
    }

    /// <summary>The name of <paramref name="file"/> with <paramref name="defines"/> switched on.</summary>
    public static string Name(string file, params ReadOnlySpan<string> defines)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        string name = file;
        foreach (string define in defines)
        {
            name += Separator + define;
        }

        DefinesOf(name);
        return name;
    }

    private static bool IsIdentifier(string text)
    {
        if (text.Length == 0 || char.IsAsciiDigit(text[0]))
        {
            return false;
        }

        foreach (char c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }

        return true;
    }
}

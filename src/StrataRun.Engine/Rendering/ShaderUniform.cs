using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace StrataRun.Engine.Rendering;

/// <summary>
/// A uniform declared in GLSL source: its type, name and the default written after it as
/// "// = 1 1 0 0", which applies when neither the material nor the globals set it.
/// </summary>
public readonly partial record struct ShaderUniform(string Type, string Name, Vector4 Default)
{
    /// <summary>Every uniform of the sources, each name once, in order of first appearance.</summary>
    public static List<ShaderUniform> Parse(params string[] sources)
    {
        var found = new List<ShaderUniform>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string source in sources)
        {
            foreach (Match m in Declaration().Matches(source))
            {
                string name = m.Groups["name"].Value;
                if (seen.Add(name))
                {
                    found.Add(new ShaderUniform(m.Groups["type"].Value, name, ParseDefault(m.Groups["default"].Value)));
                }
            }
        }

        return found;
    }

    private static Vector4 ParseDefault(string text)
    {
        Span<float> v = stackalloc float[4];
        int count = 0;
        foreach (string part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (count < 4 && float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
            {
                v[count++] = value;
            }
        }

        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    [GeneratedRegex(@"^[ \t]*uniform[ \t]+(?<type>\w+)[ \t]+(?<name>\w+)[ \t]*;[ \t]*(?://[ \t]*=[ \t]*(?<default>[^\r\n]*))?", RegexOptions.Multiline)]
    private static partial Regex Declaration();
}

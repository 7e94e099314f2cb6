using System.Text.Json;

namespace StrataRun.Engine.Ads;

/// <summary>Reads the remote configuration file into a JSON object text; runs off the main thread and only returns values.</summary>
internal static class RemoteConfigFile
{
    public const string NoValues = "{}";

    /// <summary>
    /// The object text of the file, or "{}" with a warning line to log when it is not a JSON
    /// object. A missing file is quietly "{}" unless it was named explicitly.
    /// </summary>
    public static Result Read(string path, bool named)
    {
        // Runs as the kit's start-up task: whatever goes wrong ends as the defaults and one warning.
        try
        {
            return ReadFile(path, named);
        }
        catch (Exception e)
        {
            return new Result(NoValues, $"remote configuration '{path}' cannot be read ({e.GetType().Name}: {OneLine(e.Message)}); using the defaults");
        }
    }

    private static Result ReadFile(string path, bool named)
    {
        if (!File.Exists(path))
        {
            return new Result(NoValues, named ? $"remote configuration '{path}' does not exist; using the defaults" : null);
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result(NoValues, $"remote configuration '{path}' cannot be read ({OneLine(e.Message)}); using the defaults");
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return new Result(NoValues, $"remote configuration '{path}' is not a JSON object (it holds {Describe(root.ValueKind)}); using the defaults");
            }

            return new Result(root.GetRawText(), null);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return new Result(NoValues, $"remote configuration '{path}' is not valid JSON ({OneLine(e.Message)}); using the defaults");
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "no value",
    };

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");

    /// <summary>The object text, and the warning to log on the main thread (null when all is well).</summary>
    internal readonly record struct Result(string Json, string? Warning);
}

/*
 * Turns JSON clip text into a checked AnimationClip. LoadFolder calls Load for one file after
 * another, Load passes the text to Parse, and Parse creates the clip from name, length and loop
 * before ReadBones, ReadKeys and ReadEvents supply its contents. The length has to be known first,
 * because key and event times are checked against it. Content errors surface as a ContentException
 * naming the file and the field, and the partly filled clip is then dropped. No state is kept
 * between calls.
 */
using System.Numerics;
using System.Text.Json;
using StrataRun.Engine.Content;

namespace StrataRun.Engine.Animation;

/// <summary>
/// Reads clips from JSON files:
/// <code>
/// {
///   "name": "Run",                      // optional, the file name without extension by default
///   "length": 0.6, "loop": true,         // seconds; loop is optional (false)
///   "bones": { "leftUpLeg": [[0, -30, 0, 0], [0.3, 30, 0, 0], [0.6, -30, 0, 0]] },
///   "rootPosition": [[0, 0, 0, 0], [0.3, 0, 0.2, 0]],
///   "events": [{ "time": 0.15, "function": "FootDown", "parameter": 0 }]
/// }
/// </code>
/// A bone key is [time, x, y, z]: the bone's local rotation as Euler degrees, applied z first, then x,
/// then y (<see cref="MathUtil.Euler(float, float, float)"/>). A root key is [time, x, y, z] in units.
/// Bones are the <see cref="HumanoidRig"/> names; key times rise and lie within the length.
/// </summary>
public static class AnimationClipLoader
{
    /// <summary>Keys of one track and events of one clip; the shipped clips have at most nine.</summary>
    public const int MaxEntries = 1000;

    /// <summary>Any number of a clip (seconds, degrees, units); the shipped clips stay within 360.</summary>
    public const float MaxNumber = 100_000f;

    /// <summary>Loads one clip file; a bad file throws a <see cref="ContentException"/>.</summary>
    public static AnimationClip Load(string path)
    {
        // Declared outside the try so that Parse runs after it: the catch covers reading alone,
        // and Parse's own errors reach the caller unchanged.
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "(file)", $"cannot be read: {e.Message}");
        }

        return Parse(text, path, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Loads every *.json clip directly in <paramref name="folder"/>, by clip name.</summary>
    public static Dictionary<string, AnimationClip> LoadFolder(string folder)
    {
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        string[] files = Directory.GetFiles(folder, "*.json");
        // GetFiles promises no order. Sorting makes the file blamed for a duplicate the same on
        // every machine: if a.json and b.json both hold "Run", b.json is reported.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            AnimationClip clip = Load(file);
            // The key is the name inside the clip, which may differ from the file name. Comparison
            // is ordinal, so "Run" and "run" are two clips.
            if (!clips.TryAdd(clip.Name, clip))
            {
                throw new ContentException(file, "name", $"clip name '{clip.Name}' is already used by another file");
            }
        }

        return clips;
    }

    /// <summary>Reads a clip from JSON text; <paramref name="file"/> names it in errors.</summary>
    public static AnimationClip Parse(string text, string file, string defaultName)
    {
        JsonDocument document;
        try
        {
            // Clips are edited by hand, so comments and trailing commas are accepted although
            // strict JSON forbids both.
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "(file)", $"is not valid JSON: {e.Message}");
        }

        // Elements are views into the document and become unusable once it is disposed, so the
        // clip must receive copied strings, numbers and arrays, not a JsonElement.
        using (document)
        {
            JsonElement top = document.RootElement;
            if (top.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(file, "(file)", "must hold a JSON object");
            }

            string name = defaultName;
            if (top.TryGetProperty("name", out JsonElement nameElement))
            {
                // The default covers a missing name alone. One that is present but empty, null or
                // not a string is an error, not a fallback.
                name = nameElement.ValueKind == JsonValueKind.String && nameElement.GetString() is { Length: > 0 } n
                    ? n
                    : throw new ContentException(file, "name", "must be a non-empty text");
            }

            if (!top.TryGetProperty("length", out JsonElement lengthElement))
            {
                throw new ContentException(file, "length", "is missing");
            }

            float length = Number(lengthElement, file, "length");
            // Number has already ruled out NaN, infinity and huge values, so 0 < length <=
            // MaxNumber holds from here on. The AnimationClip constructor would also refuse 0, but
            // without naming the file.
            if (!(length > 0f))
            {
                throw new ContentException(file, "length", $"must be above 0, not {length}");
            }

            bool loop = false;
            if (top.TryGetProperty("loop", out JsonElement loopElement))
            {
                loop = loopElement.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new ContentException(file, "loop", "must be true or false"),
                };
            }

            var clip = new AnimationClip(name, length, loop);
            if (top.TryGetProperty("bones", out JsonElement bones))
            {
                ReadBones(bones, clip, file);
            }

            if (top.TryGetProperty("rootPosition", out JsonElement root))
            {
                // Root keys share the [time, x, y, z] form of bone keys, but their values are
                // stored as positions, without the Euler conversion.
                ReadKeys(root, length, file, "rootPosition", out float[] times, out Vector3[] values);
                clip.SetRootPositionTrack(times, values);
            }

            if (top.TryGetProperty("events", out JsonElement events))
            {
                ReadEvents(events, clip, file);
            }

            return clip;
        }
    }

    private static void ReadBones(JsonElement bones, AnimationClip clip, string file)
    {
        if (bones.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, "bones", "must be an object of bone name to keys");
        }

        foreach (JsonProperty bone in bones.EnumerateObject())
        {
            string field = $"bones.{bone.Name}";
            if (HumanoidRig.IndexOf(bone.Name) < 0)
            {
                throw new ContentException(file, field, $"'{bone.Name}' is not a bone of the rig");
            }

            // JSON text may repeat a property and EnumerateObject yields both, so a second
            // "leftUpLeg" arrives here. Without this check AddRotationTrack would throw an
            // ArgumentException that lacks the file.
            if (clip.IndexOfTrack(bone.Name) >= 0)
            {
                throw new ContentException(file, field, "is given twice");
            }

            ReadKeys(bone.Value, clip.Length, file, field, out float[] times, out Vector3[] euler);
            var rotations = new Quaternion[euler.Length];
            for (int i = 0; i < euler.Length; i++)
            {
                // Conversion happens per key and the clip slerps between the results along the
                // shorter arc. Keys at 0 and 270 degrees about one axis therefore turn 90 degrees
                // backward; a longer turn needs keys in between.
                rotations[i] = MathUtil.Euler(euler[i]);
            }

            clip.AddRotationTrack(bone.Name, times, rotations);
        }
    }

    /// <summary>
    /// Fills two parallel arrays in one pass, so times[i] belongs to values[i]. On return there is
    /// at least one key, and times rise strictly within 0..length, as AnimationClip requires.
    /// </summary>
    private static void ReadKeys(JsonElement keys, float length, string file, string field, out float[] times, out Vector3[] values)
    {
        if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
        {
            throw new ContentException(file, field, "must be a non-empty list of [time, x, y, z] keys");
        }

        int count = keys.GetArrayLength();
        // Checked before the arrays are allocated, so an oversized list costs no further memory.
        if (count > MaxEntries)
        {
            throw new ContentException(file, field, $"{count} keys; a track holds at most {MaxEntries}");
        }

        times = new float[count];
        values = new Vector3[count];
        int i = 0;
        foreach (JsonElement key in keys.EnumerateArray())
        {
            string keyField = $"{field}[{i}]";
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 4)
            {
                throw new ContentException(file, keyField, "must be [time, x, y, z]");
            }

            float time = Number(key[0], file, keyField + "[0]");
            if (time < 0f)
            {
                throw new ContentException(file, keyField + "[0]", $"time {time} is negative");
            }

            if (time > length)
            {
                throw new ContentException(file, keyField + "[0]", $"time {time} is past the clip's length {length}");
            }

            // Equal times fail too: 0, 0.3, 0.3 stops at the third key, reported as index [2][0].
            if (i > 0 && !(time > times[i - 1]))
            {
                throw new ContentException(file, keyField + "[0]", $"time {time} does not come after the previous key's {times[i - 1]}");
            }

            times[i] = time;
            values[i] = new Vector3(
                Number(key[1], file, keyField + "[1]"),
                Number(key[2], file, keyField + "[2]"),
                Number(key[3], file, keyField + "[3]"));
            i++;
        }
    }

    /// <summary>
    /// Events may stand in any order, since AddEvent sorts them by time; the index in error
    /// messages is the position in the file. An empty list is fine here, unlike for keys.
    /// </summary>
    private static void ReadEvents(JsonElement events, AnimationClip clip, string file)
    {
        if (events.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(file, "events", "must be a list");
        }

        if (events.GetArrayLength() > MaxEntries)
        {
            throw new ContentException(file, "events", $"{events.GetArrayLength()} events; a clip holds at most {MaxEntries}");
        }

        int i = 0;
        foreach (JsonElement e in events.EnumerateArray())
        {
            string field = $"events[{i}]";
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(file, field, "must be an object with time, function and parameter");
            }

            if (!e.TryGetProperty("time", out JsonElement timeElement))
            {
                throw new ContentException(file, field + ".time", "is missing");
            }

            float time = Number(timeElement, file, field + ".time");
            // Both ends are allowed: in a clip of 0.6 s an event at 0 or at 0.6 passes.
            if (time < 0f || time > clip.Length)
            {
                throw new ContentException(file, field + ".time", $"time {time} is outside the clip (0 to {clip.Length})");
            }

            // The name is checked for being non-empty text, not for matching an existing
            // operation, so a misspelt one loads without error.
            if (!e.TryGetProperty("function", out JsonElement function) || function.ValueKind != JsonValueKind.String || function.GetString() is not { Length: > 0 } functionName)
            {
                throw new ContentException(file, field + ".function", "must be the name of the operation to call");
            }

            int parameter = 0;
            // A missing parameter skips the right-hand side and stays 0. When present, 1.5, null
            // or 3000000000, which exceeds an int, is refused.
            if (e.TryGetProperty("parameter", out JsonElement p) && (p.ValueKind != JsonValueKind.Number || !p.TryGetInt32(out parameter)))
            {
                throw new ContentException(file, field + ".parameter", "must be a whole number");
            }

            clip.AddEvent(new AnimationEvent(time, functionName, parameter));
            i++;
        }
    }

    /// <summary>
    /// Common gate for lengths, times and key values; an event's parameter is read separately as an
    /// int.
    /// </summary>
    private static float Number(JsonElement element, string file, string field)
    {
        // The kind is tested first because TryGetSingle throws on an element that is not a number.
        // Text such as 1e400 can parse to infinity, which IsFinite catches.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out float value) || !float.IsFinite(value))
        {
            throw new ContentException(file, field, "must be a number");
        }

        return value is >= -MaxNumber and <= MaxNumber
            ? value
            : throw new ContentException(file, field, FormattableString.Invariant($"must be a number between {-MaxNumber} and {MaxNumber}, not {value}"));
    }
}

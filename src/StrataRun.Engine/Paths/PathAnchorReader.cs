/*
 * Turns a JSON array into an array of PathAnchor in the same order, and stops with an
 * ArgumentException at the first shape it does not accept. Read walks the anchors and their
 * fields, ReadVector turns a three-number array into a vector, and Describe quotes the offending
 * JSON in the message. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace StrataRun.Engine.Paths;

/// <summary>Reads a level file's anchor list; every problem names the anchor and the field.</summary>
internal static class PathAnchorReader
{
    public static PathAnchor[] Read(JsonElement anchors)
    {
        if (anchors.ValueKind != JsonValueKind.Array)
        {
            throw new ArgumentException($"anchors: expected a list of anchors, found {Describe(anchors)}", nameof(anchors));
        }

        // Sized from the JSON up front, so an empty list gives an empty array, and any bad anchor
        // means no array is returned at all.
        var result = new PathAnchor[anchors.GetArrayLength()];
        int index = 0;
        foreach (JsonElement anchor in anchors.EnumerateArray())
        {
            string at = string.Create(CultureInfo.InvariantCulture, $"anchors[{index}]");
            if (anchor.ValueKind != JsonValueKind.Object)
            {
                throw new ArgumentException($"{at}: expected an object with a position, found {Describe(anchor)}", nameof(anchors));
            }

            // Reset for each anchor, so nothing carries over from the one before; null marks a
            // vector that was not given, while an omitted bank is 0.
            Vector3? position = null;
            Vector3? handleIn = null;
            Vector3? handleOut = null;
            Vector3? up = null;
            float bank = 0f;
            foreach (JsonProperty field in anchor.EnumerateObject())
            {
                // Names match exactly, case included, so "Position" ends in the unknown field
                // error. A field given twice takes its last value.
                switch (field.Name)
                {
                    case "position":
                        position = ReadVector(field.Value, at, field.Name);
                        break;
                    case "handleIn":
                        handleIn = ReadVector(field.Value, at, field.Name);
                        break;
                    case "handleOut":
                        handleOut = ReadVector(field.Value, at, field.Name);
                        break;
                    case "up":
                        up = ReadVector(field.Value, at, field.Name);
                        break;
                    case "bank":
                        // Unlike the vectors, a null bank is rejected here, because GetSingle
                        // needs a number.
                        if (field.Value.ValueKind != JsonValueKind.Number)
                        {
                            throw new ArgumentException($"{at}.bank: expected an angle in degrees, found {Describe(field.Value)}", nameof(anchors));
                        }

                        bank = field.Value.GetSingle();
                        break;
                    default:
                        throw new ArgumentException($"{at}.{field.Name}: unknown field; an anchor has position, handleIn, handleOut, bank and up", nameof(anchors));
                }
            }

            // A position written as null arrives here as null too, so it is reported as missing
            // just like an absent one.
            result[index++] = new PathAnchor(
                position ?? throw new ArgumentException($"{at}.position: missing", nameof(anchors)),
                handleIn,
                handleOut,
                bank,
                up);
        }

        return result;
    }

    /// <summary>A JSON null reads as an omitted vector.</summary>
    private static Vector3? ReadVector(JsonElement value, string at, string field)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // The order matters: GetArrayLength throws on anything but an array, and the indexing
        // needs the three elements the length test has established.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3
            || value[0].ValueKind != JsonValueKind.Number || value[1].ValueKind != JsonValueKind.Number || value[2].ValueKind != JsonValueKind.Number)
        {
            throw new ArgumentException($"{at}.{field}: expected [x, y, z], found {Describe(value)}", "anchors");
        }

        return new Vector3(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle());
    }

    private static string Describe(JsonElement value)
    {
        string text = value.GetRawText();
        // Keeps messages short: 40 characters pass whole, while 41 or more become the first 37
        // plus three dots, 40 again.
        return text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 37), "...");
    }
}

using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace StrataRun.Engine.Serialization;

/// <summary>
/// JSON for plain records: public fields and properties in declaration order, compact, enums as numbers,
/// floats that read back bit for bit, unknown members ignored and missing ones left at the record's defaults.
/// </summary>
public static class PlainJson
{
    // Letters of every script stay readable; quotes and HTML-sensitive characters are still escaped.
    private static readonly JavaScriptEncoder ReadableEncoder = JavaScriptEncoder.Create(UnicodeRanges.All);

    /// <summary>The shared, read-only serializer options.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>Writer options with the same encoder, for callers that make their own <see cref="Utf8JsonWriter"/>.</summary>
    public static JsonWriterOptions WriterOptions { get; } = new() { Encoder = ReadableEncoder };

    /// <summary>The value as compact JSON text.</summary>
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Writes the value to <paramref name="writer"/>; the writer's own options decide indentation and escaping.</summary>
    public static void Serialize<T>(Utf8JsonWriter writer, T value) => JsonSerializer.Serialize(writer, value, Options);

    /// <summary>
    /// Reads <paramref name="text"/> as a <typeparamref name="T"/>. Never throws for bad text: returns false with a
    /// short reason. A JSON null where a reference is expected is not of the expected shape.
    /// </summary>
    public static bool TryDeserialize<T>(string text, out T? value, out string? error)
    {
        value = default;
        if (text is null)
        {
            error = "no text";
            return false;
        }

        // A byte order mark is an artifact of how the text was saved, not part of the JSON.
        ReadOnlySpan<char> json = text.AsSpan();
        if (json.Length > 0 && json[0] == '\uFEFF')
        {
            json = json[1..];
        }

        ReadOnlySpan<char> trimmed = json.Trim(" \t\r\n");
        if (trimmed.IsEmpty)
        {
            error = "empty text";
            return false;
        }

        if (default(T) is null && trimmed.SequenceEqual("null"))
        {
            error = $"null where {typeof(T).Name} was expected";
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception ex) when (IsBadText(ex))
        {
            error = ex.Message;
            return false;
        }

        return Accept(ref value, out error);
    }

    /// <summary>
    /// Reads <paramref name="element"/> as a <typeparamref name="T"/>, with the same rules as the text overload.
    /// </summary>
    public static bool TryDeserialize<T>(JsonElement element, out T? value, out string? error)
    {
        value = default;
        if (element.ValueKind == JsonValueKind.Undefined)
        {
            error = "no value";
            return false;
        }

        if (default(T) is null && element.ValueKind == JsonValueKind.Null)
        {
            error = $"null where {typeof(T).Name} was expected";
            return false;
        }

        try
        {
            value = element.Deserialize<T>(Options);
        }
        catch (Exception ex) when (IsBadText(ex))
        {
            error = ex.Message;
            return false;
        }

        return Accept(ref value, out error);
    }

    /// <summary>
    /// What reading bad text can throw: JSON errors, a shape the serializer cannot fill, a lone surrogate
    /// that cannot become UTF-8, and the reader's own decoding errors (a lone surrogate escape), which the
    /// serializer wraps as JSON errors today; none of them may reach the game.
    /// </summary>
    private static bool IsBadText(Exception ex) =>
        ex is JsonException or NotSupportedException or ArgumentException or InvalidOperationException;

    private static bool Accept<T>(ref T? value, out string? error)
    {
        if (value is null && default(T) is null)
        {
            error = $"null where {typeof(T).Name} was expected";
            return false;
        }

        error = null;
        return true;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            Encoder = ReadableEncoder,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            // A non-nullable member given null in the text is a wrong shape, not a crash waiting in game code.
            RespectNullableAnnotations = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { InDeclarationOrder, WriteNullsAsTheyAre } },
        };
        options.Converters.Add(new NullAsEmptyStringConverter());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// Orders members base type first, then as declared. The serializer's own order puts properties before fields;
    /// an auto-property's backing field carries its place among the fields.
    /// </summary>
    private static void InDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
        {
            return;
        }

        List<JsonPropertyInfo> ordered = info.Properties.OrderBy(DeclarationRank).ToList();
        info.Properties.Clear();
        foreach (JsonPropertyInfo property in ordered)
        {
            info.Properties.Add(property);
        }
    }

    private static (int Depth, int Group, int Token) DeclarationRank(JsonPropertyInfo property)
    {
        if (property.AttributeProvider is not MemberInfo member || member.DeclaringType is null)
        {
            return (int.MaxValue, int.MaxValue, int.MaxValue);
        }

        int depth = 0;
        for (Type? type = member.DeclaringType.BaseType; type is not null; type = type.BaseType)
        {
            depth++;
        }

        if (member is PropertyInfo propertyInfo)
        {
            FieldInfo? backing = member.DeclaringType.GetField(
                $"<{propertyInfo.Name}>k__BackingField",
                BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            return backing is null ? (depth, 1, member.MetadataToken) : (depth, 0, backing.MetadataToken);
        }

        return (depth, 0, member.MetadataToken);
    }

    /// <summary>Saving never fails over a null: only reading holds the text to the nullable annotations.</summary>
    private static void WriteNullsAsTheyAre(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        foreach (JsonPropertyInfo property in info.Properties)
        {
            if (!property.PropertyType.IsValueType)
            {
                property.IsGetNullable = true;
            }
        }
    }

    /// <summary>Writes a null string as "" and reads a null as "", so a text field is never null.</summary>
    private sealed class NullAsEmptyStringConverter : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            return reader.TokenType switch
            {
                JsonTokenType.Null => "",
                JsonTokenType.String => reader.GetString() ?? "",
                _ => throw new JsonException($"Expected a string but found {reader.TokenType}."),
            };
        }

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options)
        {
            writer.WriteStringValue(value ?? "");
        }

        public override string ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            return reader.GetString() ?? "";
        }

        public override void WriteAsPropertyName(Utf8JsonWriter writer, string? value, JsonSerializerOptions options)
        {
            writer.WritePropertyName(value ?? "");
        }
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace StrataRun.Game.Core;

/// <summary>A level's scene, named as it is loaded. Designer files write it as the bare scene name.</summary>
[JsonConverter(typeof(NameOnly))]
public sealed class SceneField
{
    /// <summary>The name under which the scene is loaded.</summary>
    public string sceneName = "";

    /// <summary>A field naming no scene yet.</summary>
    public SceneField()
    {
    }

    /// <summary>A field naming <paramref name="sceneName"/>.</summary>
    public SceneField(string sceneName) => this.sceneName = sceneName;

    /// <summary>The scene name.</summary>
    public static implicit operator string(SceneField field) => field.sceneName;

    public override string ToString() => sceneName;

    internal sealed class NameOnly : JsonConverter<SceneField>
    {
        public override SceneField Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String)
            {
                // Without a message the serializer names the type and adds the path and line.
                throw new JsonException();
            }

            return new SceneField(reader.GetString() ?? "");
        }

        public override void Write(Utf8JsonWriter writer, SceneField value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.sceneName);
    }
}

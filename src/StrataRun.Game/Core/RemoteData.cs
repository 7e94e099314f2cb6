using System.Text.Json;
using StrataRun.Engine.Serialization;

namespace StrataRun.Game.Core;

/// <summary>Base of the records whose numbers the remote configuration can replace.</summary>
public abstract class RemoteData
{
    /// <summary>The record as JSON: all its fields, in declaration order.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, GetType(), PlainJson.Options);
}

namespace StrataRun.Engine.Storage;

/// <summary>What a key of the store holds.</summary>
public enum StoredKind
{
    /// <summary>Nothing: the key is not there.</summary>
    None = 0,
    Text = 1,
    Integer = 2,
    Float = 3,

    /// <summary>Bytes that are none of the above (something else wrote them).</summary>
    Blob = 4,
}

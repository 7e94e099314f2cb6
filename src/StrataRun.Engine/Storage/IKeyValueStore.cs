namespace StrataRun.Engine.Storage;

/// <summary>
/// Texts, integers and floats by key, kept on the device. Every write is durable when it returns.
/// Getters of a key that holds another kind of value return the default.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    /// <summary>Removes the key; removing a missing key does nothing.</summary>
    void DeleteKey(string key);

    /// <summary>
    /// What the key holds and its value as text, the way <see cref="Snapshot"/> shows it (numbers in the
    /// invariant culture, other bytes as hex); "" when the key is missing. Lets a reader of texts tell a
    /// missing key from one that holds another kind of value.
    /// </summary>
    StoredKind GetStored(string key, out string text)
    {
        // Stores that cannot say better only know whether the key is there.
        text = GetString(key, "");
        return HasKey(key) ? StoredKind.Text : StoredKind.None;
    }

    /// <summary>Every key with its value as text (numbers in the invariant culture), sorted by key (ordinal).</summary>
    IReadOnlyList<KeyValuePair<string, string>> Snapshot();

    /// <summary>
    /// Keeps a damaged text of a key where later writes of that key cannot overwrite it, so that
    /// nothing the player had is destroyed. Keeping the same text of the same key twice keeps it once.
    /// </summary>
    void SetAside(string key, string text);

    /// <summary>Texts kept aside by <see cref="SetAside"/>, oldest first.</summary>
    IReadOnlyList<KeyValuePair<string, string>> SetAsideTexts();
}

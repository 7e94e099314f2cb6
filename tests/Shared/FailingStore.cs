/*
 * Lets tests see how code behaves when its store stops accepting writes. Reads go straight to a
 * memory store, while each changing call passes through one gate, which either runs the change or
 * counts it and throws.
 */
using Microsoft.Data.Sqlite;
using StrataRun.Engine.Storage;

namespace StrataRun.Testing;

/// <summary>A memory store whose writes throw what SQLite throws on a full disk while <see cref="Failing"/> is set.</summary>
internal sealed class FailingStore : IKeyValueStore
{
    /// <summary>
    /// Open to tests so they can prepare or inspect the contents without passing the gate.
    /// </summary>
    public MemoryKeyValueStore Inner { get; } = new();

    /// <summary>
    /// Can be switched at any time; reads go on working while it is set.
    /// </summary>
    public bool Failing { get; set; }

    /// <summary>Writes tried while failing.</summary>
    public int FailedWrites { get; private set; }

    public bool IsDisposed { get; private set; }

    public bool HasKey(string key) => Inner.HasKey(key);

    public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);

    public void SetString(string key, string value) => Write(() => Inner.SetString(key, value));

    public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => Write(() => Inner.SetInt(key, value));

    public float GetFloat(string key, float defaultValue = 0) => Inner.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => Write(() => Inner.SetFloat(key, value));

    public void DeleteKey(string key) => Write(() => Inner.DeleteKey(key));

    public StoredKind GetStored(string key, out string text) => Inner.GetStored(key, out text);

    public IReadOnlyList<KeyValuePair<string, string>> Snapshot() => Inner.Snapshot();

    public void SetAside(string key, string text) => Write(() => Inner.SetAside(key, text));

    public IReadOnlyList<KeyValuePair<string, string>> SetAsideTexts() => Inner.SetAsideTexts();

    /// <summary>
    /// Only records the call and leaves Inner undisposed, so a test can still read what was stored.
    /// </summary>
    public void Dispose() => IsDisposed = true;

    /// <summary>
    /// The change arrives as a delegate so that the test for failure comes first: a refused write
    /// leaves Inner untouched. A new member that changes data must go through here too.
    /// </summary>
    private void Write(Action write)
    {
        if (Failing)
        {
            FailedWrites++;
            // The second argument is the error code, which handlers can read from SqliteErrorCode
            // without parsing the message.
            throw new SqliteException("SQLite Error 13: 'database or disk is full'.", 13);
        }

        write();
    }
}

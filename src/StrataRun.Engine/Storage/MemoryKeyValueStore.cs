/*
 * Keeps values boxed in one dictionary, where the runtime type of each object is the sole record
 * of its kind. Typed setters go through Write and typed getters through Read; a getter tests the
 * type it receives, so a value of another kind gives the caller's default, just as a missing key
 * does. Texts set aside sit in a separate list that key writes and deletes leave alone. One lock
 * guards this state, and reads or writes after Dispose throw ObjectDisposedException.
 */
using System.Globalization;

namespace StrataRun.Engine.Storage;

/// <summary>
/// A key-value store held in memory with the same rules as <see cref="SqliteKeyValueStore"/>, for tests of game code.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly object _gate = new();
    /// <summary>
    /// Holds only string, int and float. Another type would be reported as Float by GetStored and
    /// fail the string cast in ValueText, so a new kind needs a case in both.
    /// </summary>
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, string>> _setAside = new();
    private bool _disposed;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _values.ContainsKey(key);
        }
    }

    public string GetString(string key, string defaultValue = "") => Read(key) as string ?? defaultValue;

    public void SetString(string key, string value)
    {
        // Checked here because Write does not check the value; a stored null would read as missing
        // while HasKey returned true.
        ArgumentNullException.ThrowIfNull(value);
        Write(key, value);
    }

    public int GetInt(string key, int defaultValue = 0) => Read(key) is int value ? value : defaultValue;

    public void SetInt(string key, int value) => Write(key, value);

    public float GetFloat(string key, float defaultValue = 0f) => Read(key) is float value ? value : defaultValue;

    public void SetFloat(string key, float value) => Write(key, value);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values.Remove(key);
        }
    }

    public StoredKind GetStored(string key, out string text)
    {
        object? value = Read(key);
        text = value is null ? "" : ValueText(value);
        return value switch
        {
            null => StoredKind.None,
            string => StoredKind.Text,
            int => StoredKind.Integer,
            _ => StoredKind.Float,
        };
    }

    public IReadOnlyList<KeyValuePair<string, string>> Snapshot()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // ToList runs the query while the lock is held; a lazy result would enumerate the
            // dictionary after its release.
            return _values
                .OrderBy(entry => entry.Key, StringComparer.Ordinal)
                .Select(entry => new KeyValuePair<string, string>(entry.Key, ValueText(entry.Value)))
                .ToList();
        }
    }

    public void SetAside(string key, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var entry = new KeyValuePair<string, string>(key, text);
            // Equality covers key and text together, so a second, different text for the same key
            // is still added.
            if (!_setAside.Contains(entry))
            {
                _setAside.Add(entry);
            }
        }
    }

    public IReadOnlyList<KeyValuePair<string, string>> SetAsideTexts()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _setAside.ToList();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
        }
    }

    private object? Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _values.GetValueOrDefault(key);
        }
    }

    private void Write(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values[key] = value;
        }
    }

    /// <summary>
    /// Invariant culture keeps 0.5f as "0.5" even where the decimal separator is a comma.
    /// </summary>
    private static string ValueText(object value) => value switch
    {
        int number => number.ToString(CultureInfo.InvariantCulture),
        float number => number.ToString("R", CultureInfo.InvariantCulture),
        _ => (string)value,
    };
}

using System.Globalization;
using Microsoft.Data.Sqlite;
using StrataRun.Engine.Diagnostics;

namespace StrataRun.Engine.Storage;

/// <summary>
/// Stands between the game and the store so that a write the store refuses (a read-only or
/// immutable file, a full disk) never throws into a frame. The refused write is kept here, latest
/// per key, and reads answer from it first, so the game sees what it wrote. <see cref="Tick"/>
/// tries the kept writes again after a pause that doubles from one second to half a minute;
/// meanwhile new writes wait with them instead of hitting the store every frame. The trouble is
/// logged once when it starts and once when saving works again, and <see cref="Problem"/> says
/// what it is for a notice on screen. Reads are passed through as they are.
/// </summary>
public sealed class GuardedKeyValueStore : IKeyValueStore
{
    public const float FirstRetrySeconds = 1f;
    public const float LongestRetrySeconds = 30f;
    private const int LongestReason = 80;

    private readonly object _gate = new();
    private readonly IKeyValueStore _inner;
    private readonly Dictionary<string, KeptWrite> _kept = new(StringComparer.Ordinal);

    // Keys in the order of their latest write, so the store gets them in the order the game made them.
    private readonly List<string> _order = new();
    private readonly List<KeyValuePair<string, string>> _keptAside = new();
    private float _pause;
    private float _retryIn;
    private bool _disposed;

    public GuardedKeyValueStore(IKeyValueStore inner, string location)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(location);
        _inner = inner;
        Location = location;
    }

    /// <summary>Where the values go, for the log lines (the file's path).</summary>
    public string Location { get; }

    /// <summary>Why saving fails, in a few plain ASCII words; null while saving works.</summary>
    public string? Problem { get; private set; }

    /// <summary>How many times saving has started to fail; a notice compares it to see a new trouble.</summary>
    public int ProblemCount { get; private set; }

    /// <summary>Writes waiting for the store.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _kept.Count + _keptAside.Count;
            }
        }
    }

    /// <summary>Counts down to the next try of the kept writes; call it every frame with unscaled time.</summary>
    public void Tick(float unscaledDeltaSeconds)
    {
        lock (_gate)
        {
            if (Problem is null || _disposed)
            {
                return;
            }

            _retryIn -= unscaledDeltaSeconds;
            if (_retryIn > 0f)
            {
                return;
            }

            if (!TryWriteKept())
            {
                _pause = MathF.Min(_pause * 2f, LongestRetrySeconds);
                _retryIn = _pause;
            }
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _kept.TryGetValue(key, out KeptWrite write) ? write.Kind != StoredKind.None : _inner.HasKey(key);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_kept.TryGetValue(key, out KeptWrite write))
            {
                return write.Kind == StoredKind.Text ? write.Text! : defaultValue;
            }

            return _inner.GetString(key, defaultValue);
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new KeptWrite(StoredKind.Text, value, 0, 0f));
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_kept.TryGetValue(key, out KeptWrite write))
            {
                return write.Kind == StoredKind.Integer ? write.Int : defaultValue;
            }

            return _inner.GetInt(key, defaultValue);
        }
    }

    public void SetInt(string key, int value) => Write(key, new KeptWrite(StoredKind.Integer, null, value, 0f));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_kept.TryGetValue(key, out KeptWrite write))
            {
                return write.Kind == StoredKind.Float ? write.Float : defaultValue;
            }

            return _inner.GetFloat(key, defaultValue);
        }
    }

    public void SetFloat(string key, float value) => Write(key, new KeptWrite(StoredKind.Float, null, 0, value));

    public void DeleteKey(string key) => Write(key, new KeptWrite(StoredKind.None, null, 0, 0f));

    public StoredKind GetStored(string key, out string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_kept.TryGetValue(key, out KeptWrite write))
            {
                text = write.ValueText();
                return write.Kind;
            }

            return _inner.GetStored(key, out text);
        }
    }

    public IReadOnlyList<KeyValuePair<string, string>> Snapshot()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            IReadOnlyList<KeyValuePair<string, string>> stored = _inner.Snapshot();
            if (_kept.Count == 0)
            {
                return stored;
            }

            var entries = new List<KeyValuePair<string, string>>(stored.Count + _kept.Count);
            foreach (KeyValuePair<string, string> entry in stored)
            {
                if (!_kept.ContainsKey(entry.Key))
                {
                    entries.Add(entry);
                }
            }

            foreach ((string key, KeptWrite write) in _kept)
            {
                if (write.Kind != StoredKind.None)
                {
                    entries.Add(new(key, write.ValueText()));
                }
            }

            entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
            return entries;
        }
    }

    public void SetAside(string key, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (Problem is null)
            {
                try
                {
                    _inner.SetAside(key, text);
                    return;
                }
                catch (Exception e) when (IsRefusal(e))
                {
                    Refused(e);
                }
            }

            var entry = new KeyValuePair<string, string>(key, text);
            if (!_keptAside.Contains(entry))
            {
                _keptAside.Add(entry);
            }
        }
    }

    public IReadOnlyList<KeyValuePair<string, string>> SetAsideTexts()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            IReadOnlyList<KeyValuePair<string, string>> stored = _inner.SetAsideTexts();
            if (_keptAside.Count == 0)
            {
                return stored;
            }

            var texts = new List<KeyValuePair<string, string>>(stored);
            foreach (KeyValuePair<string, string> entry in _keptAside)
            {
                if (!texts.Contains(entry))
                {
                    texts.Add(entry);
                }
            }

            return texts;
        }
    }

    /// <summary>A last try of the kept writes; what still cannot be saved is named in one line. Disposes the store.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            if (Problem is not null && !TryWriteKept())
            {
                int count = _kept.Count + _keptAside.Count;
                // The player was warned when saving stopped; this is the reckoning, not a second warning.
                Log.Info(string.Create(
                    CultureInfo.InvariantCulture,
                    $"{count} {(count == 1 ? "value" : "values")} could not be saved to {Location} ({Problem}); the changes of this run since saving stopped are lost."));
            }

            _disposed = true;
            _inner.Dispose();
        }
    }

    /// <summary>What a store throws when it cannot write; anything else is a fault of ours and still throws.</summary>
    private static bool IsRefusal(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException;

    private void Write(string key, KeptWrite write)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);

            // While saving fails, writes wait for the next try rather than fail again one by one.
            if (Problem is null)
            {
                try
                {
                    write.ApplyTo(_inner, key);
                    return;
                }
                catch (Exception e) when (IsRefusal(e))
                {
                    Refused(e);
                }
            }

            if (_kept.ContainsKey(key))
            {
                _order.Remove(key);
            }

            _kept[key] = write;
            _order.Add(key);
        }
    }

    private void Refused(Exception e)
    {
        Problem = ShortReason(e);
        ProblemCount++;
        _pause = FirstRetrySeconds;
        _retryIn = FirstRetrySeconds;
        Log.Warning($"Progress cannot be saved to {Location}: {e.Message} It is kept in memory and saved when the file takes writes again.");
    }

    /// <summary>Writes what is kept, in order, stopping at the first refusal; true when all of it went in.</summary>
    private bool TryWriteKept()
    {
        try
        {
            // Damaged texts first: they were kept aside before the writes that replace them.
            while (_keptAside.Count > 0)
            {
                _inner.SetAside(_keptAside[0].Key, _keptAside[0].Value);
                _keptAside.RemoveAt(0);
            }

            while (_order.Count > 0)
            {
                string key = _order[0];
                _kept[key].ApplyTo(_inner, key);
                _kept.Remove(key);
                _order.RemoveAt(0);
            }
        }
        catch (Exception e) when (IsRefusal(e))
        {
            Problem = ShortReason(e);
            return false;
        }

        Problem = null;
        Log.Info($"Progress is saved again to {Location}.");
        return true;
    }

    /// <summary>SQLite's own words ("database or disk is full") without the code around them, in ASCII for the font.</summary>
    private static string ShortReason(Exception e)
    {
        string message = e.Message;
        int open = message.IndexOf('\'');
        int close = message.LastIndexOf('\'');
        if (e is SqliteException && open >= 0 && close > open + 1)
        {
            message = message[(open + 1)..close];
        }

        Span<char> text = stackalloc char[Math.Min(message.Length, LongestReason)];
        for (int i = 0; i < text.Length; i++)
        {
            char c = message[i];
            text[i] = c is >= ' ' and <= '~' ? c : '?';
        }

        return text.TrimEnd().TrimEnd('.').ToString();
    }

    private readonly record struct KeptWrite(StoredKind Kind, string? Text, int Int, float Float)
    {
        public void ApplyTo(IKeyValueStore store, string key)
        {
            switch (Kind)
            {
                case StoredKind.Text:
                    store.SetString(key, Text!);
                    break;
                case StoredKind.Integer:
                    store.SetInt(key, Int);
                    break;
                case StoredKind.Float:
                    store.SetFloat(key, Float);
                    break;
                default:
                    store.DeleteKey(key);
                    break;
            }
        }

        public string ValueText() => Kind switch
        {
            StoredKind.Text => Text!,
            StoredKind.Integer => Int.ToString(CultureInfo.InvariantCulture),
            StoredKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
            _ => "",
        };
    }
}

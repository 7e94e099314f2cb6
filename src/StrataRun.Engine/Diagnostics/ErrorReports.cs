using System.Reflection;

namespace StrataRun.Engine.Diagnostics;

/// <summary>
/// Logs errors caught in play without flooding the log: the first of a kind (same source,
/// exception type, message and throwing method) goes out in full with its stack; repeats are
/// counted and reported as one short line at the 10th, 100th, 1000th… time.
/// </summary>
public sealed class ErrorReports
{
    /// <summary>Kinds of error remembered at once; the one seen longest ago makes room for a new one.</summary>
    public const int Capacity = 64;

    private readonly Dictionary<Key, Entry> _seen = new(Capacity);
    private long _clock;

    /// <summary>Kinds of error currently remembered.</summary>
    public int Tracked => _seen.Count;

    public void Report(object source, Exception e)
    {
        string name = source.ToString() ?? source.GetType().Name;
        var key = new Key(name, e.GetType(), e.Message, e.TargetSite);
        _clock++;
        if (_seen.TryGetValue(key, out Entry? entry))
        {
            entry.Count++;
            entry.LastSeen = _clock;
            if (entry.Count >= entry.NextReport)
            {
                entry.NextReport = entry.NextReport >= long.MaxValue / 10 ? long.MaxValue : entry.NextReport * 10;
                Log.Error($"{name}: {e.GetType().Name}: {e.Message} (repeated {entry.Count} times)");
            }

            return;
        }

        if (_seen.Count >= Capacity)
        {
            ForgetOldest();
        }

        _seen.Add(key, new Entry { Count = 1, NextReport = 10, LastSeen = _clock });
        Log.Error($"{name}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
    }

    private void ForgetOldest()
    {
        Key oldest = default;
        long oldestSeen = long.MaxValue;
        foreach (KeyValuePair<Key, Entry> pair in _seen)
        {
            if (pair.Value.LastSeen < oldestSeen)
            {
                oldestSeen = pair.Value.LastSeen;
                oldest = pair.Key;
            }
        }

        _seen.Remove(oldest);
    }

    private readonly record struct Key(string Source, Type Type, string Message, MethodBase? Site);

    private sealed class Entry
    {
        public long Count;
        public long NextReport;
        public long LastSeen;
    }
}

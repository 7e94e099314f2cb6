/*
 * Turns each analytics event into one compact line of text and appends it to a file. Every event
 * method calls Begin, which starts the object with its time and event name, adds its own fields to
 * the writer it gets back, and calls End, which closes the object and writes the line out. All
 * events share one buffer and one writer without a lock, so calls must not overlap, and a Begin
 * needs its End before the next event.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Serialization;

namespace StrataRun.Engine.Ads;

/// <summary>
/// Appends one JSON object per line to the analytics file. The file is opened on the first event
/// and kept open; a file that cannot be written costs one warning and the events after it.
/// </summary>
internal sealed class AnalyticsLog : IDisposable
{
    /// <summary>
    /// The quoted Z is literal text and converts nothing, so the value formatted must already be
    /// UTC. The result is 24 characters, which fits the 32 that Begin reserves.
    /// </summary>
    private const string TimeFormat = "yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fff'Z'";

    private readonly string _path;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _writer;
    private FileStream? _file;
    /// <summary>
    /// Set by the first failed write and not cleared again, so later events neither retry the disk
    /// nor repeat the warning.
    /// </summary>
    private bool _broken;
    private bool _disposed;

    public AnalyticsLog(string path)
    {
        _path = path;
        _writer = new Utf8JsonWriter(_line, PlainJson.WriterOptions);
    }

    public void LevelStarted(int level)
    {
        Utf8JsonWriter w = Begin("level_started");
        w.WriteNumber("level", level);
        End();
    }

    public void LevelEnded(string eventName, int level, int score)
    {
        Utf8JsonWriter w = Begin(eventName);
        w.WriteNumber("level", level);
        w.WriteNumber("score", score);
        End();
    }

    public void SoftCurrency(string eventName, int amount, int total)
    {
        Utf8JsonWriter w = Begin(eventName);
        w.WriteNumber("amount", amount);
        w.WriteNumber("total", total);
        End();
    }

    public void Custom(string name, string param)
    {
        Utf8JsonWriter w = Begin("custom");
        w.WriteString("name", name);
        w.WriteString("param", param);
        End();
    }

    public void Dispose()
    {
        // Set so that a later event is dropped in End; with only the file cleared, End would open
        // it again.
        _disposed = true;
        _file?.Dispose();
        _file = null;
    }

    private Utf8JsonWriter Begin(string eventName)
    {
        // The line is built in memory first, so a failing disk never leaves half an object behind.
        _line.ResetWrittenCount();
        _writer.Reset(_line);
        _writer.WriteStartObject();
        Span<char> time = stackalloc char[32];
        Device.Clock.UtcNow.TryFormat(time, out int written, TimeFormat, CultureInfo.InvariantCulture);
        _writer.WriteString("time", time[..written]);
        _writer.WriteString("event", eventName);
        return _writer;
    }

    private void End()
    {
        _writer.WriteEndObject();
        _writer.Flush();
        if (_broken || _disposed)
        {
            return;
        }

        try
        {
            _file ??= Open();
            _file.Write(_line.WrittenSpan);
            _file.WriteByte((byte)'\n');
            // Flushed per event, so a finished line does not wait in the stream's buffer until
            // Dispose.
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _broken = true;
            _file?.Dispose();
            _file = null;
            Log.Warning($"analytics: cannot write '{_path}' ({e.Message}); events are not recorded from now on");
        }
    }

    private FileStream Open()
    {
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Append keeps the lines of earlier runs, and FileShare.Read lets other readers open the
        // log while it is held.
        return new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }
}

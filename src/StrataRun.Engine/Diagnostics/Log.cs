using System.Diagnostics.CodeAnalysis;

namespace StrataRun.Engine.Diagnostics;

/// <summary>Severity of a debug log line.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>Receives the debug log's lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The platform's debug log: sparse plain text lines.</summary>
public static class Log
{
    private static ILogSink _sink = new StandardErrorSink();

    /// <summary>Where lines go; tests swap in a recorder. Setting null restores standard error.</summary>
    [AllowNull]
    public static ILogSink Sink
    {
        get => _sink;
        set => _sink = value ?? new StandardErrorSink();
    }

    public static void Info(string message) => _sink.Write(LogLevel.Info, message);

    public static void Warning(string message) => _sink.Write(LogLevel.Warning, message);

    public static void Error(string message) => _sink.Write(LogLevel.Error, message);

    private sealed class StandardErrorSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            string prefix = level switch
            {
                LogLevel.Warning => "warning: ",
                LogLevel.Error => "error: ",
                _ => "",
            };
            Console.Error.WriteLine(prefix + message);
        }
    }
}

namespace StrataRun;

/// <summary>The game cannot start here (no display, no usable data folder): one line, exit code 1.</summary>
public sealed class StartupException(string message) : Exception(message);

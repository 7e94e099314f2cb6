namespace StrataRun;

/// <summary>A bad command line or bad content: reported as one line with exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

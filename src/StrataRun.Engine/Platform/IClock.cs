namespace StrataRun.Engine.Platform;

/// <summary>The device's wall clock; game code reads the time only through this.</summary>
public interface IClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }
}

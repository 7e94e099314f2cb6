namespace StrataRun.Engine.Platform;

/// <summary>Another clock's time moved by a fixed span: development runs that play as if time had passed.</summary>
public sealed class ShiftedClock : IClock
{
    private readonly IClock _inner;

    public ShiftedClock(IClock inner, TimeSpan shift)
    {
        _inner = inner;
        Shift = shift;
    }

    public TimeSpan Shift { get; }

    public DateTime Now => _inner.Now + Shift;

    public DateTime UtcNow => _inner.UtcNow + Shift;
}

namespace StrataRun.Engine.Routines;

/// <summary>Yielded by a routine to wait until a condition holds; the condition is tested once a frame from the next frame on.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}

namespace StrataRun.Engine.Routines;

/// <summary>Something a routine can wait for by yielding it: it resumes once <see cref="IsDone"/> is true.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

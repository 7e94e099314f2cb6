namespace StrataRun.Game.Core;

/// <summary>Whether a new element waits to be shown.</summary>
public sealed class Element
{
    public bool showElement;
}

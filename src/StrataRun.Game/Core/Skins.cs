namespace StrataRun.Game.Core;

/// <summary>Whether a new skin or hat waits to be shown.</summary>
public sealed class Skins
{
    public bool showSkins;
}

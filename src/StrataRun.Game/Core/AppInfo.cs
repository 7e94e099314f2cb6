namespace StrataRun.Game.Core;

/// <summary>The build that first made the profile.</summary>
public sealed class AppInfo
{
    public string version = "";
}

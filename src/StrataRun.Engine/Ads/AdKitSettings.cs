namespace StrataRun.Engine.Ads;

/// <summary>What the kit is started with: the game's application key (a setting, never built in) and its defaults otherwise.</summary>
public sealed class AdKitSettings
{
    public string ApplicationKey { get; init; } = "";
}

namespace StrataRun.Engine.Ads;

/// <summary>What the kit is started with: the game's application key (a setting, never built in) and its defaults otherwise.</summary>
public sealed class AdKitSettings
{
    /// <summary>The environment variable that holds the application key.</summary>
    public const string ApplicationKeyVariable = "STRATA_RUN_AD_KEY";

    /// <summary>The kit's key for this game; empty when none is configured. Never logged.</summary>
    public string ApplicationKey { get; init; } = "";

    /// <summary>Settings with the application key read from <see cref="ApplicationKeyVariable"/> (empty when unset).</summary>
    public static AdKitSettings FromEnvironment() =>
        new() { ApplicationKey = Environment.GetEnvironmentVariable(ApplicationKeyVariable) ?? "" };

    /// <summary>Says whether a key is set, never the key, so that a logged settings object leaks nothing.</summary>
    public override string ToString() => ApplicationKey.Length == 0 ? "AdKitSettings (no application key)" : "AdKitSettings (application key set)";
}

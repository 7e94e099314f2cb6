namespace StrataRun.Engine.Storage;

/// <summary>The key-value store the platform gives the game: the real file in play, a memory store in tests.</summary>
public static class PlayerPrefs
{
    private static IKeyValueStore? _store;

    /// <summary>The installed store; reading it before one is installed is a programming error.</summary>
    public static IKeyValueStore Store
    {
        get => _store ?? throw new InvalidOperationException("no key-value store is installed: set PlayerPrefs.Store at start-up");
        set => _store = value;
    }

    public static bool IsInstalled => _store is not null;
}

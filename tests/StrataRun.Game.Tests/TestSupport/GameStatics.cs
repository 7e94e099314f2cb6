using StrataRun.Engine.Ads;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Storage;
using StrataRun.Engine.Tests.TestSupport;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Debug;
using StrataRun.Game.Economy;
using StrataRun.Game.Track;

namespace StrataRun.Game.Tests.TestSupport;

/// <summary>
/// Every process-wide setting of the game for one test: the engine's (see <see cref="EngineStatics"/>),
/// the advertising kit (the one given, else a <see cref="RecordingAdKit"/>), the level preview off,
/// and the remote configuration's caches emptied. Disposing puts back what it found and empties
/// the caches again, so the next reader builds them from the kit it finds. A helper made inside a
/// test (<see cref="GameSession"/>) uses <see cref="Keep"/>, which changes nothing now and puts
/// back on dispose what the helper changed.
/// </summary>
/// <example>
/// <code>
/// private readonly GameStatics _statics = new(kit: _kit, log: _log);
/// public void Dispose() { _headless.Dispose(); _statics.Dispose(); }
/// </code>
/// </example>
internal sealed class GameStatics : IDisposable
{
    private readonly EngineStatics _engine;
    private readonly IAdKit? _kit;
    private readonly bool _preview;
    private readonly string? _pages;
    private bool _disposed;

    public GameStatics(IKeyValueStore? store = null, IAdKit? kit = null, ILogSink? log = null, IClock? clock = null, ICultureSource? culture = null)
        : this(new EngineStatics(store, log, clock, culture))
    {
        Kit = kit ?? new RecordingAdKit();
        OmbrelWrapper.Kit = Kit;
        LevelSceneBuilder.PreviewMode = false;
        OmbrelManager.Forget();
        RemoteSettings.Forget();
        ForgetEditionSettings();
    }

    private GameStatics(EngineStatics engine)
    {
        _engine = engine;
        _kit = OmbrelWrapper.IsKitInstalled ? OmbrelWrapper.Kit : null;
        _preview = LevelSceneBuilder.PreviewMode;
        _pages = SettingsScreen.PagesFolder;
        Kit = _kit;
    }

    /// <summary>The store installed for the test.</summary>
    public IKeyValueStore? Store => _engine.Store;

    /// <summary>The kit installed for the test.</summary>
    public IAdKit? Kit { get; }

    /// <summary>Keeps every setting in force and puts it back on dispose.</summary>
    public static GameStatics Keep() => new(EngineStatics.Keep());

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        OmbrelWrapper.Kit = _kit!;
        LevelSceneBuilder.PreviewMode = _preview;
        SettingsScreen.PagesFolder = _pages;
        OmbrelManager.Forget();
        RemoteSettings.Forget();
        ForgetEditionSettings();
        _engine.Dispose();
    }

    /// <summary>The publisher bridge back to the build's settings with nothing queued for the main thread, and the debug panel closed.</summary>
    private static void ForgetEditionSettings()
    {
        PublisherEdition.Reset();
        NativeAdManager.Forget();
        MainThreadDispatcher.Clear();
        MainThreadDispatcher.maxThreads = 8;
        StreamingAssets.Folder = "";
        DebugPanel.OpenAtStart = false;
    }
}

using StrataRun.Engine;
using StrataRun.Engine.Ads;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Storage;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Debug;

namespace StrataRun.Game.Tests.TestSupport;

/// <summary>
/// The whole game headless, started by the program's own start-up: the shipped content, the loader
/// scene, the desktop advert kit and, when asked, the autopilot at the finger. The process-wide
/// settings the start-up changes are put back when it is disposed; the rest stay the test's.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly GameStatics _statics = GameStatics.Keep();
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "strata-run-tests", Guid.NewGuid().ToString("N"));
    private readonly DesktopAdKit _kit;
    private readonly PublisherAdKit? _publisherKit;

    /// <summary>
    /// Starts the game; <paramref name="remoteConfig"/> is the text of the data folder's remote configuration file, none when null;
    /// with <paramref name="publisher"/> the adverts go through the publisher's bridge.
    /// </summary>
    public GameSession(IKeyValueStore? store = null, AdMode ads = AdMode.Watch, bool bot = false, int level = 1, string? remoteConfig = null, bool publisher = false)
    {
        Directory.CreateDirectory(_dataDir);
        if (remoteConfig is not null)
        {
            File.WriteAllText(Path.Combine(_dataDir, DesktopAdKit.RemoteConfigFileName), remoteConfig);
        }

        Headless = new HeadlessWorld();
        _kit = new DesktopAdKit(Headless.World, _dataDir, null, ads) { StartupSeconds = 0.1f };
        _publisherKit = publisher ? new PublisherAdKit(_kit) : null;
        IAdKit kit = (IAdKit?)_publisherKit ?? _kit;
        Bot = new GameStartup { Store = store ?? new MemoryKeyValueStore(), Kit = kit, Bot = bot }.Start(Headless.World, ShippedContent.Game);

        // The loader reads the level once the kit is up, frames from now.
        if (level != 1)
        {
            PlayerData.Instance.level.Value = level;
            PlayerData.Instance.level.Save();

            // A player who reached the level just now: no night away, so no income offer over the start screen.
            PlayerData.Instance.dateTimeIncome.Value.Set(Device.Clock.Now);
            PlayerData.Instance.dateTimeIncome.Save();
        }
    }

    public HeadlessWorld Headless { get; }

    public Autopilot? Bot { get; }

    public World World => Headless.World;

    /// <summary>Runs until a level scene has its runner standing at the start.</summary>
    public void RunUntilLevelReady(int maxFrames = 2_000) =>
        Headless.RunUntil(() => GameController.Player is not null && SceneController.Instance is { IsFading: false }, maxFrames);

    public void Dispose()
    {
        Headless.Dispose();
        _publisherKit?.Dispose();
        _kit.Dispose();
        _statics.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open must not hide the test's own result.
        }
    }
}

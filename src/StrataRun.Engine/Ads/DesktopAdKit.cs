using StrataRun.Engine.Diagnostics;

namespace StrataRun.Engine.Ads;

/// <summary>
/// The advertising and analytics kit of the desktop build. Adverts are overlays drawn by the
/// engine (or scripted outcomes, by <see cref="AdMode"/>), analytics are JSON lines in the data
/// folder, and the remote configuration is a JSON file read at start-up.
/// </summary>
/// <remarks>
/// Every notification runs on the main thread from the kit's own frame step, never inside a
/// Show call: a show that cannot play, and every show in Watch, Skip and None mode, answers in
/// the first frame after the request; an overlay answers in the frame it is closed.
/// </remarks>
public sealed class DesktopAdKit : IAdKit, IDisposable
{
    /// <summary>The remote configuration's file name inside the data folder.</summary>
    public const string RemoteConfigFileName = "remote-config.json";

    /// <summary>The analytics log's file name inside the data folder.</summary>
    public const string AnalyticsFileName = "analytics.jsonl";

    private readonly World _world;
    private readonly bool _remoteConfigNamed;
    private readonly AnalyticsLog _analytics;
    private readonly AdSlot _interstitial = new();
    private readonly AdSlot _rewarded = new();
    private readonly List<PendingClose> _pending = new(4);
    private readonly AdOverlay _overlay;
    private Task<RemoteConfigFile.Result>? _startup;
    private double _startupDueAt;
    private bool _startupWaited;
    private volatile bool _initialized;
    private string _remoteConfigJson = RemoteConfigFile.NoValues;
    private string _applicationKey = "";
    private Action? _onInterstitialClosed;
    private Action<bool>? _onRewardedClosed;
    private bool _disposed;

    /// <summary>
    /// Makes the kit for <paramref name="world"/>. Its overlay lives in the world's runtime scene;
    /// the remote configuration is <paramref name="remoteConfigPath"/> when given, else
    /// <see cref="RemoteConfigFileName"/> in <paramref name="dataFolder"/>.
    /// </summary>
    public DesktopAdKit(World world, string dataFolder, string? remoteConfigPath = null, AdMode mode = AdMode.Interactive)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(dataFolder);
        _world = world;
        Mode = mode;
        _remoteConfigNamed = remoteConfigPath is not null;
        RemoteConfigSource = Path.GetFullPath(remoteConfigPath ?? Path.Combine(dataFolder, RemoteConfigFileName));
        AnalyticsPath = Path.GetFullPath(Path.Combine(dataFolder, AnalyticsFileName));
        _analytics = new AnalyticsLog(AnalyticsPath);
        _overlay = AdOverlay.Create(world, this);
    }

    /// <summary>How adverts behave: overlays, or a scripted outcome without any.</summary>
    public AdMode Mode { get; }

    /// <summary>Real seconds an advert takes to load.</summary>
    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>Chance, 0 to 1, that a load fails; drawn from the engine's shared random source.</summary>
    public double LoadFailureChance { get; init; } = 0.1;

    /// <summary>Real seconds after a failed load before the next attempt begins.</summary>
    public float RetrySeconds { get; init; } = 3f;

    /// <summary>Real seconds an interstitial stays up before its close button appears.</summary>
    public float InterstitialCloseSeconds { get; init; } = 2f;

    /// <summary>Real seconds a rewarded advert must be watched to earn its reward.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>Real seconds start-up takes at the least, however fast the file is read.</summary>
    public float StartupSeconds { get; init; } = 0.5f;

    /// <summary>How long the frame that ends the start-up waits for the configuration file's read.</summary>
    public TimeSpan StartupReadPatience { get; init; } = TimeSpan.FromSeconds(10);

    /// <inheritdoc/>
    public bool IsInitialized => _initialized;

    /// <summary>Reads the remote configuration on the start-up task; tests put a failing reader here.</summary>
    internal Func<string, bool, RemoteConfigFile.Result> ReadRemoteConfig { get; init; } = RemoteConfigFile.Read;

    /// <summary>The full path of the remote configuration file, whether or not it exists.</summary>
    public string RemoteConfigSource { get; }

    /// <summary>The full path of the analytics log.</summary>
    public string AnalyticsPath { get; }

    /// <inheritdoc/>
    public string RemoteConfigJson => _remoteConfigJson;

    /// <summary>Whether start-up was given an application key.</summary>
    public bool HasApplicationKey => _applicationKey.Length > 0;

    internal AdOverlay Overlay => _overlay;

    /// <summary>Whether the banner strip is on screen.</summary>
    public bool IsBannerVisible => _overlay.BannerVisible;

    internal AdSlot InterstitialSlot => _interstitial;

    internal AdSlot RewardedSlot => _rewarded;

    /// <summary>The publisher's service shown through this kit, when one was made; it goes with the kit.</summary>
    internal DesktopAdService? Service { get; set; }

    /// <summary>Whether an interstitial could be shown now (always in Watch and Skip mode, as a show there needs no overlay).</summary>
    public bool IsInterstitialAvailable =>
        Mode is AdMode.Watch or AdMode.Skip || (Mode == AdMode.Interactive && CanShow(_interstitial));

    /// <inheritdoc/>
    public void Start(AdKitSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (_startup is not null)
        {
            return;
        }

        _applicationKey = settings.ApplicationKey ?? "";
        _startupDueAt = _world.Time.UnscaledTime + StartupSeconds;
        string path = RemoteConfigSource;
        bool named = _remoteConfigNamed;
        Func<string, bool, RemoteConfigFile.Result> read = ReadRemoteConfig;
        _startup = Task.Run(() => read(path, named));
    }

    /// <inheritdoc/>
    public bool ShowInterstitial(string placement, Action? onClose)
    {
        if (Mode is AdMode.Watch or AdMode.Skip)
        {
            Defer(onClose, null, false);
            return true;
        }

        if (!CanShow(_interstitial))
        {
            Defer(onClose, null, false);
            return false;
        }

        _interstitial.MarkShowing();
        _onInterstitialClosed = onClose;
        _overlay.ShowAdvert(rewarded: false, placement ?? "");
        return true;
    }

    /// <inheritdoc/>
    public void ShowRewarded(string placement, Action<bool> onClose)
    {
        if (Mode is AdMode.Watch or AdMode.Skip)
        {
            Defer(null, onClose, Mode == AdMode.Watch);
            return;
        }

        if (!CanShow(_rewarded))
        {
            Defer(null, onClose, false);
            return;
        }

        _rewarded.MarkShowing();
        _onRewardedClosed = onClose;
        _overlay.ShowAdvert(rewarded: true, placement ?? "");
    }

    /// <inheritdoc/>
    public bool IsRewardedAvailable(string placement) =>
        Mode is AdMode.Watch or AdMode.Skip || (Mode == AdMode.Interactive && CanShow(_rewarded));

    /// <inheritdoc/>
    public void ShowBanner()
    {
        if (Mode == AdMode.Interactive)
        {
            _overlay.BannerVisible = true;
        }
    }

    /// <inheritdoc/>
    public void HideBanner() => _overlay.BannerVisible = false;

    /// <inheritdoc/>
    public void ShowRateAppPopup()
    {
        if (Mode == AdMode.Interactive)
        {
            _overlay.ShowRatePopup();
        }
    }

    /// <inheritdoc/>
    public void TrackLevelStarted(int level) => _analytics.LevelStarted(level);

    /// <inheritdoc/>
    public void TrackLevelCompleted(int level, int score) => _analytics.LevelEnded("level_completed", level, score);

    /// <inheritdoc/>
    public void TrackLevelFailed(int level, int score) => _analytics.LevelEnded("level_failed", level, score);

    /// <inheritdoc/>
    public void TrackSoftIncome(int amount, int total) => _analytics.SoftCurrency("soft_income", amount, total);

    /// <inheritdoc/>
    public void TrackSoftOutcome(int amount, int total) => _analytics.SoftCurrency("soft_outcome", amount, total);

    /// <inheritdoc/>
    public void TrackEvent(string eventName, string param) => _analytics.Custom(eventName ?? "", param ?? "");

    /// <summary>Closes the analytics log and removes the overlay; notifications still pending are dropped.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Service?.Dispose();
        _pending.Clear();
        _onInterstitialClosed = null;
        _onRewardedClosed = null;
        _analytics.Dispose();
        _overlay.Remove();
    }

    /// <summary>The kit's frame step, run by its overlay: start-up hand-over, loading, due notifications.</summary>
    internal void Advance()
    {
        double now = _world.Time.UnscaledTime;
        if (!_initialized && _startup is not null && now >= _startupDueAt && StartupReadDone(_startup))
        {
            FinishStartup(now);
        }

        if (Mode == AdMode.Interactive && _initialized)
        {
            _interstitial.Advance(now, LoadSeconds, RetrySeconds, LoadFailureChance);
            _rewarded.Advance(now, LoadSeconds, RetrySeconds, LoadFailureChance);
        }

        Service?.Step();
        DeliverDue();
    }

    /// <summary>Called by the overlay when the player closes the advert on screen.</summary>
    internal void OnAdvertClosed(bool rewarded, bool watched)
    {
        double now = _world.Time.UnscaledTime;
        if (rewarded)
        {
            _rewarded.BeginLoading(now, LoadSeconds);
            Action<bool>? callback = _onRewardedClosed;
            _onRewardedClosed = null;
            callback?.Invoke(watched);
        }
        else
        {
            _interstitial.BeginLoading(now, LoadSeconds);
            Action? callback = _onInterstitialClosed;
            _onInterstitialClosed = null;
            callback?.Invoke();
        }
    }

    /// <summary>
    /// Whether the configuration file has been read. Once the start-up delay is over the frame waits
    /// for the read (a small local file) rather than polling it, so a start-up ends on the same frame
    /// however busy the machine is: headless runs and tests stay frame-exact. A read that takes longer
    /// than the patience is polled from then on, so a hung file system cannot freeze the window.
    /// </summary>
    private bool StartupReadDone(Task<RemoteConfigFile.Result> read)
    {
        if (read.IsCompleted)
        {
            return true;
        }

        if (_startupWaited)
        {
            return false;
        }

        _startupWaited = true;
        try
        {
            return read.Wait(StartupReadPatience);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    private void FinishStartup(double now)
    {
        RemoteConfigFile.Result result;
        try
        {
            result = _startup!.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // A start-up that fails still ends: the game goes on with the defaults.
            result = new RemoteConfigFile.Result(RemoteConfigFile.NoValues, $"remote configuration '{RemoteConfigSource}' could not be read ({e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}); using the defaults");
        }

        if (result.Warning is not null)
        {
            Log.Warning(result.Warning);
        }

        _remoteConfigJson = result.Json;
        _initialized = true;
        if (Mode == AdMode.Interactive)
        {
            _interstitial.BeginLoading(now, LoadSeconds);
            _rewarded.BeginLoading(now, LoadSeconds);
        }
    }

    private bool CanShow(AdSlot slot) => Mode == AdMode.Interactive && !_disposed && slot.IsReady && !_overlay.IsAdvertUp;

    private void Defer(Action? closed, Action<bool>? rewarded, bool watched)
    {
        if (!_disposed)
        {
            _pending.Add(new PendingClose(closed, rewarded, watched, _world.Time.FrameCount));
        }
    }

    private void DeliverDue()
    {
        int frame = _world.Time.FrameCount;
        int i = 0;
        while (i < _pending.Count)
        {
            PendingClose pending = _pending[i];
            if (pending.Frame >= frame)
            {
                i++;
                continue;
            }

            // Out of the list before the call, so a callback that throws is still called only once.
            _pending.RemoveAt(i);
            if (pending.Rewarded is not null)
            {
                pending.Rewarded(pending.Watched);
            }
            else
            {
                pending.Closed?.Invoke();
            }
        }
    }

    private readonly record struct PendingClose(Action? Closed, Action<bool>? Rewarded, bool Watched, int Frame);
}

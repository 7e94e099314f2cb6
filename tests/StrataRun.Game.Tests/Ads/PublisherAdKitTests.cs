/*
 * Runs the same advert requests through the static OmbrelWrapper facade twice, once with the
 * desktop kit behind it and once with the publisher's bridge wrapped around that kit. Start picks
 * the way, installs the kit and steps the headless world until it is initialized; the tests then
 * call the facade and run a few more frames, because answers arrive in later frames. What the game
 * hears is compared on both ways, while the recorded log and the in-memory store show the traces
 * left by the bridge. The kits live on process-wide state, so Dispose has to run after each case.
 */
using StrataRun.Engine.Ads;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Storage;
using StrataRun.Game.Ads;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Ads;

/// <summary>
/// Every kind of advert the game asks for, through the desktop kit alone and through the
/// publisher's bridge over it: the game hears the same, and the bridge's way shows in its messages.
/// </summary>
public sealed class PublisherAdKitTests : IDisposable
{
    /// <summary>
    /// A new Guid per instance keeps cases apart, as xUnit builds the class anew for each one. The
    /// constructor does not create the folder.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "strata-run-tests", Guid.NewGuid().ToString("N"));
    private readonly LogRecorder _log = new();
    private readonly MemoryKeyValueStore _store = new();
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless;
    /// <summary>
    /// Both kits stay null until Start runs, and _publisher stays null in cases without the bridge,
    /// hence the null-conditional calls in Dispose.
    /// </summary>
    private DesktopAdKit? _desktop;
    private PublisherAdKit? _publisher;

    public PublisherAdKitTests()
    {
        // The store, log and clock are handed over before the world or a kit exists, so code run
        // later meets these and not real ones. The clock stands still at noon unless advanced.
        _statics = new GameStatics(store: _store, log: _log, clock: new ManualClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc)));
        _headless = new HeadlessWorld();
    }

    /// <summary>
    /// Cuts the event name out of a log line: "ad event: name=OnInterstitialHiddenEvent
    /// adUnitId=123456" gives "OnInterstitialHiddenEvent". The query is lazy, so each use reads the
    /// log as it is at that moment.
    /// </summary>
    private IEnumerable<string> Events => _log.Lines.Where(l => l.Message.StartsWith("ad event: name=", StringComparison.Ordinal)).Select(l => l.Message["ad event: name=".Length..].Split(' ')[0]);

    public void Dispose()
    {
        // Teardown runs against the order of construction: the bridge before the desktop kit it
        // wraps, both before their world, and the statics last.
        _publisher?.Dispose();
        _desktop?.Dispose();
        _headless.Dispose();
        _statics.Dispose();
        // Deleting a folder that does not exist would throw, and a case may end before anything
        // has been written there.
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Theory]
    [InlineData(false, AdMode.Watch, true)]
    [InlineData(true, AdMode.Watch, true)]
    [InlineData(false, AdMode.Skip, false)]
    [InlineData(true, AdMode.Skip, false)]
    public void A_rewarded_advert_gives_the_same_result_on_both_ways(bool bridge, AdMode mode, bool watched)
    {
        Start(bridge, mode);
        var heard = new List<bool>();

        Assert.True(OmbrelWrapper.isRewardedAvailable(OmbrelManager.RewardRevive));
        OmbrelWrapper.ShowRewarded(OmbrelManager.RewardRevive, heard.Add);
        // The result must not come inside the ShowRewarded call; callers may rely on hearing it in
        // a later frame.
        Assert.Empty(heard);
        _headless.RunFrames(4);

        Assert.Equal(new[] { watched }, heard);
        // Four frames also have to be enough for the next advert to load, so the placement is
        // available again.
        Assert.True(OmbrelWrapper.isRewardedAvailable(OmbrelManager.RewardRevive));
        if (bridge)
        {
            // A watched advert logs the reward event twice, because the handler's onReward sends
            // two messages, one with label and amount and one without. The game still hears a
            // single true. A skipped advert goes from displayed to hidden with no reward.
            string[] expected = watched
                ? ["OnRewardedAdDisplayedEvent", "OnRewardedAdReceivedRewardEvent", "OnRewardedAdReceivedRewardEvent", "OnRewardedAdHiddenEvent", "OnRewardedAdLoadedEvent"]
                : ["OnRewardedAdDisplayedEvent", "OnRewardedAdHiddenEvent", "OnRewardedAdLoadedEvent"];
            // Start-up has already logged its own load events, so the comparison begins at the
            // first display.
            Assert.Equal(expected, Events.SkipWhile(e => e != "OnRewardedAdDisplayedEvent"));
            Assert.Equal(1, _store.GetInt(PlayTimeBookkeeping.RewardedPlayCountKey));
        }
        else
        {
            // Without the bridge nothing passes through the relay, so no event line may appear.
            Assert.Empty(Events);
        }
    }

    [Theory]
    [InlineData(false, AdMode.Watch)]
    [InlineData(true, AdMode.Watch)]
    [InlineData(false, AdMode.Skip)]
    [InlineData(true, AdMode.Skip)]
    [InlineData(false, AdMode.None)]
    [InlineData(true, AdMode.None)]
    public void An_interstitial_closes_exactly_once_on_both_ways_also_when_none_can_show(bool bridge, AdMode mode)
    {
        Start(bridge, mode);
        int closed = 0;

        // The game continues its flow from this callback. With AdMode.None no advert can open, yet
        // the callback still has to come once, and again not before a frame has run.
        OmbrelWrapper.ShowInterstitial(OmbrelManager.InterLevelCompletedAfter, () => closed++);
        Assert.Equal(0, closed);
        _headless.RunFrames(4);

        Assert.Equal(1, closed);
        if (bridge && mode != AdMode.None)
        {
            Assert.Equal(new[] { "OnInterstitialDisplayedEvent", "OnInterstitialHiddenEvent", "OnInterstitialLoadedEvent" }, Events.SkipWhile(e => e != "OnInterstitialDisplayedEvent"));
            Assert.Equal(1, _store.GetInt(PlayTimeBookkeeping.InterstitialShowCountKey));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_adverts_a_rewarded_one_is_unavailable_and_a_request_answers_false(bool bridge)
    {
        Start(bridge, AdMode.None);
        var heard = new List<bool>();

        // Unavailable does not mean silent: the request below must still answer, with one false,
        // so that a waiting caller is released.
        Assert.False(OmbrelWrapper.isRewardedAvailable(OmbrelManager.RewardAddKeys));
        OmbrelWrapper.ShowRewarded(OmbrelManager.RewardAddKeys, heard.Add);
        _headless.RunFrames(2);

        Assert.Equal(new[] { false }, heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_banner_shows_and_hides_in_the_window_on_both_ways(bool bridge)
    {
        // Interactive mode is used here, and visibility is read from the desktop kit itself, since
        // the bridge draws its banner through the kit beneath it.
        Start(bridge, AdMode.Interactive);

        OmbrelWrapper.ShowBanner();
        _headless.RunFrames(1);
        Assert.True(_desktop!.IsBannerVisible);
        OmbrelWrapper.HideBanner();
        // Hiding takes effect within the call; no frame is run between it and this check.
        Assert.False(_desktop.IsBannerVisible);
        if (bridge)
        {
            Assert.Contains("OnBannerAdLoadedEvent", Events);
            Assert.Contains(_log.Lines, l => l.Message == "SetBannerListener onAdShow");
        }
    }

    [Fact]
    public void The_bridge_starts_the_service_and_counts_the_launch_and_the_login()
    {
        Start(bridge: true, AdMode.Watch);

        Assert.True(_store.HasKey(PlayTimeBookkeeping.FirstDaySecondsKey));
        Assert.Equal(1, _store.GetInt(PlayTimeBookkeeping.LoginTimesKey));
        Assert.Contains(_log.Lines, l => l.Message.StartsWith("SdkInitListener initSuccess", StringComparison.Ordinal));
        // The whole list is compared, so start-up must load one advert of each kind in this order
        // and log no other event.
        Assert.Equal(new[] { "OnRewardedAdLoadedEvent", "OnInterstitialLoadedEvent", "OnBannerAdLoadedEvent" }, Events);
    }

    [Fact]
    public void With_an_ad_manager_class_the_device_does_not_know_the_game_goes_on_without_adverts()
    {
        // Has to be set before Start, which builds and starts the bridge. The missing class must
        // end in a warning that names it, not in an exception.
        PublisherEdition.AdManagerClass = "nowhere.AdManager";

        Start(bridge: true, AdMode.Watch);

        Assert.False(OmbrelWrapper.isRewardedAvailable(OmbrelManager.RewardRevive));
        Assert.Contains(_log.Warnings, w => w.Contains("nowhere.AdManager", StringComparison.Ordinal));
    }

    [Fact]
    public void The_analytics_and_the_remote_configuration_stay_the_desktop_kit_s()
    {
        Start(bridge: true, AdMode.Watch);

        OmbrelWrapper.TrackLevelStarted(4);

        Assert.Equal(_desktop!.RemoteConfigJson, OmbrelWrapper.Kit.RemoteConfigJson);
        // The file is read with the kit still open and no frame run since the call, so the tracked
        // event has to be on disk by the time TrackLevelStarted returns.
        Assert.Contains("\"event\":\"level_started\",\"level\":4", File.ReadAllText(_desktop.AnalyticsPath));
    }

    /// <summary>Installs the kit of the chosen way behind the facade and runs until it has started.</summary>
    private void Start(bool bridge, AdMode mode)
    {
        // A start-up of 0.1 seconds keeps the frame count low, and a failure chance of 0 makes
        // loads succeed, so results do not depend on luck.
        _desktop = new DesktopAdKit(_headless.World, _dataDir, mode: mode) { StartupSeconds = 0.1f, LoadFailureChance = 0 };
        IAdKit kit = _desktop;
        if (bridge)
        {
            _publisher = new PublisherAdKit(_desktop);
            kit = _publisher;
        }

        // The kit goes behind the facade before it starts, so anything that asks the facade during
        // start-up reaches this kit.
        OmbrelWrapper.Kit = kit;
        kit.Start(new AdKitSettings());
        _headless.RunUntil(() => kit.IsInitialized, 600);
        // Without an ad manager class the bridge offers no adverts while the desktop kit may have
        // some, so the two might never agree and the wait below has to be skipped.
        bool hasService = !bridge || NativeAdManager.HasAdManager;
        // Being initialized is not enough: the bridge learns of a loaded advert through messages,
        // so frames run until its answer matches the desktop kit's, 600 at most.
        _headless.RunUntil(() => mode is AdMode.None || !hasService || _desktop.IsRewardedAvailable("") == kit.IsRewardedAvailable(""), 600);
    }
}

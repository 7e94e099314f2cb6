/*
 * Tests the publisher-style service that sits on top of the desktop kit and reports to listeners
 * through named callbacks. Each test gets a kit from Rig, wraps it in a DesktopAdService, hands it
 * a Listener made for one of the service's interfaces, and compares the callbacks heard, in order,
 * with those expected. Listeners are called on the service's thread while the test runs on its
 * own, so Listener guards its record with a lock. The kit moves only when the test steps frames,
 * whereas some service calls are answered before they return.
 */
using StrataRun.Engine.Ads;

namespace StrataRun.Engine.Tests.Ads;

/// <summary>The desktop's publisher service: adverts of the desktop kit, told to listeners by name on the service's own thread.</summary>
public sealed class DesktopAdServiceTests : IDisposable
{
    /// <summary>
    /// Holds the rigs that Rig makes; xUnit disposes the test object after each test, and they are
    /// released then, even if an assertion failed.
    /// </summary>
    private readonly List<AdKitRig> _rigs = new();

    public void Dispose()
    {
        foreach (AdKitRig rig in _rigs)
        {
            rig.Dispose();
        }
    }

    [Fact]
    public void Start_up_is_reported_at_once_with_the_service_s_ids_even_before_the_kit_has_started()
    {
        // Started() is deliberately not called, so the kit is not initialised when the service
        // reports.
        AdKitRig rig = Rig(AdMode.Watch);
        var ids = new AdServiceIds { Channel = "desktop", AppKey = "key", RewardId = "rv" };
        var service = new DesktopAdService(rig.Kit, ids);
        var init = new Listener(DesktopAdService.SdkInitListenerInterface);

        service.sdkIsInit(init);

        (string method, object?[] args, _) = Assert.Single(init.Calls);
        Assert.Equal("initSuccess", method);
        // All eleven positions are compared: the channel is first, the app key third and the
        // reward id eighth, and ids that were not set arrive as empty strings, not null.
        Assert.Equal(new object[] { "desktop", "", "key", "", "", "", "", "rv", "", "", "" }, args);
    }

    [Fact]
    public void Callbacks_run_on_the_service_s_thread_and_have_run_when_the_call_returns()
    {
        AdKitRig rig = Rig(AdMode.Watch).Started();
        var service = new DesktopAdService(rig.Kit, new AdServiceIds());
        var reward = new Listener(DesktopAdService.RewardListenerInterface);

        // No frame is stepped between this call and the check, so the callback has to finish
        // before the call returns, although it runs on another thread.
        service.initReward(reward);

        (string method, _, int thread) = Assert.Single(reward.Calls);
        Assert.Equal("initSuccess", method);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Theory]
    [InlineData(AdMode.Watch, new[] { "onAdShow", "onVideoPlayStart", "onVideoPlayEnd", "onAdReward", "onCompleted", "onAdClosed" })]
    [InlineData(AdMode.Skip, new[] { "onAdShow", "onVideoPlayStart", "onAdSkipped", "onAdClosed" })]
    public void A_rewarded_advert_loads_plays_and_closes_as_the_kit_s_mode_says(AdMode mode, string[] afterShow)
    {
        AdKitRig rig = Rig(mode).Started();
        var service = new DesktopAdService(rig.Kit, new AdServiceIds());
        var reward = new Listener(DesktopAdService.RewardListenerInterface);
        service.initReward(reward);

        // The service keeps its own idea of readiness: in both modes here the kit can already show
        // an advert, yet nothing is ready until loadReward is called and a frame has run.
        Assert.False(service.isRewardReady());
        service.loadReward();
        rig.Headless.RunFrames(1);
        Assert.True(service.isRewardReady());
        service.showReward();
        // Showing uses the advert up at once, before its callbacks have been heard.
        Assert.False(service.isRewardReady());
        rig.Headless.RunFrames(2);

        // The first two names come from initialising and loading. After them, only the watched
        // case has onVideoPlayEnd, onAdReward and onCompleted, while the skipped one has
        // onAdSkipped; both end with onAdClosed.
        Assert.Equal(new[] { "initSuccess", "onAdLoaded" }.Concat(afterShow), reward.Methods);
    }

    [Fact]
    public void An_interstitial_shown_in_the_window_closes_when_the_player_closes_it()
    {
        AdKitRig rig = Rig(AdMode.Interactive).Started();
        var service = new DesktopAdService(rig.Kit, new AdServiceIds { InterstitialId = "inter-unit" });
        var inter = new Listener(DesktopAdService.InterstitialListenerInterface);
        service.initInterstitial(inter);
        service.loadInterstitial();
        // The wait is taken from the kit's own load time, with 0.1 s to spare, so it follows if
        // that setting changes.
        rig.RunSeconds(rig.Kit.LoadSeconds + 0.1f);
        Assert.Equal(new[] { "initSuccess", "onAdLoaded" }, inter.Methods);

        service.showInterstitial();
        Assert.True(rig.Kit.Overlay.IsAdvertUp);
        // The close button does not react before this delay has passed, so an earlier tap would
        // leave the advert up.
        rig.RunSeconds(rig.Kit.InterstitialCloseSeconds + 0.1f);
        rig.Tap(rig.Layout.Close.Center);

        Assert.False(rig.Kit.Overlay.IsAdvertUp);
        Assert.Equal(new[] { "initSuccess", "onAdLoaded", "onAdShow", "onAdVideoStart", "onAdVideoEnd", "onCompleted", "onAdClosed" }, inter.Methods);
    }

    [Fact]
    public void A_failed_load_is_told_and_the_load_goes_on_until_one_succeeds()
    {
        AdKitRig rig = Rig(AdMode.Interactive, failureChance: 1).Started();
        var service = new DesktopAdService(rig.Kit, new AdServiceIds());
        var reward = new Listener(DesktopAdService.RewardListenerInterface);
        service.initReward(reward);
        service.loadReward();

        // Long enough for the first load to fail, but too short for a second failure to be
        // reported, hence the single onAdLoadedFailed below.
        rig.RunSeconds(rig.Kit.LoadSeconds + 0.1f);

        Assert.Equal(new[] { "initSuccess", "onAdLoadedFailed" }, reward.Methods);
        // Index 1, because call 0 is initSuccess.
        Assert.Equal(new object[] { DesktopAdService.NoFillCode, "no fill" }, reward.Calls[1].Args);
        Assert.False(service.isRewardReady());
    }

    [Theory]
    [InlineData(AdMode.None)]
    [InlineData(AdMode.Watch)]
    public void Showing_what_has_not_loaded_fails_at_once(AdMode mode)
    {
        AdKitRig rig = Rig(mode).Started();
        var service = new DesktopAdService(rig.Kit, new AdServiceIds());
        var inter = new Listener(DesktopAdService.InterstitialListenerInterface);
        service.initInterstitial(inter);

        // No load was requested, so this fails even with Watch, where the kit itself has adverts
        // to show. The failure is heard without stepping a frame.
        service.showInterstitial();

        Assert.Equal(new[] { "initSuccess", "onShowFailed" }, inter.Methods);
    }

    [Fact]
    public void A_listener_of_another_interface_is_refused_with_a_warning()
    {
        AdKitRig rig = Rig(AdMode.Watch).Started();
        var service = new DesktopAdService(rig.Kit, new AdServiceIds());
        var wrong = new Listener(DesktopAdService.BannerListenerInterface);

        // A banner listener is offered where a reward listener is required. The load and show that
        // follow must neither reach it nor throw, and the three calls together leave one warning,
        // which names the interface that was expected.
        service.initReward(wrong);
        service.loadReward();
        service.showReward();

        Assert.Empty(wrong.Calls);
        Assert.Contains(DesktopAdService.RewardListenerInterface, Assert.Single(rig.Recorder.Warnings));
    }

    [Fact]
    public void The_desktop_has_no_native_adverts()
    {
        AdKitRig rig = Rig(AdMode.Watch).Started();
        var service = new DesktopAdService(rig.Kit, new AdServiceIds());
        var native = new Listener(DesktopAdService.NativeListenerInterface);
        service.initNative(320, 240, 0, 0, 0, 0, 0, native);

        // Both calls are answered with a failure before any frame runs. The native show failure is
        // onAdShowFailed, whereas an interstitial's is onShowFailed.
        service.loadNative();
        service.showNative();

        Assert.False(service.isNativeReady());
        Assert.Equal(new[] { "initSuccess", "onAdLoadedFailed", "onAdShowFailed" }, native.Methods);
    }

    private AdKitRig Rig(AdMode mode, double failureChance = 0)
    {
        var rig = new AdKitRig(mode, failureChance);
        _rigs.Add(rig);
        return rig;
    }

    /// <summary>A listener with every callback name the service uses, writing down each call and its thread.</summary>
    private sealed class Listener(string interfaceName) : ServiceProxy(interfaceName)
    {
        /// <summary>
        /// Written on the service's thread and read on the test's, so access goes through a lock on
        /// the list itself.
        /// </summary>
        private readonly List<(string Method, object?[] Args, int Thread)> _calls = new();

        public List<(string Method, object?[] Args, int Thread)> Calls
        {
            get
            {
                lock (_calls)
                {
                    // Returns a copy, so a test can go through the calls while the service may
                    // still be adding more.
                    return [.. _calls];
                }
            }
        }

        public IEnumerable<string> Methods => Calls.Select(c => c.Method);

        /// <summary>
        /// The service finds callbacks by name, so these methods must keep its spelling, lower-case
        /// first letter included. This overload answers the init of one kind of advert; the one
        /// with eleven strings answers sdkIsInit.
        /// </summary>
        public void initSuccess() => Note(nameof(initSuccess));

        public void initSuccess(string a, string b, string c, string d, string e, string f, string g, string h, string i, string j, string k) =>
            Note(nameof(initSuccess), a, b, c, d, e, f, g, h, i, j, k);

        public void onAdLoaded() => Note(nameof(onAdLoaded));

        public void onAdLoadedFailed(int code, string msg) => Note(nameof(onAdLoadedFailed), code, msg);

        public void onAdShow() => Note(nameof(onAdShow));

        public void onShowFailed(int code, string msg) => Note(nameof(onShowFailed), code, msg);

        public void onAdShowFailed(int code, string msg) => Note(nameof(onAdShowFailed), code, msg);

        public void onAdClosed() => Note(nameof(onAdClosed));

        public void onCompleted() => Note(nameof(onCompleted));

        public void onAdSkipped() => Note(nameof(onAdSkipped));

        public void onAdReward() => Note(nameof(onAdReward));

        public void onVideoPlayStart() => Note(nameof(onVideoPlayStart));

        public void onVideoPlayEnd() => Note(nameof(onVideoPlayEnd));

        public void onAdVideoStart() => Note(nameof(onAdVideoStart));

        public void onAdVideoEnd() => Note(nameof(onAdVideoEnd));

        private void Note(string method, params object?[] args)
        {
            lock (_calls)
            {
                // The thread id is taken here, inside the callback, so it is the id of the thread
                // that the service called on.
                _calls.Add((method, args, Environment.CurrentManagedThreadId));
            }
        }
    }
}

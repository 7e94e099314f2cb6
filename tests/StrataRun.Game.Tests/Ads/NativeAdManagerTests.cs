/*
 * Checks that NativeAdManager passes each call to a service object found by class name, and what
 * it does when the class or a method is missing. The constructor registers a factory for a
 * RecordingAdManager with ServiceRuntime and points PublisherEdition.AdManagerClass at the same
 * name. A static call on NativeAdManager then ends up as an entry in the recorder's Calls list,
 * which the tests compare with what they expect. Warnings are read from the log recorder, so both
 * the effect and the number of complaints are checked.
 */
using StrataRun.Engine.Ads;
using StrataRun.Engine.Diagnostics;
using StrataRun.Game.Ads;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Ads;

/// <summary>The ad manager is reached by method name only: each operation calls its method with its arguments in order.</summary>
public sealed class NativeAdManagerTests : IDisposable
{
    /// <summary>
    /// The same text must be used for registering and for AdManagerClass, as it is the only link
    /// between the two.
    /// </summary>
    private const string RecorderClass = "tests.RecordingAdManager";

    /// <summary>
    /// The listeners are static because the static Operations table uses each one twice, in the
    /// call and in the expected arguments, and both must be the same object.
    /// </summary>
    private static readonly SdkInitListener Init = new();
    private static readonly SetBannerListener Banner = new();
    private static readonly SetRewardListener Reward = new();
    private static readonly SetNativeListener Native = new();
    private static readonly SetInterstitialListener Interstitial = new();

    private readonly LogRecorder _log = new();
    private readonly GameStatics _statics;
    /// <summary>
    /// xUnit builds a new test object for each case, so Calls starts empty each time.
    /// </summary>
    private readonly RecordingAdManager _manager = new();

    public NativeAdManagerTests()
    {
        _statics = new GameStatics(log: _log);
        ServiceRuntime.Register(RecorderClass, () => _manager);
        // Set before any call on NativeAdManager, because the service object is made on first use
        // from the name found then.
        PublisherEdition.AdManagerClass = RecorderClass;
    }

    /// <summary>
    /// Each row holds a label, the call, the expected method name and the expected arguments. The
    /// label tells overloads apart, as with the two initBanner rows. The method name is usually
    /// that of the operation, but isSdkInit must arrive as sdkIsInit.
    /// </summary>
    public static TheoryData<string, Action, string, object[]> Operations => new()
    {
        { "isSdkInit", () => NativeAdManager.isSdkInit(Init), "sdkIsInit", [Init] },
        { "initBanner", () => NativeAdManager.initBanner(Banner), "initBanner", [Banner] },
        { "initBanner at a place", () => NativeAdManager.initBanner(1, 2, 3, 4, 5, Banner), "initBanner", [1, 2, 3, 4, 5, Banner] },
        { "loadBanner", NativeAdManager.loadBanner, "loadBanner", [] },
        { "showBanner", NativeAdManager.showBanner, "showBanner", [] },
        { "hideBanner", NativeAdManager.hideBanner, "hideBanner", [] },
        { "destoryBanner", NativeAdManager.destoryBanner, "destoryBanner", [] },
        { "isBannerReady", () => NativeAdManager.isBannerReady(), "isBannerReady", [] },
        { "initReward", () => NativeAdManager.initReward(Reward), "initReward", [Reward] },
        { "loadReward", NativeAdManager.loadReward, "loadReward", [] },
        { "showReward", NativeAdManager.showReward, "showReward", [] },
        { "destoryReward", NativeAdManager.destoryReward, "destoryReward", [] },
        { "isRewardReady", () => NativeAdManager.isRewardReady(), "isRewardReady", [] },
        { "initNative", () => NativeAdManager.initNative(Native), "initNative", [Native] },
        { "initNative at a place", () => NativeAdManager.initNative(10, 20, 1, 2, 3, 4, 5, Native), "initNative", [10, 20, 1, 2, 3, 4, 5, Native] },
        { "loadNative", NativeAdManager.loadNative, "loadNative", [] },
        { "showNative", NativeAdManager.showNative, "showNative", [] },
        { "destoryNative", NativeAdManager.destoryNative, "destoryNative", [] },
        { "isNativeReady", () => NativeAdManager.isNativeReady(), "isNativeReady", [] },
        { "initInterstitial", () => NativeAdManager.initInterstitial(Interstitial), "initInterstitial", [Interstitial] },
        { "loadInterstitial", NativeAdManager.loadInterstitial, "loadInterstitial", [] },
        { "showInterstitial", NativeAdManager.showInterstitial, "showInterstitial", [] },
        { "destoryInterstitial", NativeAdManager.destoryInterstitial, "destoryInterstitial", [] },
        { "closeInterstitial", NativeAdManager.closeInterstitial, "closeInterstitial", [] },
        { "isInterstitialReady", () => NativeAdManager.isInterstitialReady(), "isInterstitialReady", [] },
    };

    public void Dispose()
    {
        // The registration is shared beyond this object and its factory holds this test's
        // recorder, so it is taken out before another test can reach it.
        ServiceRuntime.Unregister(RecorderClass);
        _statics.Dispose();
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_calls_the_method_of_its_name_with_its_arguments_in_order(string operation, Action call, string method, object[] args)
    {
        call();

        (string Method, object?[] Args) recorded = Assert.Single(_manager.Calls);
        // The operation label stands on both sides and cannot differ; it is there so that a
        // failure message names the row.
        Assert.Equal((operation, method), (operation, recorded.Method));
        Assert.Equal(args, recorded.Args);
        // A failed lookup would leave a warning, so an empty log shows that the method was found
        // and called.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void The_manager_object_is_made_once_on_first_use()
    {
        int made = 0;
        // Replaces the constructor's factory with a counting one; no call has been made yet, so no
        // object exists from the earlier factory.
        ServiceRuntime.Register(RecorderClass, () =>
        {
            made++;
            return _manager;
        });

        NativeAdManager.loadReward();
        NativeAdManager.showReward();

        Assert.Equal(1, made);
        // Both calls land in the same recorder in order, although the factory ran only once.
        Assert.Equal(new[] { "loadReward", "showReward" }, _manager.Calls.Select(c => c.Method));
    }

    [Fact]
    public void A_ready_query_answers_what_the_service_answers()
    {
        _manager.Ready = true;

        Assert.True(NativeAdManager.isRewardReady());
        Assert.True(NativeAdManager.isInterstitialReady());
    }

    /// <summary>
    /// The names cover one that is plainly unknown, a real .NET class and one in the game's own
    /// namespace. None is registered with ServiceRuntime, and being a loadable type must not be
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("tests.NoSuchClass")]
    [InlineData("System.IO.File")]
    [InlineData("StrataRun.Game.Ads.PublisherAdKit")]
    public void A_class_the_device_does_not_know_is_never_loaded_and_every_call_does_nothing(string className)
    {
        PublisherEdition.AdManagerClass = className;

        NativeAdManager.showReward();
        NativeAdManager.loadInterstitial();

        // With no service object a ready query falls back to false instead of throwing.
        Assert.False(NativeAdManager.isRewardReady());
        Assert.False(NativeAdManager.HasAdManager);
        Assert.Empty(_manager.Calls);
        // Two operations and two queries have been made by now, yet the missing class is reported
        // only once.
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains(className, warning);
    }

    [Fact]
    public void A_method_the_service_lacks_costs_one_warning()
    {
        // A plain object can be created but has none of the SDK's methods, so the class lookup
        // succeeds and each method lookup fails.
        ServiceRuntime.Register(RecorderClass, () => new object());

        NativeAdManager.showReward();
        NativeAdManager.showReward();

        Assert.False(NativeAdManager.isRewardReady());
        // One warning is for showReward, although it was called twice, and one is for
        // isRewardReady. The first names showReward because that was called first.
        Assert.Equal(2, _log.Warnings.Count());
        Assert.Contains("showReward", _log.Warnings.First());
    }

    /// <summary>A service class with every method of the SDK, writing down each call.</summary>
    private sealed class RecordingAdManager
    {
        public List<(string Method, object?[] Args)> Calls { get; } = new();

        /// <summary>
        /// The one answer shared by the ready queries; it is false until a test sets it.
        /// </summary>
        public bool Ready { get; set; }

        /// <summary>
        /// The public method names and parameter lists in this class are the contract under test:
        /// they are looked up as text, so renaming one breaks its row in Operations.
        /// </summary>
        public void sdkIsInit(ServiceProxy listener) => Note(nameof(sdkIsInit), listener);

        public void initBanner(ServiceProxy listener) => Note(nameof(initBanner), listener);

        /// <summary>
        /// Differs from the other initBanner only in its arguments. The table passes 1 to 5 in this
        /// order, so swapping any two margins would show up in the recorded list.
        /// </summary>
        public void initBanner(int gravity, int margeTop, int margeBotom, int margeLeft, int margeRight, ServiceProxy listener) =>
            Note(nameof(initBanner), gravity, margeTop, margeBotom, margeLeft, margeRight, listener);

        public void loadBanner() => Note(nameof(loadBanner));

        public void showBanner() => Note(nameof(showBanner));

        public void hideBanner() => Note(nameof(hideBanner));

        /// <summary>
        /// The spelling has to stay as it is, since the lookup uses exactly this name.
        /// </summary>
        public void destoryBanner() => Note(nameof(destoryBanner));

        public bool isBannerReady() => Answer(nameof(isBannerReady));

        public void initReward(ServiceProxy listener) => Note(nameof(initReward), listener);

        public void loadReward() => Note(nameof(loadReward));

        public void showReward() => Note(nameof(showReward));

        public void destoryReward() => Note(nameof(destoryReward));

        public bool isRewardReady() => Answer(nameof(isRewardReady));

        public void initNative(ServiceProxy listener) => Note(nameof(initNative), listener);

        /// <summary>
        /// Width and height come before gravity and the margins; the table passes 10 and 20 for
        /// them, distinct from the 1 to 5 that follow.
        /// </summary>
        public void initNative(int width, int height, int gravity, int margeTop, int margeBotom, int margeLeft, int margeRight, ServiceProxy listener) =>
            Note(nameof(initNative), width, height, gravity, margeTop, margeBotom, margeLeft, margeRight, listener);

        public void loadNative() => Note(nameof(loadNative));

        public void showNative() => Note(nameof(showNative));

        public void destoryNative() => Note(nameof(destoryNative));

        public bool isNativeReady() => Answer(nameof(isNativeReady));

        public void initInterstitial(ServiceProxy listener) => Note(nameof(initInterstitial), listener);

        public void loadInterstitial() => Note(nameof(loadInterstitial));

        public void showInterstitial() => Note(nameof(showInterstitial));

        public void destoryInterstitial() => Note(nameof(destoryInterstitial));

        public void closeInterstitial() => Note(nameof(closeInterstitial));

        public bool isInterstitialReady() => Answer(nameof(isInterstitialReady));

        /// <summary>
        /// With no arguments, params gives an empty array, which is what the rows with [] expect.
        /// </summary>
        private void Note(string method, params object?[] args) => Calls.Add((method, args));

        private bool Answer(string method)
        {
            // The query is noted before it answers, so ready queries are checked through Calls
            // like the other operations.
            Note(method);
            return Ready;
        }
    }
}

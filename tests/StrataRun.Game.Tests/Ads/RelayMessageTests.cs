/*
 * Calls the advert listener's callbacks as the service would and checks the texts that reach the
 * event channel. A callback only queues its work; the dispatcher runs it when the headless world
 * steps a frame, so each test calls, runs one frame and then looks. RecordingChannel stands in for
 * the receiver and notes the thread of each delivery. Some callbacks also refresh the stored play
 * time, which the manual clock makes exact.
 */
using System.Reflection;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Storage;
using StrataRun.Game.Ads;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Ads;

/// <summary>The handler turns the service's callbacks, made on its threads, into the plugin's messages on the main thread.</summary>
public sealed class RelayMessageTests : IDisposable
{
    private static readonly DateTime Launch = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    private readonly LogRecorder _log = new();
    private readonly ManualClock _clock = new(Launch);
    private readonly MemoryKeyValueStore _store = new();
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless;
    private readonly RecordingChannel _channel = new();

    public RelayMessageTests()
    {
        _statics = new GameStatics(store: _store, log: _log, clock: _clock);
        _headless = new HeadlessWorld();
        // Replaces the handler's receiver before any callback is made, so all messages end up in
        // the recorder.
        VlomAdsListenerHandler.Instance.eventChannel = _channel;
        // Starts the play time at Launch. Without it the seven seconds advanced later would have
        // no beginning to be counted from.
        PlayTimeBookkeeping.Instance.gameLaunched();
        _headless.RunFrames(1);
    }

    /// <summary>Callback, its arguments, the messages it sends, and whether the play time is refreshed after.</summary>
    public static TheoryData<string, object[], string[], bool> Messages => new()
    {
        { "onRewardedVideoAdLoaded", [], ["name=OnRewardedAdLoadedEvent\nadUnitId=123456"], true },
        { "onRewardedVideoAdLoadFail", [204, "no fill"], ["name=OnRewardedAdLoadFailedEvent\nadUnitId=123456\nerrorCode=204"], true },
        { "onRewardedVideoAdPlayStart", [], ["name=OnRewardedAdDisplayedEvent\nadUnitId=123456"], true },
        { "onRewardedVideoAdPlayEnd", [], [], false },
        { "onRewardedVideoAdPlayFail", [], ["name=OnRewardedAdFailedToDisplayEvent\nadUnitId=123456\nerrorCode=-1"], false },
        { "onRewardedVideoAdPlayClosed", [], ["name=OnRewardedAdHiddenEvent\nadUnitId=123456"], true },
        { "onRewardedVideoAdPlayClicked", [], ["name=OnRewardedAdClickedEvent\nadUnitId=123456"], false },
        {
            "onReward", [],
            ["name=OnRewardedAdReceivedRewardEvent\nadUnitId=123456\nrewardLabel=RMB\nrewardAmount=1", "name=OnRewardedAdReceivedRewardEvent\nadUnitId=123456"],
            false
        },
        { "onInterstitialAdLoad", [], ["name=OnInterstitialLoadedEvent\nadUnitId=123456"], true },
        { "onInterstitialAdLoadFail", [3, "timeout"], ["name=OnInterstitialLoadFailedEvent\nadUnitId=123456\nerrorCode=3\nmsgtimeout"], true },
        { "onInterstitialAdShow", [], ["name=OnInterstitialDisplayedEvent\nadUnitId=123456"], true },
        { "onInterstitialAdFailedToShow", [], ["name=OnInterstitialAdFailedToDisplayEvent\nadUnitId=123456\nerrorCode=1"], false },
        { "onInterstitialAdClose", [], ["name=OnInterstitialHiddenEvent\nadUnitId=123456"], true },
        { "onInterstitialAdClick", [], [], false },
        { "onAdLoad", [], ["name=OnBannerAdLoadedEvent\nadUnitId=123456"], false },
        { "onAdLoadFail", [-2, "no banner"], ["name=OnBannerAdLoadFailedEvent\nmessage=no bannercode=-2"], false },
        { "onAdImpress", [], [], false },
        { "onAdClick", [], ["name=OnBannerAdClickedEvent\nadUnitId=123456"], false },
        { "onAdAutoRefresh", [], [], true },
        { "onAdAutoRefreshFail", [5, "stale"], [], true },
    };

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_callback_from_another_thread_reaches_the_channel_on_the_main_thread_in_the_next_frame(string callback, object[] args, string[] messages, bool refreshes)
    {
        // Taken on the test's own thread, which also steps the frames and so plays the main
        // thread.
        int mainThread = Environment.CurrentManagedThreadId;
        _clock.Advance(TimeSpan.FromSeconds(7));
        // The rows name callbacks as text, so renaming one in the handler compiles but fails here
        // when the null method is invoked.
        MethodInfo method = typeof(VlomAdsListenerHandler).GetMethod(callback)!;

        // The handler is fetched here, on the main thread, since getting it may create a game
        // object.
        VlomAdsListenerHandler handler = VlomAdsListenerHandler.Instance;
        MainThreadDispatcherTests.OnOtherThread(() => method.Invoke(handler, args));
        // Nothing may be delivered from the foreign thread itself.
        Assert.Empty(_channel.Messages);
        _headless.RunFrames(1);

        // Order counts: for onReward the message with label and amount comes before the plain one.
        // Rows with no messages demand an empty channel.
        Assert.Equal(messages, _channel.Messages.Select(m => m.Text));
        Assert.All(_channel.Messages, m => Assert.Equal(mainThread, m.Thread));
        // Launch was at 0 and the clock moved 7 seconds, so a refreshing callback stores 7 and any
        // other leaves the key at the default of 0. The two effects are independent:
        // onAdAutoRefresh sends nothing but still stores 7.
        Assert.Equal(refreshes ? 7f : 0f, _store.GetFloat(PlayTimeBookkeeping.HistoryGameTimeSecondsKey, 0f));
        // Each forwarded message is logged once, so onReward gives two lines and
        // onRewardedVideoAdPlayEnd none.
        Assert.Equal(messages.Length, _log.Lines.Count(l => l.Message.StartsWith("ad event: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_placement_id_goes_into_every_message()
    {
        VlomAdsListenerHandler.Instance.placementId = "unit-9";

        // Called on the main thread this time, and a frame is still run before the message is
        // looked for.
        VlomAdsListenerHandler.Instance.onInterstitialAdLoad();
        _headless.RunFrames(1);

        Assert.Equal("name=OnInterstitialLoadedEvent\nadUnitId=unit-9", Assert.Single(_channel.Messages).Text);
    }

    [Fact]
    public void Callbacks_from_many_threads_at_once_each_arrive_once()
    {
        VlomAdsListenerHandler handler = VlomAdsListenerHandler.Instance;
        // Four threads make 50 calls each, using the index as error code to tell the calls apart.
        Thread[] threads = [.. Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                handler.onRewardedVideoAdLoadFail(i, "");
            }
        }))];
        Array.ForEach(threads, t => t.Start());
        // All threads finish before the frame, so the 200 calls are already queued and a single
        // frame has to deliver them.
        Array.ForEach(threads, t => t.Join());
        _headless.RunFrames(1);

        Assert.Equal(200, _channel.Messages.Count);
        // Each code was sent by four threads and must arrive four times, so a lost call cannot be
        // hidden by a doubled one. Including "errorCode=" in the suffix keeps 1 apart from 11 or
        // 41.
        Assert.All(Enumerable.Range(0, 50), i => Assert.Equal(4, _channel.Messages.Count(m => m.Text.EndsWith("errorCode=" + i, StringComparison.Ordinal))));
    }

    [Fact]
    public void The_handler_is_found_or_made_once_and_starts_the_dispatcher()
    {
        Assert.Same(VlomAdsListenerHandler.Instance, VlomAdsListenerHandler.Instance);
        Assert.Equal(nameof(VlomAdsListenerHandler), VlomAdsListenerHandler.Instance.Name);
        // Callbacks arrive on foreign threads, so the dispatcher must already exist once the
        // handler does.
        Assert.True(MainThreadDispatcher.IsExist);
    }

    /// <summary>
    /// Uses a plain list without a lock, which works because deliveries come on one thread, the
    /// very thing the tests check.
    /// </summary>
    private sealed class RecordingChannel : IMediationEventChannel
    {
        public List<(string Text, int Thread)> Messages { get; } = new();

        public void ForwardEvent(string eventPropsStr) => Messages.Add((eventPropsStr, Environment.CurrentManagedThreadId));
    }
}

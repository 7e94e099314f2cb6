/*
 * Checks that each ad listener relay turns a callback invoked by name into the matching event and
 * log line. Callbacks is the table of expected pairs; it feeds the main theory and is also counted
 * against each relay's events, so a new event needs a row there and a new count. Relays are
 * created by reflection from their names, and Handler builds a recording delegate for each event.
 * The relays are not handed the log: GameStatics receives the recorder before each test, and
 * disposing it ends that setup.
 */
using System.Reflection;
using StrataRun.Engine.Ads;
using StrataRun.Engine.Diagnostics;
using StrataRun.Game.Ads;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Ads;

/// <summary>Each callback the service makes by name raises its one event with the same arguments and writes one log line.</summary>
public sealed class ListenerRelayTests : IDisposable
{
    /// <summary>
    /// Passed where Add takes a params array, this object array becomes the argument list itself,
    /// so the callback gets two arguments and not one array. Several rows share the instance, so it
    /// must not be modified.
    /// </summary>
    private static readonly object[] CodeAndMessage = [3, "no fill"];

    private readonly LogRecorder _log = new();
    private readonly GameStatics _statics;

    public ListenerRelayTests()
    {
        // The recorder must be in place before a relay is used, because the tests read logged
        // lines from it.
        _statics = new GameStatics(log: _log);
    }

    /// <summary>Relay, callback, the event it raises, and the arguments the service passes.</summary>
    public static TheoryData<string, string, string, object[]> Callbacks()
    {
        // The successful start passes eleven strings, value0 to value10, all different so that a
        // swapped or dropped argument shows up.
        var data = new TheoryData<string, string, string, object[]>
        {
            { nameof(SdkInitListener), "initSuccess", "InitSuccess", [.. Enumerable.Range(0, 11).Select(i => (object)("value" + i))] },
            { nameof(SdkInitListener), "initFailed", "InitFailed", ["offline"] },
        };
        void Add(string relay, string callback, string eventName, params object[] args) => data.Add(relay, callback, eventName, args);

        // These seven callbacks are common to three relays. Event names are written out because
        // they do not always follow from the callback: onShowFailed raises OnAdShowFailed and
        // onClick raises OnAdClick.
        foreach (string relay in new[] { nameof(SetBannerListener), nameof(SetInterstitialListener), nameof(SetRewardListener) })
        {
            Add(relay, "initSuccess", "InitSuccess");
            Add(relay, "onAdLoaded", "OnAdLoaded");
            Add(relay, "onAdLoadedFailed", "OnAdLoadedFailed", CodeAndMessage);
            Add(relay, "onAdShow", "OnAdShow");
            Add(relay, "onShowFailed", "OnAdShowFailed", CodeAndMessage);
            Add(relay, "onAdClosed", "OnAdClosed");
            Add(relay, "onClick", "OnAdClick");
        }

        foreach (string relay in new[] { nameof(SetInterstitialListener), nameof(SetRewardListener) })
        {
            Add(relay, "onCompleted", "OnCompleted");
            Add(relay, "onAdSkipped", "OnAdSkipped");
        }

        Add(nameof(SetInterstitialListener), "onAdVideoStart", "OnVideoStart");
        Add(nameof(SetInterstitialListener), "onAdVideoEnd", "OnVideoEnd");
        // The event name really starts with a lower case letter, and the comparison is case
        // sensitive.
        Add(nameof(SetInterstitialListener), "onAdVideoError", "onVideoError", CodeAndMessage);

        Add(nameof(SetNativeListener), "initSuccess", "InitSuccess");
        Add(nameof(SetNativeListener), "onAdLoaded", "OnAdLoaded");
        Add(nameof(SetNativeListener), "onAdLoadedFailed", "OnAdLoadedFailed", CodeAndMessage);
        Add(nameof(SetNativeListener), "onAdShowFailed", "OnAdShowFailed", CodeAndMessage);
        foreach (string callback in new[] { "onAdShow", "onAdClicked", "onAdVideoStart", "onAdVideoEnd", "onAdClosed", "onRenderSuccess", "onAdRenderFailed" })
        {
            // Here the event name is the callback with its first letter in upper case, so onAdShow
            // gives OnAdShow. None of these callbacks carries arguments.
            Add(nameof(SetNativeListener), callback, char.ToUpperInvariant(callback[0]) + callback[1..]);
        }

        Add(nameof(SetRewardListener), "onAdReward", "OnAdReward");
        Add(nameof(SetRewardListener), "onVideoPlayStart", "OnVideoPlayStart");
        Add(nameof(SetRewardListener), "onVideoPlayEnd", "OnVideoPlayEnd");
        Add(nameof(SetRewardListener), "onVideoPlayError", "OnVideoPlayError", CodeAndMessage);
        Add(nameof(SetRewardListener), "onLandingPageOpen", "OnLandingPageOpen");
        Add(nameof(SetRewardListener), "onLandingPageClose", "OnLandingPageClose");
        return data;
    }

    public void Dispose() => _statics.Dispose();

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void A_callback_raises_its_own_event_with_its_arguments(string relayName, string callback, string eventName, object[] args)
    {
        ServiceProxy relay = Make(relayName);
        var raised = new List<(string Event, object?[] Args)>();
        // Listening to every event, not just the expected one, lets Assert.Single catch a callback
        // that raises a wrong or additional event.
        foreach (EventInfo e in relay.GetType().GetEvents())
        {
            e.AddEventHandler(relay, Handler(e, raised));
        }

        relay.Invoke(callback, args);

        (string Event, object?[] Args) only = Assert.Single(raised);
        Assert.Equal(eventName, only.Event);
        Assert.Equal(args, only.Args);
        (LogLevel level, string line) = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Info, level);
        Assert.StartsWith(relayName + " " + callback, line);
    }

    [Theory]
    [InlineData(nameof(SdkInitListener), 2)]
    [InlineData(nameof(SetBannerListener), 7)]
    [InlineData(nameof(SetInterstitialListener), 12)]
    [InlineData(nameof(SetNativeListener), 11)]
    [InlineData(nameof(SetRewardListener), 15)]
    public void Each_relay_has_one_event_per_callback_and_stands_for_its_configured_interface(string relayName, int callbacks)
    {
        ServiceProxy relay = Make(relayName);

        // Comparing both the events and the table rows with the same number means an event added
        // without a row fails here. The reward relay, for example, has 7 common rows, 2 shared
        // with the interstitial relay and 6 of its own, 15 in all.
        Assert.Equal(callbacks, relay.GetType().GetEvents().Length);
        Assert.Equal(callbacks, Callbacks().Count(row => (string)row[0] == relayName));
        Assert.StartsWith(DesktopAdService.ClassName + "$", relay.InterfaceName);
    }

    [Fact]
    public void The_start_report_logs_its_channel_but_none_of_its_keys()
    {
        var relay = new SdkInitListener();

        // Called directly, since all eleven arguments are strings. The four key values share a
        // marker word, so one check below covers them all, while the channel name must still
        // appear.
        relay.initSuccess("desktop", "app-id", "SECRET-APP-KEY", "", "banner", "", "inter", "reward", "SECRET-UMENG", "SECRET-REYUN", "SECRET-FAXING");

        string line = Assert.Single(_log.Lines).Message;
        Assert.Contains("desktop", line);
        Assert.DoesNotContain("SECRET", line);
    }

    [Fact]
    public void A_callback_the_relay_does_not_have_costs_one_warning_and_raises_nothing()
    {
        var relay = new SetRewardListener();
        int raised = 0;
        relay.OnAdLoaded += () => raised++;

        // The unknown name is sent twice but warns once. The third call names a real callback with
        // the wrong number of arguments, which adds the second warning and must not raise the
        // event.
        relay.Invoke("onAdExploded");
        relay.Invoke("onAdExploded");
        relay.Invoke("onAdLoaded", 1, "too many");

        Assert.Equal(0, raised);
        Assert.Equal(2, _log.Warnings.Count());
    }

    private static ServiceProxy Make(string relayName) =>
        (ServiceProxy)Activator.CreateInstance(typeof(SdkInitListener).Assembly.GetType("StrataRun.Game.Ads." + relayName)!)!;

    /// <summary>A handler for the event's own delegate type that writes down the event's name and arguments.</summary>
    private static Delegate Handler(EventInfo e, List<(string Event, object?[] Args)> raised)
    {
        string name = e.Name;
        // AddEventHandler accepts only a delegate that fits the event's type, so each signature
        // needs its own branch. An event with a new signature would fall through to the
        // eleven-string case and fail when attached, until a branch is added.
        Type type = e.EventHandlerType!;
        if (type == typeof(Action))
        {
            return new Action(() => raised.Add((name, [])));
        }

        if (type == typeof(Action<string>))
        {
            return new Action<string>(a => raised.Add((name, [a])));
        }

        if (type == typeof(Action<int, string>))
        {
            return new Action<int, string>((a, b) => raised.Add((name, [a, b])));
        }

        // Packs the eleven separate strings into one array in order, so they compare directly with
        // the row's arguments.
        Action<object?[]> note = a => raised.Add((name, a));
        return new Action<string, string, string, string, string, string, string, string, string, string, string>(
            (a, b, c, d, f, g, h, i, j, k, l) => note([a, b, c, d, f, g, h, i, j, k, l]));
    }
}

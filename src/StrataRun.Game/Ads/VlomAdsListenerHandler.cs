using System.Globalization;
using StrataRun.Engine.Diagnostics;

namespace StrataRun.Game.Ads;

/// <summary>
/// Turns the publisher service's advert callbacks into the messages of the mediation plugin's
/// event channel, so that advert logic written against that plugin runs unchanged. The callbacks
/// come on the service's threads: each only queues its message for the main thread, which hands
/// it to <see cref="eventChannel"/> and then, for most, refreshes the play time. The one handler
/// is found in the loaded scenes or made on an object named after the class.
/// </summary>
public sealed class VlomAdsListenerHandler : PersistentSingleton<VlomAdsListenerHandler>
{
    /// <summary>The ad unit id written into every message.</summary>
    public string placementId = "123456";

    /// <summary>Where the messages go; none drops them.</summary>
    public IMediationEventChannel? eventChannel;

    public void onRewardedVideoAdLoaded() => Send("OnRewardedAdLoadedEvent", refresh: true);

    public void onRewardedVideoAdLoadFail(int code, string message) => Send("OnRewardedAdLoadFailedEvent", "\nerrorCode=" + Number(code), refresh: true);

    public void onRewardedVideoAdPlayStart() => Send("OnRewardedAdDisplayedEvent", refresh: true);

    public void onRewardedVideoAdPlayEnd()
    {
    }

    public void onRewardedVideoAdPlayFail() => Send("OnRewardedAdFailedToDisplayEvent", "\nerrorCode=-1", refresh: false);

    public void onRewardedVideoAdPlayClosed() => Send("OnRewardedAdHiddenEvent", refresh: true);

    public void onRewardedVideoAdPlayClicked() => Send("OnRewardedAdClickedEvent", refresh: false);

    public void onReward()
    {
        Send("OnRewardedAdReceivedRewardEvent", "\nrewardLabel=RMB\nrewardAmount=1", refresh: false);
        Send("OnRewardedAdReceivedRewardEvent", refresh: false);
    }

    public void onInterstitialAdLoad() => Send("OnInterstitialLoadedEvent", refresh: true);

    // The message goes without its "=": the plugin's reader does not rely on it.
    public void onInterstitialAdLoadFail(int code, string message) =>
        Send("OnInterstitialLoadFailedEvent", "\nerrorCode=" + Number(code) + "\nmsg" + message, refresh: true);

    public void onInterstitialAdShow() => Send("OnInterstitialDisplayedEvent", refresh: true);

    public void onInterstitialAdFailedToShow() => Send("OnInterstitialAdFailedToDisplayEvent", "\nerrorCode=1", refresh: false);

    public void onInterstitialAdClose() => Send("OnInterstitialHiddenEvent", refresh: true);

    public void onInterstitialAdClick()
    {
    }

    public void onAdLoad() => Send("OnBannerAdLoadedEvent", refresh: false);

    // The banner's failure carries no ad unit, and its code follows the message on the same line.
    public void onAdLoadFail(int code, string message) =>
        Queue("name=OnBannerAdLoadFailedEvent\nmessage=" + message + "code=" + Number(code), refresh: false);

    public void onAdImpress()
    {
    }

    public void onAdClick() => Send("OnBannerAdClickedEvent", refresh: false);

    public void onAdAutoRefresh() => MainThreadDispatcher.QueueOnMainThread(RefreshPlayTime);

    public void onAdAutoRefreshFail(int code, string message) => MainThreadDispatcher.QueueOnMainThread(RefreshPlayTime);

    protected override void Setup()
    {
        // The dispatcher must exist before the first callback arrives from another thread.
        MainThreadDispatcher.RunAsync(static () => { });
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void RefreshPlayTime() => PlayTimeBookkeeping.Instance.refreshGameTime(false);

    private void Send(string eventName, bool refresh) => Queue("name=" + eventName + "\nadUnitId=" + placementId, refresh);

    private void Send(string eventName, string furtherLines, bool refresh) =>
        Queue("name=" + eventName + "\nadUnitId=" + placementId + furtherLines, refresh);

    private void Queue(string message, bool refresh) => MainThreadDispatcher.QueueOnMainThread(() => Deliver(message, refresh));

    private void Deliver(string message, bool refresh)
    {
        Log.Info("ad event: " + message.Replace('\n', ' '));
        eventChannel?.ForwardEvent(message);
        if (refresh)
        {
            RefreshPlayTime();
        }
    }
}

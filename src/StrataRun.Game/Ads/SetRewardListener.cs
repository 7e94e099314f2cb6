/*
 * Relays a rewarded advert's callbacks as C# events, from loading through playback to the reward,
 * the landing page and closing. Each callback logs its name and then raises its event
 * synchronously on the calling thread, so a slow handler holds up the service. The reward,
 * completion, skip and close signals are independent: none is inferred from another, and their
 * order is whatever the service sends. Handlers that touch main-thread state must queue that work
 * themselves.
 */
using StrataRun.Engine.Ads;
using StrataRun.Engine.Diagnostics;

namespace StrataRun.Game.Ads;

/// <summary>
/// The rewarded advert's callbacks, one event each. The service calls them on its own thread and
/// the events are raised there; each callback writes one line to the debug log.
/// </summary>
public sealed class SetRewardListener : ServiceProxy
{
    /// <summary>A relay for the listener interface the build configuration names.</summary>
    public SetRewardListener()
        : this(PublisherEdition.RewardListenerInterface)
    {
    }

    /// <summary>
    /// The name is fixed for this relay at construction; changing PublisherEdition afterwards
    /// affects only relays made later through the parameterless constructor.
    /// </summary>
    public SetRewardListener(string interfaceName)
        : base(interfaceName)
    {
    }

    /// <summary>
    /// The empty starting handler stays in place when subscribers remove themselves, so the event
    /// can still be raised without a null check.
    /// </summary>
    public event Action InitSuccess = () => { };

    public event Action OnAdLoaded = () => { };

    public event Action<int, string> OnAdLoadedFailed = (_, _) => { };

    public event Action OnAdShow = () => { };

    public event Action<int, string> OnAdShowFailed = (_, _) => { };

    public event Action OnAdClosed = () => { };

    public event Action OnAdClick = () => { };

    public event Action OnCompleted = () => { };

    public event Action OnAdSkipped = () => { };

    /// <summary>
    /// Carries no amount, label or ad unit, so the subscriber must already know what to grant.
    /// </summary>
    public event Action OnAdReward = () => { };

    public event Action OnVideoPlayStart = () => { };

    public event Action OnVideoPlayEnd = () => { };

    public event Action<int, string> OnVideoPlayError = (_, _) => { };

    public event Action OnLandingPageOpen = () => { };

    public event Action OnLandingPageClose = () => { };

    public void initSuccess()
    {
        Log.Info("SetRewardListener initSuccess");
        InitSuccess();
    }

    public void onAdLoaded()
    {
        Log.Info("SetRewardListener onAdLoaded");
        OnAdLoaded();
    }

    public void onAdLoadedFailed(int code, string msg)
    {
        Log.Info($"SetRewardListener onAdLoadedFailed {code} {msg}");
        OnAdLoadedFailed(code, msg);
    }

    public void onAdShow()
    {
        Log.Info("SetRewardListener onAdShow");
        OnAdShow();
    }

    /// <summary>
    /// Logged as onShowFailed but raised as OnAdShowFailed, so search the log for the callback's
    /// name.
    /// </summary>
    public void onShowFailed(int code, string msg)
    {
        Log.Info($"SetRewardListener onShowFailed {code} {msg}");
        OnAdShowFailed(code, msg);
    }

    public void onAdClosed()
    {
        Log.Info("SetRewardListener onAdClosed");
        OnAdClosed();
    }

    /// <summary>
    /// Raises OnAdClick; the callback and event names differ here too.
    /// </summary>
    public void onClick()
    {
        Log.Info("SetRewardListener onClick");
        OnAdClick();
    }

    public void onCompleted()
    {
        Log.Info("SetRewardListener onCompleted");
        OnCompleted();
    }

    public void onAdSkipped()
    {
        Log.Info("SetRewardListener onAdSkipped");
        OnAdSkipped();
    }

    public void onAdReward()
    {
        Log.Info("SetRewardListener onAdReward");
        // Raised once per callback with no duplicate check: two onAdReward calls run the handlers
        // twice.
        OnAdReward();
    }

    public void onVideoPlayStart()
    {
        Log.Info("SetRewardListener onVideoPlayStart");
        OnVideoPlayStart();
    }

    public void onVideoPlayEnd()
    {
        Log.Info("SetRewardListener onVideoPlayEnd");
        OnVideoPlayEnd();
    }

    public void onVideoPlayError(int code, string msg)
    {
        Log.Info($"SetRewardListener onVideoPlayError {code} {msg}");
        // Reports the playback error only; this method raises neither OnVideoPlayEnd nor
        // OnAdClosed.
        OnVideoPlayError(code, msg);
    }

    public void onLandingPageOpen()
    {
        Log.Info("SetRewardListener onLandingPageOpen");
        OnLandingPageOpen();
    }

    public void onLandingPageClose()
    {
        Log.Info("SetRewardListener onLandingPageClose");
        OnLandingPageClose();
    }
}

/*
 * Relays an interstitial advert's callbacks from the service to C# subscribers. The service side
 * calls a lower-case method, which logs its own name and then raises the matching event
 * synchronously, so handlers run before the callback returns. The class adds no state, ordering or
 * filtering: a repeated callback raises its event again. Subscribe before the relay is handed
 * over, because earlier events are not replayed.
 */
using StrataRun.Engine.Ads;
using StrataRun.Engine.Diagnostics;

namespace StrataRun.Game.Ads;

/// <summary>
/// The interstitial's callbacks, one event each. The service calls them on its own thread and
/// the events are raised there; each callback writes one line to the debug log.
/// </summary>
public sealed class SetInterstitialListener : ServiceProxy
{
    /// <summary>A relay for the listener interface the build configuration names.</summary>
    public SetInterstitialListener()
        : this(PublisherEdition.InterstitialListenerInterface)
    {
    }

    /// <summary>
    /// Takes the interface name explicitly, whereas the parameterless constructor reads the setting
    /// once, at construction.
    /// </summary>
    public SetInterstitialListener(string interfaceName)
        : base(interfaceName)
    {
    }

    /// <summary>
    /// The empty handler keeps the delegate non-null, so the callback can raise it without a null
    /// check even when nobody subscribes.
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

    public event Action OnVideoStart = () => { };

    public event Action OnVideoEnd = () => { };

    /// <summary>
    /// Starts with a lower-case letter unlike its neighbours; subscribers must use this exact
    /// spelling.
    /// </summary>
    public event Action<int, string> onVideoError = (_, _) => { };

    public void initSuccess()
    {
        Log.Info("SetInterstitialListener initSuccess");
        InitSuccess();
    }

    public void onAdLoaded()
    {
        Log.Info("SetInterstitialListener onAdLoaded");
        OnAdLoaded();
    }

    public void onAdLoadedFailed(int code, string msg)
    {
        // Logging comes first, so the line exists even if a handler throws; code 4 with "no fill"
        // ends in "onAdLoadedFailed 4 no fill".
        Log.Info($"SetInterstitialListener onAdLoadedFailed {code} {msg}");
        OnAdLoadedFailed(code, msg);
    }

    public void onAdShow()
    {
        Log.Info("SetInterstitialListener onAdShow");
        OnAdShow();
    }

    /// <summary>
    /// Raises OnAdShowFailed; the log keeps the callback's shorter name.
    /// </summary>
    public void onShowFailed(int code, string msg)
    {
        Log.Info($"SetInterstitialListener onShowFailed {code} {msg}");
        OnAdShowFailed(code, msg);
    }

    public void onAdClosed()
    {
        Log.Info("SetInterstitialListener onAdClosed");
        OnAdClosed();
    }

    public void onClick()
    {
        Log.Info("SetInterstitialListener onClick");
        OnAdClick();
    }

    public void onCompleted()
    {
        Log.Info("SetInterstitialListener onCompleted");
        OnCompleted();
    }

    public void onAdSkipped()
    {
        Log.Info("SetInterstitialListener onAdSkipped");
        OnAdSkipped();
    }

    public void onAdVideoStart()
    {
        Log.Info("SetInterstitialListener onAdVideoStart");
        OnVideoStart();
    }

    public void onAdVideoEnd()
    {
        Log.Info("SetInterstitialListener onAdVideoEnd");
        OnVideoEnd();
    }

    public void onAdVideoError(int code, string msg)
    {
        Log.Info($"SetInterstitialListener onAdVideoError {code} {msg}");
        onVideoError(code, msg);
    }
}

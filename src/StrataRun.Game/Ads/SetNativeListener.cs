/*
 * Passes a native advert's callbacks on to C# subscribers, covering loading, rendering, showing,
 * video and closing. Each callback logs its name, then raises one event with the arguments
 * unchanged, and returns once the handlers have run. Nothing here links one stage to another, so a
 * subscriber that needs to know whether the advert is loaded or rendered must track that itself.
 */
using StrataRun.Engine.Ads;
using StrataRun.Engine.Diagnostics;

namespace StrataRun.Game.Ads;

/// <summary>
/// The native advert's callbacks, one event each. The service calls them on its own thread and
/// the events are raised there; each callback writes one line to the debug log.
/// </summary>
public sealed class SetNativeListener : ServiceProxy
{
    /// <summary>A relay for the listener interface the build configuration names.</summary>
    public SetNativeListener()
        : this(PublisherEdition.NativeListenerInterface)
    {
    }

    /// <summary>
    /// Passes the name straight to the base class with no check here; use it to stand for an
    /// interface other than the configured one.
    /// </summary>
    public SetNativeListener(string interfaceName)
        : base(interfaceName)
    {
    }

    /// <summary>
    /// Events start with an empty handler, so raising one with no subscribers does nothing instead
    /// of failing on null.
    /// </summary>
    public event Action InitSuccess = () => { };

    public event Action OnAdLoaded = () => { };

    public event Action<int, string> OnAdLoadedFailed = (_, _) => { };

    public event Action<int, string> OnAdShowFailed = (_, _) => { };

    public event Action OnAdShow = () => { };

    public event Action OnAdClicked = () => { };

    public event Action OnAdVideoStart = () => { };

    public event Action OnAdVideoEnd = () => { };

    public event Action OnAdClosed = () => { };

    public event Action OnRenderSuccess = () => { };

    public event Action OnAdRenderFailed = () => { };

    public void initSuccess()
    {
        Log.Info("SetNativeListener initSuccess");
        InitSuccess();
    }

    /// <summary>
    /// Differs from the event OnAdLoaded only in the case of its first letter; C# treats them as
    /// separate members.
    /// </summary>
    public void onAdLoaded()
    {
        Log.Info("SetNativeListener onAdLoaded");
        OnAdLoaded();
    }

    public void onAdLoadedFailed(int code, string msg)
    {
        Log.Info($"SetNativeListener onAdLoadedFailed {code} {msg}");
        OnAdLoadedFailed(code, msg);
    }

    public void onAdShowFailed(int code, string msg)
    {
        // Both arguments go into the log as received, so code 7 and "expired" give "onAdShowFailed
        // 7 expired".
        Log.Info($"SetNativeListener onAdShowFailed {code} {msg}");
        OnAdShowFailed(code, msg);
    }

    public void onAdShow()
    {
        Log.Info("SetNativeListener onAdShow");
        OnAdShow();
    }

    public void onAdClicked()
    {
        Log.Info("SetNativeListener onAdClicked");
        OnAdClicked();
    }

    public void onAdVideoStart()
    {
        Log.Info("SetNativeListener onAdVideoStart");
        OnAdVideoStart();
    }

    public void onAdVideoEnd()
    {
        Log.Info("SetNativeListener onAdVideoEnd");
        OnAdVideoEnd();
    }

    public void onAdClosed()
    {
        Log.Info("SetNativeListener onAdClosed");
        OnAdClosed();
    }

    public void onRenderSuccess()
    {
        Log.Info("SetNativeListener onRenderSuccess");
        OnRenderSuccess();
    }

    /// <summary>
    /// Unlike the load and show failures, this one brings no code or message, so handlers learn
    /// only that rendering failed.
    /// </summary>
    public void onAdRenderFailed()
    {
        Log.Info("SetNativeListener onAdRenderFailed");
        OnAdRenderFailed();
    }
}

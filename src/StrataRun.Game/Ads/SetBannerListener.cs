using StrataRun.Engine.Ads;
using StrataRun.Engine.Diagnostics;

namespace StrataRun.Game.Ads;

/// <summary>
/// The banner's callbacks, one event each. The service calls them on its own thread and
/// the events are raised there; each callback writes one line to the debug log.
/// </summary>
public sealed class SetBannerListener : ServiceProxy
{
    /// <summary>A relay for the listener interface the build configuration names.</summary>
    public SetBannerListener()
        : this(PublisherEdition.BannerListenerInterface)
    {
    }

    public SetBannerListener(string interfaceName)
        : base(interfaceName)
    {
    }

    public event Action InitSuccess = () => { };

    public event Action OnAdLoaded = () => { };

    public event Action<int, string> OnAdLoadedFailed = (_, _) => { };

    public event Action OnAdShow = () => { };

    public event Action<int, string> OnAdShowFailed = (_, _) => { };

    public event Action OnAdClosed = () => { };

    public event Action OnAdClick = () => { };

    public void initSuccess()
    {
        Log.Info("SetBannerListener initSuccess");
        InitSuccess();
    }

    public void onAdLoaded()
    {
        Log.Info("SetBannerListener onAdLoaded");
        OnAdLoaded();
    }

    public void onAdLoadedFailed(int code, string str)
    {
        Log.Info($"SetBannerListener onAdLoadedFailed {code} {str}");
        OnAdLoadedFailed(code, str);
    }

    public void onAdShow()
    {
        Log.Info("SetBannerListener onAdShow");
        OnAdShow();
    }

    public void onShowFailed(int code, string str)
    {
        Log.Info($"SetBannerListener onShowFailed {code} {str}");
        OnAdShowFailed(code, str);
    }

    public void onAdClosed()
    {
        Log.Info("SetBannerListener onAdClosed");
        OnAdClosed();
    }

    public void onClick()
    {
        Log.Info("SetBannerListener onClick");
        OnAdClick();
    }
}

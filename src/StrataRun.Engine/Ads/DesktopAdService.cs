using StrataRun.Engine.Diagnostics;

namespace StrataRun.Engine.Ads;

/// <summary>
/// The publisher's advertising service of the desktop build, in the shape a device's SDK has: one
/// ad manager reached by method name, with listener objects it calls back on its own thread. It
/// shows its adverts through the desktop kit, so they look and behave as the kit's own (the same
/// overlays, loading, failures and scripted outcomes). The method names are the SDK's, spelling
/// and all.
/// </summary>
public sealed class DesktopAdService : IDisposable
{
    /// <summary>The class name the service is known by on the device.</summary>
    public const string ClassName = "StrataRun.Engine.Ads.DesktopAdService";

    /// <summary>The listener interface of the start-up report.</summary>
    public const string SdkInitListenerInterface = ClassName + "$SdkInitListener";

    /// <summary>The listener interface of the banner.</summary>
    public const string BannerListenerInterface = ClassName + "$BannerListener";

    /// <summary>The listener interface of interstitials.</summary>
    public const string InterstitialListenerInterface = ClassName + "$InterstitialListener";

    /// <summary>The listener interface of native adverts.</summary>
    public const string NativeListenerInterface = ClassName + "$NativeListener";

    /// <summary>The listener interface of rewarded adverts.</summary>
    public const string RewardListenerInterface = ClassName + "$RewardListener";

    /// <summary>Error code of a load that found no advert.</summary>
    public const int NoFillCode = 204;

    /// <summary>Error code of a show asked for while no advert is loaded.</summary>
    public const int NotReadyCode = 4001;

    private readonly DesktopAdKit _kit;
    private readonly AdServiceIds _ids;
    private readonly ServiceCallbackThread _callbacks = new("ad service callbacks");
    private readonly Action _interstitialClosed;
    private readonly Action<bool> _rewardClosed;
    private ServiceProxy? _bannerListener;
    private ServiceProxy? _interstitialListener;
    private ServiceProxy? _nativeListener;
    private ServiceProxy? _rewardListener;
    private bool _rewardLoading;
    private bool _rewardLoaded;
    private int _rewardFailsSeen;
    private bool _interstitialLoading;
    private bool _interstitialLoaded;
    private int _interstitialFailsSeen;
    private bool _bannerLoaded;
    private bool _disposed;

    /// <summary>Makes the service over <paramref name="kit"/>, which runs its frame step from now on.</summary>
    public DesktopAdService(DesktopAdKit kit, AdServiceIds ids)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(ids);
        _kit = kit;
        _ids = ids;
        _interstitialClosed = OnInterstitialClosed;
        _rewardClosed = OnRewardClosed;
        kit.Service = this;
    }

    private bool RewardAvailable => _kit.IsRewardedAvailable("");

    private bool InterstitialAvailable => _kit.IsInterstitialAvailable;

    /// <summary>The service starts at once: it needs nothing of the kit's own start-up.</summary>
    public void sdkIsInit(ServiceProxy listener)
    {
        if (!Accept(listener, SdkInitListenerInterface, nameof(sdkIsInit)))
        {
            return;
        }

        _callbacks.Deliver(
            listener,
            "initSuccess",
            _ids.Channel,
            _ids.AppId,
            _ids.AppKey,
            _ids.SplashId,
            _ids.BannerId,
            _ids.NativeId,
            _ids.InterstitialId,
            _ids.RewardId,
            _ids.UmengKey,
            _ids.ReyunKey,
            _ids.FaxingId);
    }

    public void initBanner(ServiceProxy listener)
    {
        if (Accept(listener, BannerListenerInterface, nameof(initBanner)))
        {
            _bannerListener = listener;
            _callbacks.Deliver(listener, "initSuccess");
        }
    }

    public void initBanner(int gravity, int margeTop, int margeBotom, int margeLeft, int margeRight, ServiceProxy listener) =>
        initBanner(listener); // The desktop banner is always a strip along the bottom.

    public void loadBanner()
    {
        if (_bannerListener is not { } listener)
        {
            return;
        }

        if (_kit.Mode == AdMode.None)
        {
            _callbacks.Deliver(listener, "onAdLoadedFailed", NoFillCode, "no banner");
            return;
        }

        _bannerLoaded = true;
        _callbacks.Deliver(listener, "onAdLoaded");
    }

    public void showBanner()
    {
        if (_bannerListener is not { } listener)
        {
            return;
        }

        if (!_bannerLoaded)
        {
            _callbacks.Deliver(listener, "onShowFailed", NotReadyCode, "no banner loaded");
            return;
        }

        _kit.ShowBanner();
        _callbacks.Deliver(listener, "onAdShow");
    }

    public void hideBanner() => _kit.HideBanner();

    public void destoryBanner()
    {
        _kit.HideBanner();
        _bannerLoaded = false;
        _bannerListener = null;
    }

    public bool isBannerReady() => _bannerLoaded;

    public void initReward(ServiceProxy listener)
    {
        if (Accept(listener, RewardListenerInterface, nameof(initReward)))
        {
            _rewardListener = listener;
            _callbacks.Deliver(listener, "initSuccess");
        }
    }

    /// <summary>An advert the kit has ready now is loaded at once; otherwise the load finishes in a later frame.</summary>
    public void loadReward()
    {
        if (_rewardListener is not { } listener || _rewardLoaded)
        {
            return;
        }

        _rewardLoading = true;
        _rewardFailsSeen = _kit.RewardedSlot.FailedLoads;
        if (RewardAvailable)
        {
            StepLoad(listener, true, _rewardFailsSeen, ref _rewardLoading, ref _rewardLoaded, ref _rewardFailsSeen);
        }
    }

    public void showReward()
    {
        if (_rewardListener is not { } listener)
        {
            return;
        }

        if (!_rewardLoaded || !RewardAvailable)
        {
            _callbacks.Deliver(listener, "onShowFailed", NotReadyCode, "no rewarded advert loaded");
            return;
        }

        _rewardLoaded = false;
        _kit.ShowRewarded(_ids.RewardId, _rewardClosed);
        _callbacks.Deliver(listener, "onAdShow");
        _callbacks.Deliver(listener, "onVideoPlayStart");
    }

    public void destoryReward()
    {
        _rewardListener = null;
        _rewardLoading = false;
        _rewardLoaded = false;
    }

    public bool isRewardReady() => _rewardLoaded && RewardAvailable;

    public void initNative(ServiceProxy listener)
    {
        if (Accept(listener, NativeListenerInterface, nameof(initNative)))
        {
            _nativeListener = listener;
            _callbacks.Deliver(listener, "initSuccess");
        }
    }

    public void initNative(int width, int height, int gravity, int margeTop, int margeBotom, int margeLeft, int margeRight, ServiceProxy listener) =>
        initNative(listener);

    // The desktop has no native adverts: every load finds none.
    public void loadNative()
    {
        if (_nativeListener is { } listener)
        {
            _callbacks.Deliver(listener, "onAdLoadedFailed", NoFillCode, "no native adverts on the desktop");
        }
    }

    public void showNative()
    {
        if (_nativeListener is { } listener)
        {
            _callbacks.Deliver(listener, "onAdShowFailed", NotReadyCode, "no native advert loaded");
        }
    }

    public void destoryNative() => _nativeListener = null;

    public bool isNativeReady() => false;

    public void initInterstitial(ServiceProxy listener)
    {
        if (Accept(listener, InterstitialListenerInterface, nameof(initInterstitial)))
        {
            _interstitialListener = listener;
            _callbacks.Deliver(listener, "initSuccess");
        }
    }

    public void loadInterstitial()
    {
        if (_interstitialListener is not { } listener || _interstitialLoaded)
        {
            return;
        }

        _interstitialLoading = true;
        _interstitialFailsSeen = _kit.InterstitialSlot.FailedLoads;
        if (InterstitialAvailable)
        {
            StepLoad(listener, true, _interstitialFailsSeen, ref _interstitialLoading, ref _interstitialLoaded, ref _interstitialFailsSeen);
        }
    }

    public void showInterstitial()
    {
        if (_interstitialListener is not { } listener)
        {
            return;
        }

        if (!_interstitialLoaded || !InterstitialAvailable)
        {
            _callbacks.Deliver(listener, "onShowFailed", NotReadyCode, "no interstitial loaded");
            return;
        }

        _interstitialLoaded = false;
        _kit.ShowInterstitial(_ids.InterstitialId, _interstitialClosed);
        _callbacks.Deliver(listener, "onAdShow");
        _callbacks.Deliver(listener, "onAdVideoStart");
    }

    public void destoryInterstitial()
    {
        _interstitialListener = null;
        _interstitialLoading = false;
        _interstitialLoaded = false;
    }

    // The desktop's interstitial is closed by the player only.
    public void closeInterstitial()
    {
    }

    public bool isInterstitialReady() => _interstitialLoaded && InterstitialAvailable;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_kit.Service == this)
        {
            _kit.Service = null;
        }

        _callbacks.Dispose();
    }

    /// <summary>The service's frame step, run by the kit's: loads that have finished.</summary>
    internal void Step()
    {
        if (!_kit.IsInitialized)
        {
            return;
        }

        if (_rewardLoading && _rewardListener is { } reward)
        {
            StepLoad(reward, RewardAvailable, _kit.RewardedSlot.FailedLoads, ref _rewardLoading, ref _rewardLoaded, ref _rewardFailsSeen);
        }

        if (_interstitialLoading && _interstitialListener is { } interstitial)
        {
            StepLoad(interstitial, InterstitialAvailable, _kit.InterstitialSlot.FailedLoads, ref _interstitialLoading, ref _interstitialLoaded, ref _interstitialFailsSeen);
        }
    }

    private void StepLoad(ServiceProxy listener, bool available, int failedLoads, ref bool loading, ref bool loaded, ref int failsSeen)
    {
        if (available)
        {
            loading = false;
            loaded = true;
            _callbacks.Deliver(listener, "onAdLoaded");
        }
        else if (_kit.Mode == AdMode.None)
        {
            loading = false;
            _callbacks.Deliver(listener, "onAdLoadedFailed", NoFillCode, "no fill");
        }
        else if (failedLoads > failsSeen)
        {
            // The kit tries again by itself; the load stays asked for.
            failsSeen = failedLoads;
            _callbacks.Deliver(listener, "onAdLoadedFailed", NoFillCode, "no fill");
        }
    }

    private void OnRewardClosed(bool watched)
    {
        if (_rewardListener is not { } listener)
        {
            return;
        }

        if (watched)
        {
            _callbacks.Deliver(listener, "onVideoPlayEnd");
            _callbacks.Deliver(listener, "onAdReward");
            _callbacks.Deliver(listener, "onCompleted");
        }
        else
        {
            _callbacks.Deliver(listener, "onAdSkipped");
        }

        _callbacks.Deliver(listener, "onAdClosed");
    }

    private void OnInterstitialClosed()
    {
        if (_interstitialListener is not { } listener)
        {
            return;
        }

        _callbacks.Deliver(listener, "onAdVideoEnd");
        _callbacks.Deliver(listener, "onCompleted");
        _callbacks.Deliver(listener, "onAdClosed");
    }

    private static bool Accept(ServiceProxy? listener, string interfaceName, string method)
    {
        if (listener is not null && listener.InterfaceName == interfaceName)
        {
            return true;
        }

        Log.Warning($"service {ClassName}: {method} needs a listener of {interfaceName}, not {(listener is null ? "none" : listener.InterfaceName)}");
        return false;
    }
}

using StrataRun.Engine.Ads;
using StrataRun.Engine.Diagnostics;

namespace StrataRun.Game.Ads;

/// <summary>
/// The advertising kit of the publisher's edition. Its adverts come from the publisher's service
/// through the bridge: calls go out by method name (<see cref="NativeAdManager"/>), the service's
/// callbacks come back through the listener relays and <see cref="VlomAdsListenerHandler"/> as
/// the mediation plugin's messages, and the advert logic here reads only those messages. The
/// desktop kit under it keeps analytics, the remote configuration and the rate popup, and shows
/// the service's adverts.
/// </summary>
/// <remarks>
/// As with the desktop kit, no notification runs inside a Show call: a show that cannot play
/// answers from the dispatcher's next frame.
/// </remarks>
public sealed class PublisherAdKit : IAdKit, IMediationEventChannel, IDisposable
{
    /// <summary>Real seconds the kit waits for the service's start-up report before it goes on without adverts.</summary>
    public const float ServiceStartPatienceSeconds = 10f;

    private readonly DesktopAdKit _desktop;
    private readonly SdkInitListener _initListener = new();
    private readonly SetBannerListener _bannerListener = new();
    private readonly SetInterstitialListener _interstitialListener = new();
    private readonly SetRewardListener _rewardListener = new();
    private readonly Action _startServices;
    private VlomAdsListenerHandler? _handler;
    private DesktopAdService? _service;
    private bool _started;
    private volatile bool _serviceStarted;
    private volatile bool _serviceReady;
    private volatile bool _serviceFailed;
    private bool _rewardReady;
    private bool _rewardEarned;
    private Action<bool>? _rewardClosed;
    private bool _interstitialReady;
    private Action? _interstitialClosed;
    private bool _bannerLoaded;
    private bool _bannerWanted;
    private bool _disposed;

    /// <summary>The kit over <paramref name="desktop"/>, whose overlays and modes show the service's adverts.</summary>
    public PublisherAdKit(DesktopAdKit desktop)
    {
        ArgumentNullException.ThrowIfNull(desktop);
        _desktop = desktop;
        _startServices = StartServices;
        _initListener.InitSuccess += (_, _, _, _, _, _, _, _, _, _, _) =>
        {
            _serviceStarted = true;
            MainThreadDispatcher.QueueOnMainThread(_startServices);
        };
        _initListener.InitFailed += _ => _serviceFailed = true;
    }

    /// <inheritdoc/>
    /// <remarks>
    /// True from the service's start-up report on, in the same frame the desktop kit's start-up ends
    /// (its adverts begin loading later in that frame), so the game starts on the same frame either way.
    /// </remarks>
    public bool IsInitialized => _desktop.IsInitialized && (_serviceStarted || _serviceReady || _serviceFailed);

    /// <inheritdoc/>
    public string RemoteConfigJson => _desktop.RemoteConfigJson;

    /// <inheritdoc/>
    public string RemoteConfigSource => _desktop.RemoteConfigSource;

    /// <inheritdoc/>
    public void Start(AdKitSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (_started)
        {
            return;
        }

        _started = true;
        _desktop.Start(settings);
        PublisherSettings publisher = PublisherSettings.Instance;
        PlayTimeBookkeeping.Instance.gameLaunched();

        // This device's service: shown through the desktop kit, known by its class name only.
        var service = new DesktopAdService(_desktop, new AdServiceIds
        {
            Channel = publisher.android_channel,
            AppId = publisher.AdSdkAppID,
            AppKey = publisher.AdSdkKey,
            BannerId = publisher.BannerAdUnitId,
            InterstitialId = publisher.InterstitialAdUnitId,
            RewardId = publisher.RewardedAdUnitId,
            UmengKey = publisher.umeng_app_key,
            ReyunKey = publisher.reyun_app_key,
            FaxingId = publisher.faxing_app_key,
        });
        _service = service;
        ServiceRuntime.Register(DesktopAdService.ClassName, () => service);
        NativeAdManager.Forget();

        _handler = VlomAdsListenerHandler.Instance;
        _handler.eventChannel = this;
        Wire(_handler);
        if (!NativeAdManager.HasAdManager)
        {
            _serviceFailed = true;
            return;
        }

        NativeAdManager.isSdkInit(_initListener);
        MainThreadDispatcher.QueueOnMainThread(GiveUpWaiting, ServiceStartPatienceSeconds);
    }

    /// <inheritdoc/>
    public bool ShowInterstitial(string placement, Action? onClose)
    {
        if (!_serviceReady || !_interstitialReady || _interstitialClosed is not null || _rewardClosed is not null)
        {
            if (onClose is not null)
            {
                MainThreadDispatcher.QueueOnMainThread(onClose);
            }

            return false;
        }

        _interstitialReady = false;
        _interstitialClosed = onClose ?? Nothing;
        NativeAdManager.showInterstitial();
        return true;
    }

    /// <inheritdoc/>
    public void ShowRewarded(string placement, Action<bool> onClose)
    {
        ArgumentNullException.ThrowIfNull(onClose);
        if (!IsRewardedAvailable(placement))
        {
            MainThreadDispatcher.QueueOnMainThread(() => onClose(false));
            return;
        }

        _rewardReady = false;
        _rewardEarned = false;
        _rewardClosed = onClose;
        NativeAdManager.showReward();
    }

    /// <inheritdoc/>
    public bool IsRewardedAvailable(string placement) =>
        _serviceReady && _rewardReady && _rewardClosed is null && _interstitialClosed is null;

    /// <inheritdoc/>
    public void ShowBanner()
    {
        _bannerWanted = true;
        if (_serviceReady && _bannerLoaded)
        {
            NativeAdManager.showBanner();
        }
    }

    /// <inheritdoc/>
    public void HideBanner()
    {
        _bannerWanted = false;
        if (_serviceReady)
        {
            NativeAdManager.hideBanner();
        }
    }

    /// <inheritdoc/>
    public void ShowRateAppPopup() => _desktop.ShowRateAppPopup();

    /// <inheritdoc/>
    public void TrackLevelStarted(int level) => _desktop.TrackLevelStarted(level);

    /// <inheritdoc/>
    public void TrackLevelCompleted(int level, int score) => _desktop.TrackLevelCompleted(level, score);

    /// <inheritdoc/>
    public void TrackLevelFailed(int level, int score) => _desktop.TrackLevelFailed(level, score);

    /// <inheritdoc/>
    public void TrackSoftIncome(int amount, int total) => _desktop.TrackSoftIncome(amount, total);

    /// <inheritdoc/>
    public void TrackSoftOutcome(int amount, int total) => _desktop.TrackSoftOutcome(amount, total);

    /// <inheritdoc/>
    public void TrackEvent(string eventName, string param) => _desktop.TrackEvent(eventName, param);

    /// <summary>The plugin's side: what each message means for the adverts on offer and on show.</summary>
    public void ForwardEvent(string eventPropsStr)
    {
        switch (EventName(eventPropsStr))
        {
            case "OnRewardedAdLoadedEvent":
                _rewardReady = true;
                break;
            case "OnRewardedAdLoadFailedEvent":
                _rewardReady = false;
                break;
            case "OnRewardedAdDisplayedEvent":
                PlayTimeBookkeeping.Instance.eachRewardVidoeShown();
                break;
            case "OnRewardedAdReceivedRewardEvent":
                _rewardEarned = true;
                break;
            case "OnRewardedAdFailedToDisplayEvent":
                FinishRewarded(false);
                break;
            case "OnRewardedAdHiddenEvent":
                FinishRewarded(_rewardEarned);
                break;
            case "OnInterstitialLoadedEvent":
                _interstitialReady = true;
                break;
            case "OnInterstitialLoadFailedEvent":
                _interstitialReady = false;
                break;
            case "OnInterstitialDisplayedEvent":
                PlayTimeBookkeeping.Instance.eachInterstitialVidoeShown();
                break;
            case "OnInterstitialAdFailedToDisplayEvent":
            case "OnInterstitialHiddenEvent":
                FinishInterstitial();
                break;
            case "OnBannerAdLoadedEvent":
                _bannerLoaded = true;
                if (_bannerWanted)
                {
                    NativeAdManager.showBanner();
                }

                break;
        }
    }

    /// <summary>Lets go of the bridge; the desktop kit under it is its owner's to dispose.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_handler is { } handler && handler.IsAlive && handler.eventChannel == this)
        {
            handler.eventChannel = null;
        }

        ServiceRuntime.Unregister(DesktopAdService.ClassName);
        NativeAdManager.Forget();
        _service?.Dispose();
        _rewardClosed = null;
        _interstitialClosed = null;
    }

    /// <summary>The first line's value: "name=" and the event name.</summary>
    private static ReadOnlySpan<char> EventName(string message)
    {
        ReadOnlySpan<char> text = message;
        int end = text.IndexOf('\n');
        ReadOnlySpan<char> first = end < 0 ? text : text[..end];
        return first.StartsWith("name=") ? first[5..] : ReadOnlySpan<char>.Empty;
    }

    private static void Nothing()
    {
    }

    /// <summary>The relays' events, on the service's threads, go to the handler, which only queues.</summary>
    private void Wire(VlomAdsListenerHandler handler)
    {
        _rewardListener.OnAdLoaded += handler.onRewardedVideoAdLoaded;
        _rewardListener.OnAdLoadedFailed += handler.onRewardedVideoAdLoadFail;
        _rewardListener.OnAdShow += handler.onRewardedVideoAdPlayStart;
        _rewardListener.OnVideoPlayEnd += handler.onRewardedVideoAdPlayEnd;
        _rewardListener.OnAdShowFailed += (_, _) => handler.onRewardedVideoAdPlayFail();
        _rewardListener.OnAdClosed += handler.onRewardedVideoAdPlayClosed;
        _rewardListener.OnAdClick += handler.onRewardedVideoAdPlayClicked;
        _rewardListener.OnAdReward += handler.onReward;
        _interstitialListener.OnAdLoaded += handler.onInterstitialAdLoad;
        _interstitialListener.OnAdLoadedFailed += handler.onInterstitialAdLoadFail;
        _interstitialListener.OnAdShow += handler.onInterstitialAdShow;
        _interstitialListener.OnAdShowFailed += (_, _) => handler.onInterstitialAdFailedToShow();
        _interstitialListener.OnAdClosed += handler.onInterstitialAdClose;
        _interstitialListener.OnAdClick += handler.onInterstitialAdClick;
        _bannerListener.OnAdLoaded += handler.onAdLoad;
        _bannerListener.OnAdLoadedFailed += handler.onAdLoadFail;
        _bannerListener.OnAdShow += handler.onAdImpress;
        _bannerListener.OnAdClick += handler.onAdClick;
    }

    /// <summary>On the main thread once the service has started: the outside services start and the first adverts load.</summary>
    private void StartServices()
    {
        if (_disposed || _serviceReady)
        {
            return;
        }

        PlayTimeBookkeeping.Instance.loginTimeReach3TimeOneDay();
        NativeAdManager.initReward(_rewardListener);
        NativeAdManager.initInterstitial(_interstitialListener);
        NativeAdManager.initBanner(_bannerListener);
        NativeAdManager.loadReward();
        NativeAdManager.loadInterstitial();
        NativeAdManager.loadBanner();
        _serviceReady = true;
    }

    private void GiveUpWaiting()
    {
        if (!_serviceReady && !_serviceFailed)
        {
            Log.Warning($"adverts: the publisher's service did not report its start within {ServiceStartPatienceSeconds:0} s; going on without adverts");
            _serviceFailed = true;
        }
    }

    private void FinishRewarded(bool earned)
    {
        Action<bool>? closed = _rewardClosed;
        _rewardClosed = null;
        _rewardEarned = false;
        NativeAdManager.loadReward();
        closed?.Invoke(earned);
    }

    private void FinishInterstitial()
    {
        Action? closed = _interstitialClosed;
        _interstitialClosed = null;
        NativeAdManager.loadInterstitial();
        closed?.Invoke();
    }
}

using StrataRun.Engine.Ads;

namespace StrataRun.Game.Ads;

/// <summary>
/// The publisher service's ad manager, called by method name. The manager object is made on the
/// first call, from the class the build configuration names; when the device knows no such class
/// every call does nothing and every query answers false.
/// </summary>
public static class NativeAdManager
{
    private static ServiceObject? _adManager;
    private static bool _looked;

    /// <summary>Whether the device gave an ad manager for the configured class (looks it up if not done yet).</summary>
    public static bool HasAdManager => AdManager is not null;

    private static ServiceObject? AdManager
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                _adManager = ServiceRuntime.New(PublisherEdition.AdManagerClass);
            }

            return _adManager;
        }
    }

    /// <summary>Lets go of the manager object, so that the next call makes a new one (a new run, tests).</summary>
    public static void Forget()
    {
        _adManager = null;
        _looked = false;
    }

    public static void isSdkInit(SdkInitListener sdkInitListener) => AdManager?.Call("sdkIsInit", sdkInitListener);

    public static void initBanner(SetBannerListener setBannerListener) => AdManager?.Call("initBanner", setBannerListener);

    public static void initBanner(int gravity, int margeTop, int margeBotom, int margeLeft, int margeRight, SetBannerListener setBannerListener) =>
        AdManager?.Call("initBanner", gravity, margeTop, margeBotom, margeLeft, margeRight, setBannerListener);

    public static void loadBanner() => AdManager?.Call("loadBanner");

    public static void showBanner() => AdManager?.Call("showBanner");

    public static void hideBanner() => AdManager?.Call("hideBanner");

    public static void destoryBanner() => AdManager?.Call("destoryBanner");

    public static bool isBannerReady() => AdManager?.Call<bool>("isBannerReady") ?? false;

    public static void initReward(SetRewardListener setRewardListener) => AdManager?.Call("initReward", setRewardListener);

    public static void loadReward() => AdManager?.Call("loadReward");

    public static void showReward() => AdManager?.Call("showReward");

    public static void destoryReward() => AdManager?.Call("destoryReward");

    public static bool isRewardReady() => AdManager?.Call<bool>("isRewardReady") ?? false;

    public static void initNative(SetNativeListener setNativeListener) => AdManager?.Call("initNative", setNativeListener);

    public static void initNative(int width, int height, int gravity, int margeTop, int margeBotom, int margeLeft, int margeRight, SetNativeListener setNativeListener) =>
        AdManager?.Call("initNative", width, height, gravity, margeTop, margeBotom, margeLeft, margeRight, setNativeListener);

    public static void loadNative() => AdManager?.Call("loadNative");

    public static void showNative() => AdManager?.Call("showNative");

    public static void destoryNative() => AdManager?.Call("destoryNative");

    public static bool isNativeReady() => AdManager?.Call<bool>("isNativeReady") ?? false;

    public static void initInterstitial(SetInterstitialListener setInterstitialListener) => AdManager?.Call("initInterstitial", setInterstitialListener);

    public static void loadInterstitial() => AdManager?.Call("loadInterstitial");

    public static void showInterstitial() => AdManager?.Call("showInterstitial");

    public static void destoryInterstitial() => AdManager?.Call("destoryInterstitial");

    public static void closeInterstitial() => AdManager?.Call("closeInterstitial");

    public static bool isInterstitialReady() => AdManager?.Call<bool>("isInterstitialReady") ?? false;
}

using StrataRun.Engine.Ads;

namespace StrataRun.Game.Ads;

/// <summary>The one door from the game to the advertising and analytics kit.</summary>
public static class OmbrelWrapper
{
    private static IAdKit? _kit;

    /// <summary>The kit behind the facade, installed at start-up (a scripted one in tests).</summary>
    public static IAdKit Kit
    {
        get => _kit ?? throw new InvalidOperationException("no advertising kit is installed: set OmbrelWrapper.Kit at start-up");
        set => _kit = value;
    }

    public static bool IsKitInstalled => _kit is not null;

    public static bool ShowInterstitial(string place, Action? onCloseCallback) => Kit.ShowInterstitial(place, onCloseCallback);

    /// <summary>Shows a rewarded advert; the caller hears the result first, then an unwatched advert is reported.</summary>
    public static void ShowRewarded(string place, Action<bool>? onCloseCallback)
    {
        Kit.ShowRewarded(place, watched =>
        {
            onCloseCallback?.Invoke(watched);
            if (!watched)
            {
                TrackEvent("rewarded_cancelled", place);
            }
        });
    }

    public static bool isRewardedAvailable(string place) => Kit.IsRewardedAvailable(place);

    public static void ShowBanner() => Kit.ShowBanner();

    public static void HideBanner() => Kit.HideBanner();

    public static void ShowRateAppPopup() => Kit.ShowRateAppPopup();

    public static void TrackLevelStarted(int level) => Kit.TrackLevelStarted(level);

    public static void TrackLevelCompleted(int level, int score) => Kit.TrackLevelCompleted(level, score);

    public static void TrackLevelFailed(int level, int score) => Kit.TrackLevelFailed(level, score);

    public static void TrackSoftIncome(int amount, int total) => Kit.TrackSoftIncome(amount, total);

    public static void TrackSoftOutcome(int amount, int total) => Kit.TrackSoftOutcome(amount, total);

    public static void TrackEvent(string eventName, string param) => Kit.TrackEvent(eventName, param);

    public static bool IsInitialized() => Kit.IsInitialized;
}

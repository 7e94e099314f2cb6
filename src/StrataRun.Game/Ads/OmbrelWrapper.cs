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

    /// <summary>Whether a kit has been installed.</summary>
    public static bool IsKitInstalled => _kit is not null;

    /// <summary>Shows an interstitial for the placement; the callback, when given, runs once when it closes.</summary>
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

    /// <summary>Whether a rewarded advert for the placement can be shown now.</summary>
    public static bool isRewardedAvailable(string place) => Kit.IsRewardedAvailable(place);

    /// <summary>Shows the banner advert.</summary>
    public static void ShowBanner() => Kit.ShowBanner();

    /// <summary>Hides the banner advert.</summary>
    public static void HideBanner() => Kit.HideBanner();

    /// <summary>Asks the kit to offer its rate-the-app popup.</summary>
    public static void ShowRateAppPopup() => Kit.ShowRateAppPopup();

    /// <summary>Reports the start of a level.</summary>
    public static void TrackLevelStarted(int level) => Kit.TrackLevelStarted(level);

    /// <summary>Reports a won level; the score is the adrenalin × 100, rounded.</summary>
    public static void TrackLevelCompleted(int level, int score) => Kit.TrackLevelCompleted(level, score);

    /// <summary>Reports a lost or restarted level; the score is the adrenalin × 100, rounded.</summary>
    public static void TrackLevelFailed(int level, int score) => Kit.TrackLevelFailed(level, score);

    /// <summary>Reports money earned; total is the balance before the change.</summary>
    public static void TrackSoftIncome(int amount, int total) => Kit.TrackSoftIncome(amount, total);

    /// <summary>Reports money spent; total is the balance before the change.</summary>
    public static void TrackSoftOutcome(int amount, int total) => Kit.TrackSoftOutcome(amount, total);

    /// <summary>Reports a named event with one text parameter.</summary>
    public static void TrackEvent(string eventName, string param) => Kit.TrackEvent(eventName, param);

    /// <summary>Whether the kit has finished its start-up.</summary>
    public static bool IsInitialized() => Kit.IsInitialized;
}

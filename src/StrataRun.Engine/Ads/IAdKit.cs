namespace StrataRun.Engine.Ads;

/// <summary>
/// The advertising and analytics kit the game's facade talks to: start-up, adverts by placement,
/// banner, rate-the-app popup, analytics and the remote configuration.
/// </summary>
public interface IAdKit
{
    /// <summary>True once start-up has finished; the remote configuration is in place from then on.</summary>
    bool IsInitialized { get; }

    /// <summary>Begins start-up in the background; returns at once.</summary>
    void Start(AdKitSettings settings);

    /// <summary>Shows an interstitial; <paramref name="onClose"/> is called exactly once, also when none could be shown.</summary>
    bool ShowInterstitial(string placement, Action? onClose);

    /// <summary>Shows a rewarded advert; <paramref name="onClose"/> is called exactly once with true only when it was watched to the end.</summary>
    void ShowRewarded(string placement, Action<bool> onClose);

    bool IsRewardedAvailable(string placement);

    void ShowBanner();

    void HideBanner();

    void ShowRateAppPopup();

    void TrackLevelStarted(int level);

    void TrackLevelCompleted(int level, int score);

    void TrackLevelFailed(int level, int score);

    void TrackSoftIncome(int amount, int total);

    void TrackSoftOutcome(int amount, int total);

    void TrackEvent(string eventName, string param);

    /// <summary>
    /// The remote game configuration as a JSON object text once start-up has finished ("{}" when
    /// there is none); fields it lacks keep the game's defaults.
    /// </summary>
    string RemoteConfigJson { get; }
}

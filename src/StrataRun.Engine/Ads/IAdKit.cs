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

    /// <summary>Whether a rewarded advert for the placement could be shown now.</summary>
    bool IsRewardedAvailable(string placement);

    /// <summary>Shows the banner advert.</summary>
    void ShowBanner();

    /// <summary>Hides the banner advert.</summary>
    void HideBanner();

    /// <summary>Offers the rate-the-app popup.</summary>
    void ShowRateAppPopup();

    /// <summary>Reports that a level began.</summary>
    void TrackLevelStarted(int level);

    /// <summary>Reports a won level with its score.</summary>
    void TrackLevelCompleted(int level, int score);

    /// <summary>Reports a lost level with its score.</summary>
    void TrackLevelFailed(int level, int score);

    /// <summary>Reports money earned; <paramref name="total"/> is the balance before the change.</summary>
    void TrackSoftIncome(int amount, int total);

    /// <summary>Reports money spent; <paramref name="total"/> is the balance before the change.</summary>
    void TrackSoftOutcome(int amount, int total);

    /// <summary>Reports a named event with one text parameter.</summary>
    void TrackEvent(string eventName, string param);

    /// <summary>
    /// The remote game configuration as a JSON object text once start-up has finished ("{}" when
    /// there is none); fields it lacks keep the game's defaults.
    /// </summary>
    string RemoteConfigJson { get; }

    /// <summary>Where the remote configuration came from, for warnings about its values (a file path for a file).</summary>
    string RemoteConfigSource => "the remote configuration";
}

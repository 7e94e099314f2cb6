/*
 * Stands in for the advert and tracking kit: each call that starts, shows, hides or tracks
 * something is appended to one list as a short line of text, in call order, and adverts finish
 * before the call returns. A test sets the properties first to choose the answers, runs the game's
 * code, then compares the list. Reading a property or asking for a rewarded advert's availability
 * leaves no line.
 */
using StrataRun.Engine.Ads;

namespace StrataRun.Game.Tests.TestSupport;

/// <summary>A kit that answers at once and writes down every call, for tests of the game's side.</summary>
public sealed class RecordingAdKit : IAdKit
{
    public List<string> Calls { get; } = new();

    public bool IsInitialized { get; set; } = true;

    /// <summary>What a shown rewarded advert reports: watched to the end or not.</summary>
    public bool WatchRewarded { get; set; } = true;

    public bool RewardedAvailable { get; set; } = true;

    public string RemoteConfigJson { get; set; } = "{}";

    public void Start(AdKitSettings settings) => Calls.Add("start");

    /// <summary>
    /// The line is written before the callback runs, so whatever the callback records comes after
    /// it.
    /// </summary>
    public bool ShowInterstitial(string placement, Action? onClose)
    {
        Calls.Add("interstitial " + placement);
        onClose?.Invoke();
        return true;
    }

    /// <summary>
    /// The callback gets the value WatchRewarded holds at this moment; RewardedAvailable is not
    /// consulted.
    /// </summary>
    public void ShowRewarded(string placement, Action<bool> onClose)
    {
        Calls.Add("rewarded " + placement);
        onClose(WatchRewarded);
    }

    public bool IsRewardedAvailable(string placement) => RewardedAvailable;

    public void ShowBanner() => Calls.Add("banner on");

    public void HideBanner() => Calls.Add("banner off");

    public void ShowRateAppPopup() => Calls.Add("rate");

    public void TrackLevelStarted(int level) => Calls.Add($"level_started {level}");

    public void TrackLevelCompleted(int level, int score) => Calls.Add($"level_completed {level} {score}");

    public void TrackLevelFailed(int level, int score) => Calls.Add($"level_failed {level} {score}");

    public void TrackSoftIncome(int amount, int total) => Calls.Add($"soft_income {amount} {total}");

    public void TrackSoftOutcome(int amount, int total) => Calls.Add($"soft_outcome {amount} {total}");

    public void TrackEvent(string eventName, string param) => Calls.Add($"{eventName} {param}");
}

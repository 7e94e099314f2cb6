/*
 * Forwards each member of IAdKit to an inner RecordingAdKit, so that a test's kit needs to
 * override only the calls it wants to watch, delay or answer differently. An override that does
 * not call its base leaves no trace in the inner kit's record.
 */
using StrataRun.Engine.Ads;

namespace StrataRun.Game.Tests.TestSupport;

/// <summary>A kit that hands every call to a <see cref="RecordingAdKit"/>; a test's kit overrides the calls it watches or holds.</summary>
internal abstract class PassThroughAdKit : IAdKit
{
    /// <summary>
    /// Each kit has its own recorder. Tests set the state it reports and read the recorded calls
    /// here, as the forwarding properties have no setters.
    /// </summary>
    public RecordingAdKit Inner { get; } = new();

    public virtual bool IsInitialized => Inner.IsInitialized;

    public virtual string RemoteConfigJson => Inner.RemoteConfigJson;

    public virtual void Start(AdKitSettings settings) => Inner.Start(settings);

    public virtual bool ShowInterstitial(string placement, Action? onClose) => Inner.ShowInterstitial(placement, onClose);

    /// <summary>
    /// An override can keep onClose and call it later, which lets a test hold an advert open.
    /// </summary>
    public virtual void ShowRewarded(string placement, Action<bool> onClose) => Inner.ShowRewarded(placement, onClose);

    public virtual bool IsRewardedAvailable(string placement) => Inner.IsRewardedAvailable(placement);

    public virtual void ShowBanner() => Inner.ShowBanner();

    public virtual void HideBanner() => Inner.HideBanner();

    public virtual void ShowRateAppPopup() => Inner.ShowRateAppPopup();

    public virtual void TrackLevelStarted(int level) => Inner.TrackLevelStarted(level);

    public virtual void TrackLevelCompleted(int level, int score) => Inner.TrackLevelCompleted(level, score);

    public virtual void TrackLevelFailed(int level, int score) => Inner.TrackLevelFailed(level, score);

    public virtual void TrackSoftIncome(int amount, int total) => Inner.TrackSoftIncome(amount, total);

    public virtual void TrackSoftOutcome(int amount, int total) => Inner.TrackSoftOutcome(amount, total);

    public virtual void TrackEvent(string eventName, string param) => Inner.TrackEvent(eventName, param);
}

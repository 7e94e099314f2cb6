namespace StrataRun.Engine.Ads;

/// <summary>
/// What the desktop advertising service reports of itself when it has started: its distribution
/// channel, the application's id and key with it, the ad unit ids and the keys of its analytics
/// partners. The keys are secrets: nothing prints them.
/// </summary>
public sealed record AdServiceIds
{
    public string Channel { get; init; } = "";

    public string AppId { get; init; } = "";

    public string AppKey { get; init; } = "";

    public string SplashId { get; init; } = "";

    public string BannerId { get; init; } = "";

    public string NativeId { get; init; } = "";

    public string InterstitialId { get; init; } = "";

    public string RewardId { get; init; } = "";

    public string UmengKey { get; init; } = "";

    public string ReyunKey { get; init; } = "";

    public string FaxingId { get; init; } = "";

    /// <summary>Names the channel only, so that a logged record leaks no key.</summary>
    public override string ToString() => $"AdServiceIds (channel '{Channel}')";
}

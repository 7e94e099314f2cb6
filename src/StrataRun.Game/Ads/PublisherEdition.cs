using StrataRun.Engine.Ads;

namespace StrataRun.Game.Ads;

/// <summary>
/// The edition switch and the build configuration of the publisher's bridge: which ad manager class
/// the bridge asks the device for and which listener interfaces its relays stand for. The names
/// are looked up only among the classes the device knows (<see cref="ServiceRuntime"/>).
/// </summary>
public static class PublisherEdition
{
    /// <summary>Whether the adverts go through the publisher's service and its bridge; off unless the program turns it on.</summary>
    public static bool Enabled { get; set; }

    /// <summary>The class of the service's ad manager.</summary>
    public static string AdManagerClass { get; set; } = DesktopAdService.ClassName;

    public static string SdkInitListenerInterface { get; set; } = DesktopAdService.SdkInitListenerInterface;

    public static string BannerListenerInterface { get; set; } = DesktopAdService.BannerListenerInterface;

    public static string InterstitialListenerInterface { get; set; } = DesktopAdService.InterstitialListenerInterface;

    public static string NativeListenerInterface { get; set; } = DesktopAdService.NativeListenerInterface;

    public static string RewardListenerInterface { get; set; } = DesktopAdService.RewardListenerInterface;

    /// <summary>Puts every setting back to the build's own (tests).</summary>
    public static void Reset()
    {
        Enabled = false;
        AdManagerClass = DesktopAdService.ClassName;
        SdkInitListenerInterface = DesktopAdService.SdkInitListenerInterface;
        BannerListenerInterface = DesktopAdService.BannerListenerInterface;
        InterstitialListenerInterface = DesktopAdService.InterstitialListenerInterface;
        NativeListenerInterface = DesktopAdService.NativeListenerInterface;
        RewardListenerInterface = DesktopAdService.RewardListenerInterface;
    }
}

using StrataRun.Engine.Ads;
using StrataRun.Engine.Diagnostics;

namespace StrataRun.Game.Ads;

/// <summary>
/// The service's start-up report, one event per callback. The service calls them on its own thread and
/// the events are raised there; each callback writes one line to the debug log.
/// </summary>
public sealed class SdkInitListener : ServiceProxy
{
    /// <summary>A relay for the listener interface the build configuration names.</summary>
    public SdkInitListener()
        : this(PublisherEdition.SdkInitListenerInterface)
    {
    }

    public SdkInitListener(string interfaceName)
        : base(interfaceName)
    {
    }

    public event Action<string, string, string, string, string, string, string, string, string, string, string> InitSuccess = (_, _, _, _, _, _, _, _, _, _, _) => { };

    public event Action<string> InitFailed = (_) => { };

    public void initSuccess(string channel, string thirdAppId, string thirdAppKey, string splashId, string bannerId, string nativeId, string interstitialId, string rewardId, string umeng_appkey, string reyun_appkey, string faxing_appid)
    {
        // The keys that come with it are secrets: only the channel is written down.
        Log.Info("SdkInitListener initSuccess (channel " + channel + ")");
        InitSuccess(channel, thirdAppId, thirdAppKey, splashId, bannerId, nativeId, interstitialId, rewardId, umeng_appkey, reyun_appkey, faxing_appid);
    }

    public void initFailed(string msg)
    {
        Log.Info($"SdkInitListener initFailed {msg}");
        InitFailed(msg);
    }
}

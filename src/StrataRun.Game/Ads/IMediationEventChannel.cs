namespace StrataRun.Game.Ads;

/// <summary>The event channel of the ad mediation plugin the kit's advert logic is written against: it takes one message text at a time, on the main thread.</summary>
public interface IMediationEventChannel
{
    /// <summary>One message: lines of key=value separated by a line feed, the first naming the event.</summary>
    void ForwardEvent(string eventPropsStr);
}

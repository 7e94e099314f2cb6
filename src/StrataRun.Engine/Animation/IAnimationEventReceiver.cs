namespace StrataRun.Engine.Animation;

/// <summary>A component beside an <see cref="Animator"/> that hears its clips' events.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Called once each time the playhead passes an event of the playing clip.</summary>
    void OnAnimationEvent(string functionName, int parameter);
}

namespace StrataRun.Engine.Tweens;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopMode
{
    /// <summary>Jumps back to the start.</summary>
    Restart,

    /// <summary>Plays back towards the start, then forwards again.</summary>
    Yoyo,
}

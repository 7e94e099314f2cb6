namespace StrataRun.Engine.Tweens;

/// <summary>Settings of a tween, chained where it is made: <c>runner.MoveLocal(t, to, 1f).SetEase(Ease.BackOut).SetDelay(0.2f)</c>.</summary>
public static class TweenExtensions
{
    /// <summary>The easing curve applied to each cycle.</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before the first cycle.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.Delay = seconds > 0f ? seconds : 0f;
        return tween;
    }

    /// <summary>Cycles to play (-1 for ever) and how each next cycle starts.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopMode mode = LoopMode.Restart)
        where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopMode = mode;
        return tween;
    }

    /// <summary>Runs on real time, so it plays on while the game is paused.</summary>
    public static T SetUnscaledTime<T>(this T tween, bool unscaled = true)
        where T : Tween
    {
        tween.UsesUnscaledTime = unscaled;
        return tween;
    }

    /// <summary>Called once when the tween reaches its end, or is killed with completing.</summary>
    public static T OnComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Ties the tween's life to a component: killed when it is destroyed, paused while it is disabled.</summary>
    public static T SetOwner<T>(this T tween, Component owner)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(owner);
        tween.SetOwner(owner, null);
        return tween;
    }

    /// <summary>Ties the tween's life to an object: killed when it is destroyed, paused while it is inactive.</summary>
    public static T SetOwner<T>(this T tween, GameObject owner)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(owner);
        tween.SetOwner(null, owner);
        return tween;
    }
}

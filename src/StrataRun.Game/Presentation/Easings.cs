using StrataRun.Engine.Tweens;

namespace StrataRun.Game.Presentation;

/// <summary>Applies an easing curve chosen by <see cref="EasingFunctions"/>.</summary>
public static class Easings
{
    /// <summary>The chosen curve at progress <paramref name="p"/> (clamped to 0..1); back and elastic curves overshoot.</summary>
    public static float Interpolate(float p, EasingFunctions easingFunction) => EaseMath.Evaluate(p, (Ease)easingFunction);
}

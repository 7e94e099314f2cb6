using StrataRun.Engine.UI;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Collections;

/// <summary>
/// The fill of an unlock bar from one fraction to another: the start shows as a bare number while
/// the delay runs, then the bar eases to the target with a percentage. Stepped by its owner's
/// frames, so a hidden owner stops it with itself; it allocates nothing.
/// </summary>
internal struct BarFill
{
    private float _from;
    private float _to;
    private float _delay;
    private float _duration;
    private EasingFunctions _curve;
    private float _clock;
    private float _t;
    private Phase _phase;

    private enum Phase
    {
        Idle,
        Waiting,
        Filling,
    }

    public readonly bool IsRunning => _phase != Phase.Idle;

    /// <summary>
    /// Shows the start at once and sets the fill going. Both ends are kept to 0 … 1: the skin
    /// progress reports a completed skin past full (1.02), which reads 100 %, not 102 %.
    /// </summary>
    public void Start(float from, float to, float delay, float duration, EasingFunctions curve, Image? bar, Text? text)
    {
        from = Math.Clamp(from, 0f, 1f);
        to = Math.Clamp(to, 0f, 1f);
        _from = from;
        _to = to;
        _delay = delay;
        _duration = duration;
        _curve = curve;
        _clock = 0f;
        _t = 0f;
        _phase = Phase.Waiting;
        if (bar is not null)
        {
            bar.fillAmount = from;
        }

        WriteNumber(text, from, percent: false);
    }

    public void Stop() => _phase = Phase.Idle;

    /// <summary>Advances the fill by one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt, Image? bar, Text? text)
    {
        if (_phase == Phase.Waiting)
        {
            _clock += dt;
            if (_clock < _delay)
            {
                return;
            }

            // The wait is over: the fill starts this very frame.
            _phase = Phase.Filling;
            _t = 0f;
        }

        if (_phase != Phase.Filling)
        {
            return;
        }

        float p;
        if (_t < _duration)
        {
            _t += dt;
            // Overshooting curves are cut at the ends: the bar never runs past its target.
            float eased = Math.Clamp(Easings.Interpolate(_t / _duration, _curve), 0f, 1f);
            p = _from + ((_to - _from) * eased);
        }
        else
        {
            p = _to;
            _phase = Phase.Idle;
        }

        if (bar is not null)
        {
            bar.fillAmount = p;
        }

        WriteNumber(text, p, percent: true);
    }

    /// <summary>A fraction as a whole percentage (halves to even), bare or with "%", after an optional prefix.</summary>
    public static void WriteNumber(Text? text, float fraction, bool percent, string prefix = "")
    {
        if (text is null)
        {
            return;
        }

        int value = (int)MathF.Round(fraction * 100f, MidpointRounding.ToEven);
        Span<char> chars = stackalloc char[32];
        int start = Math.Min(prefix.Length, 16);
        prefix.AsSpan(0, start).CopyTo(chars);

        value.TryFormat(chars[start..], out int length, provider: System.Globalization.CultureInfo.InvariantCulture);
        length += start;
        if (percent)
        {
            chars[length++] = '%';
        }

        text.Buffer.Set(chars[..length]);
    }
}

/*
 * Turns the linear progress of a tween cycle into the eased progress that the tween applies.
 * Evaluate is the single way in: it settles NaN and both ends itself, then hands progress strictly
 * between 0 and 1 to EvaluateInside, which picks the formula by Ease. The longer elastic and
 * bounce formulas sit in their own helpers. Nothing is stored between calls, so a tween can ask
 * for any progress in any order, as rewinding and yoyo loops do.
 */
namespace StrataRun.Engine.Tweens;

/// <summary>The easing equations: progress 0..1 in, eased progress out (back and elastic overshoot).</summary>
public static class EaseMath
{
    /// <summary>
    /// Sets how far the back curves swing past their ends: BackIn dips to about -0.1 near p = 0.42.
    /// </summary>
    private const double BackOvershoot = 1.70158;
    /// <summary>
    /// Larger because each half of BackInOut is scaled by 0.5; the swing still comes to about 0.1.
    /// </summary>
    private const double BackOvershootInOut = 2.5949095; // 1.70158 × 1.525
    private const double ElasticPeriod = 0.3;
    /// <summary>
    /// Measured in f, which runs from -1 to 1, so one wave spans 0.225 of the progress.
    /// </summary>
    private const double ElasticPeriodInOut = 0.45;
    private const double HalfPi = Math.PI / 2.0;
    private const double TwoPi = Math.PI * 2.0;

    /// <summary>The curve at progress <paramref name="t"/>, which is clamped to 0..1 first.</summary>
    public static float Evaluate(float t, Ease ease)
    {
        // NaN (a zero-length pass) counts as finished.
        if (!(t > 0f))
        {
            // The negated test is what brings NaN here: t <= 0f would be false for it and let it
            // through to the curves.
            return float.IsNaN(t) ? 1f : 0f;
        }

        // Rounding would leave some curves a hair off their ends, which a finished animation must hit.
        return t >= 1f ? 1f : (float)EvaluateInside(t, ease);
    }

    /// <summary>
    /// Expects p inside 0..1 and does not clamp; CircularIn, for one, would give NaN above 1.
    /// </summary>
    private static double EvaluateInside(double p, Ease ease)
    {
        switch (ease)
        {
            case Ease.QuadraticIn:
                return p * p;
            case Ease.QuadraticOut:
                return -(p * (p - 2));
            case Ease.QuadraticInOut:
                // The halves meet at 0.5: 2 × 0.25 on the left, -0.5 + 2 - 1 on the right.
                return p < 0.5 ? 2 * p * p : (-2 * p * p) + (4 * p) - 1;
            case Ease.CubicIn:
                return p * p * p;
            case Ease.CubicOut:
                {
                    double f = p - 1;
                    return (f * f * f) + 1;
                }

            case Ease.CubicInOut:
                {
                    if (p < 0.5)
                    {
                        return 4 * p * p * p;
                    }

                    // f runs from -1 to 0 over the second half, so p = 0.5 gives 0.5 and p = 0.75
                    // gives 0.9375.
                    double f = (2 * p) - 2;
                    return (0.5 * f * f * f) + 1;
                }

            case Ease.QuarticIn:
                return p * p * p * p;
            case Ease.QuarticOut:
                {
                    double f = p - 1;
                    // An even power loses the sign of f, so it is subtracted from 1, where the
                    // cubic and quintic add.
                    return 1 - (f * f * f * f);
                }

            case Ease.QuarticInOut:
                {
                    if (p < 0.5)
                    {
                        return 8 * p * p * p * p;
                    }

                    // Not doubled here, so f starts at -0.5 and the factor 8 brings the fourth
                    // power to 0.5 at the join.
                    double f = p - 1;
                    return 1 - (8 * f * f * f * f);
                }

            case Ease.QuinticIn:
                return p * p * p * p * p;
            case Ease.QuinticOut:
                {
                    double f = p - 1;
                    return (f * f * f * f * f) + 1;
                }

            case Ease.QuinticInOut:
                {
                    if (p < 0.5)
                    {
                        return 16 * p * p * p * p * p;
                    }

                    double f = (2 * p) - 2;
                    return (0.5 * f * f * f * f * f) + 1;
                }

            case Ease.SineIn:
                return 1 - Math.Cos(p * HalfPi);
            case Ease.SineOut:
                return Math.Sin(p * HalfPi);
            case Ease.SineInOut:
                return 0.5 * (1 - Math.Cos(p * Math.PI));
            case Ease.CircularIn:
                return 1 - Math.Sqrt(1 - (p * p));
            case Ease.CircularOut:
                return Math.Sqrt((2 - p) * p);
            case Ease.CircularInOut:
                // Each branch keeps its square root's argument at or above zero only on its own
                // side of 0.5.
                return p < 0.5
                    ? 0.5 * (1 - Math.Sqrt(1 - (4 * p * p)))
                    : 0.5 * (Math.Sqrt(-((2 * p) - 3) * ((2 * p) - 1)) + 1);
            case Ease.ExponentialIn:
                // The power alone would start at 2^-10, about 0.001, not at 0.
                return p == 0 ? 0 : Math.Pow(2, 10 * (p - 1));
            case Ease.ExponentialOut:
                return p == 1 ? 1 : 1 - Math.Pow(2, -10 * p);
            case Ease.ExponentialInOut:
                if (p == 0 || p == 1)
                {
                    return p;
                }

                return p < 0.5
                    ? 0.5 * Math.Pow(2, (20 * p) - 10)
                    : 1 - (0.5 * Math.Pow(2, (-20 * p) + 10));
            case Ease.ElasticIn:
                return ElasticIn(p);
            case Ease.ElasticOut:
                return ElasticOut(p);
            case Ease.ElasticInOut:
                return ElasticInOut(p);
            case Ease.BackIn:
                return p * p * (((BackOvershoot + 1) * p) - BackOvershoot);
            case Ease.BackOut:
                {
                    double f = p - 1;
                    return (f * f * (((BackOvershoot + 1) * f) + BackOvershoot)) + 1;
                }

            case Ease.BackInOut:
                {
                    double f = p * 2;
                    if (f < 1)
                    {
                        return 0.5 * (f * f * (((BackOvershootInOut + 1) * f) - BackOvershootInOut));
                    }

                    // Moves the second half to -1..0; the 2 added before halving makes it start at
                    // 0.5 and end at 1.
                    f -= 2;
                    return 0.5 * ((f * f * (((BackOvershootInOut + 1) * f) + BackOvershootInOut)) + 2);
                }

            case Ease.BounceIn:
                // BounceOut turned half a turn, so the small bounces come first.
                return 1 - BounceOut(1 - p);
            case Ease.BounceOut:
                return BounceOut(p);
            case Ease.BounceInOut:
                return p < 0.5 ? 0.5 * (1 - BounceOut(1 - (p * 2))) : (0.5 * BounceOut((p * 2) - 1)) + 0.5;
            // Linear lands here, as does any value without a case.
            default:
                return p;
        }
    }

    private static double ElasticIn(double p)
    {
        if (p == 0 || p == 1)
        {
            return p;
        }

        // A quarter period puts the sine at -1 when f is 0, so the negated product ends exactly on
        // 1.
        const double shift = ElasticPeriod / 4;
        double f = p - 1;
        return -(Math.Pow(2, 10 * f) * Math.Sin((f - shift) * TwoPi / ElasticPeriod));
    }

    private static double ElasticOut(double p)
    {
        if (p == 0 || p == 1)
        {
            return p;
        }

        const double shift = ElasticPeriod / 4;
        return (Math.Pow(2, -10 * p) * Math.Sin((p - shift) * TwoPi / ElasticPeriod)) + 1;
    }

    private static double ElasticInOut(double p)
    {
        if (p == 0 || p == 1)
        {
            return p;
        }

        // At the middle f is 0 and wave is -1, so both branches give 0.5.
        const double shift = ElasticPeriodInOut / 4;
        double f = (p * 2) - 1;
        double wave = Math.Sin((f - shift) * TwoPi / ElasticPeriodInOut);
        return f < 0
            ? -0.5 * Math.Pow(2, 10 * f) * wave
            : (0.5 * Math.Pow(2, -10 * f) * wave) + 1;
    }

    private static double BounceOut(double p)
    {
        // Equals w squared, so the first arc reaches exactly 1 at p = 1 / w.
        const double k = 7.5625;
        const double w = 2.75;
        if (p < 1 / w)
        {
            return k * p * p;
        }

        if (p < 2 / w)
        {
            // Re-centres p on the lowest point of this arc, whose height is then added. At p = 0.5
            // this gives 0.015625 + 0.75 = 0.765625. Limits, centres and heights belong together:
            // each arc meets the next at 1, and changing one alone makes the curve jump.
            p -= 1.5 / w;
            return (k * p * p) + 0.75;
        }

        if (p < 2.5 / w)
        {
            p -= 2.25 / w;
            return (k * p * p) + 0.9375;
        }

        p -= 2.625 / w;
        return (k * p * p) + 0.984375;
    }
}

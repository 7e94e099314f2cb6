/*
 * Pins the easing curves to their equations, their exact end points, their overshoot and the
 * numbers behind the selector enum. All the checks on curves go through Easings.Interpolate, which
 * takes the progress first and the curve second. Sampled values are compared with a tolerance,
 * while the ends and out-of-range progress must match exactly.
 */
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Tests.Presentation;

public sealed class EasingsTests
{
    /// <summary>
    /// The polynomial, circular, exponential, back and bounce in-out curves are sampled on both
    /// sides of 0.5, where their equation changes. Bounce-out has four arcs, meeting at 1/2.75,
    /// 2/2.75 and 2.5/2.75 (about 0.364, 0.727 and 0.909), and the samples 0.25, 0.5, 0.8 and 0.95
    /// land in one arc each.
    /// </summary>
    [Theory]
    [InlineData(EasingFunctions.Linear, 0.3f, 0.3f)]
    [InlineData(EasingFunctions.QuadraticEaseIn, 0.5f, 0.25f)] // 0.5²
    [InlineData(EasingFunctions.QuadraticEaseOut, 0.5f, 0.75f)] // −0.5 × (0.5 − 2)
    [InlineData(EasingFunctions.QuadraticEaseInOut, 0.25f, 0.125f)] // 2 × 0.25²
    [InlineData(EasingFunctions.QuadraticEaseInOut, 0.75f, 0.875f)] // −2 × 0.75² + 4 × 0.75 − 1
    [InlineData(EasingFunctions.CubicEaseIn, 0.5f, 0.125f)] // 0.5³
    [InlineData(EasingFunctions.CubicEaseOut, 0.5f, 0.875f)] // (0.5 − 1)³ + 1
    [InlineData(EasingFunctions.CubicEaseInOut, 0.25f, 0.0625f)] // 4 × 0.25³
    [InlineData(EasingFunctions.CubicEaseInOut, 0.75f, 0.9375f)] // 0.5 × (1.5 − 2)³ + 1
    [InlineData(EasingFunctions.QuarticEaseIn, 0.5f, 0.0625f)] // 0.5⁴
    [InlineData(EasingFunctions.QuarticEaseOut, 0.5f, 0.9375f)] // 1 − (0.5 − 1)⁴
    [InlineData(EasingFunctions.QuarticEaseInOut, 0.25f, 0.03125f)] // 8 × 0.25⁴
    [InlineData(EasingFunctions.QuarticEaseInOut, 0.75f, 0.96875f)] // 1 − 8 × (0.75 − 1)⁴
    [InlineData(EasingFunctions.QuinticEaseIn, 0.5f, 0.03125f)] // 0.5⁵
    [InlineData(EasingFunctions.QuinticEaseOut, 0.5f, 0.96875f)] // (0.5 − 1)⁵ + 1
    [InlineData(EasingFunctions.QuinticEaseInOut, 0.25f, 0.015625f)] // 16 × 0.25⁵
    [InlineData(EasingFunctions.QuinticEaseInOut, 0.75f, 0.984375f)] // 0.5 × (1.5 − 2)⁵ + 1
    [InlineData(EasingFunctions.SineEaseIn, 0.5f, 0.29289322f)] // 1 − cos(π/4)
    [InlineData(EasingFunctions.SineEaseOut, 0.5f, 0.70710678f)] // sin(π/4)
    [InlineData(EasingFunctions.SineEaseInOut, 0.25f, 0.14644661f)] // 0.5 × (1 − cos(π/4))
    [InlineData(EasingFunctions.CircularEaseIn, 0.5f, 0.13397460f)] // 1 − √(1 − 0.25)
    [InlineData(EasingFunctions.CircularEaseOut, 0.5f, 0.86602540f)] // √((2 − 0.5) × 0.5)
    [InlineData(EasingFunctions.CircularEaseInOut, 0.25f, 0.06698730f)] // 0.5 × (1 − √(1 − 4 × 0.25²))
    [InlineData(EasingFunctions.CircularEaseInOut, 0.75f, 0.93301270f)] // 0.5 × (√(1.5 × 0.5) + 1)
    [InlineData(EasingFunctions.ExponentialEaseIn, 0.5f, 0.03125f)] // 2^(10 × (0.5 − 1))
    [InlineData(EasingFunctions.ExponentialEaseOut, 0.5f, 0.96875f)] // 1 − 2^(−10 × 0.5)
    [InlineData(EasingFunctions.ExponentialEaseInOut, 0.25f, 0.015625f)] // 0.5 × 2^(20 × 0.25 − 10)
    [InlineData(EasingFunctions.ExponentialEaseInOut, 0.75f, 0.984375f)] // 1 − 0.5 × 2^(−20 × 0.75 + 10)
    [InlineData(EasingFunctions.ElasticEaseIn, 0.5f, -0.015625f)] // −2^(−5) × sin((−0.5 − 0.3/4) × 2π/0.3) = −(1/32) × sin(−690°) = −(1/32) × 0.5
    [InlineData(EasingFunctions.ElasticEaseOut, 0.5f, 1.015625f)] // 2^(−5) × sin((0.5 − 0.3/4) × 2π/0.3) + 1 = (1/32) × sin(510°) + 1
    [InlineData(EasingFunctions.ElasticEaseInOut, 0.25f, 0.01196944f)] // −0.5 × 2^(−5) × sin((−0.5 − 0.45/4) × 2π/0.45) = −(1/64) × sin(−490°) = (1/64) × sin 50°
    [InlineData(EasingFunctions.BackEaseIn, 0.5f, -0.0876975f)] // 0.25 × (2.70158 × 0.5 − 1.70158)
    [InlineData(EasingFunctions.BackEaseOut, 0.5f, 1.0876975f)] // 0.25 × (2.70158 × −0.5 + 1.70158) + 1
    [InlineData(EasingFunctions.BackEaseInOut, 0.25f, -0.09968184f)] // 0.5 × 0.5² × (3.5949095 × 0.5 − 2.5949095)
    [InlineData(EasingFunctions.BackEaseInOut, 0.75f, 1.09968184f)] // 0.5 × ((−0.5)² × (3.5949095 × −0.5 + 2.5949095) + 2)
    [InlineData(EasingFunctions.BounceEaseOut, 0.25f, 0.47265625f)] // 7.5625 × 0.25²
    [InlineData(EasingFunctions.BounceEaseOut, 0.5f, 0.765625f)] // 7.5625 × (0.5 − 1.5/2.75)² + 0.75
    [InlineData(EasingFunctions.BounceEaseOut, 0.8f, 0.94f)] // 7.5625 × (0.8 − 2.25/2.75)² + 0.9375
    [InlineData(EasingFunctions.BounceEaseOut, 0.95f, 0.98453125f)] // 7.5625 × (0.95 − 2.625/2.75)² + 0.984375
    [InlineData(EasingFunctions.BounceEaseIn, 0.5f, 0.234375f)] // 1 − out(0.5)
    [InlineData(EasingFunctions.BounceEaseInOut, 0.25f, 0.1171875f)] // 0.5 × (1 − out(0.5))
    [InlineData(EasingFunctions.BounceEaseInOut, 0.75f, 0.8828125f)] // 0.5 × out(0.5) + 0.5
    public void Each_curve_follows_its_equation(EasingFunctions curve, float p, float expected)
    {
        // Compared to six decimals, because sines, roots and powers in single precision do not
        // land exactly on the written values.
        Assert.Equal(expected, Easings.Interpolate(p, curve), 6);
    }

    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1_exactly()
    {
        // The numbers 0 to 30 cover the whole enum as long as it has 31 members without gaps; a
        // curve added at the end needs a higher limit here.
        for (int i = 0; i <= 30; i++)
        {
            var curve = (EasingFunctions)i;
            // Compared with == since a near miss counts as a failure. The plain exponential
            // ease-in equation gives 2^(10 × (0 − 1)) = 2^−10, about 0.00098, at 0, so the curve
            // has to treat its ends apart from its equation.
            Assert.True(Easings.Interpolate(0f, curve) == 0f, $"{curve} at 0");
            Assert.True(Easings.Interpolate(1f, curve) == 1f, $"{curve} at 1");
        }
    }

    [Fact]
    public void The_selector_keeps_its_stored_numbers()
    {
        // Stored data refers to curves by number, so inserting or reordering members would
        // silently select other curves. The anchors fit Linear at 0 followed by families of three:
        // four families before sine give 1 + 4 × 3 = 13, and two more lead to 19.
        Assert.Equal(31, Enum.GetValues<EasingFunctions>().Length);
        Assert.Equal(0, (int)EasingFunctions.Linear);
        Assert.Equal(13, (int)EasingFunctions.SineEaseIn);
        Assert.Equal(19, (int)EasingFunctions.ExponentialEaseIn);
        Assert.Equal(22, (int)EasingFunctions.ElasticEaseIn);
        Assert.Equal(25, (int)EasingFunctions.BackEaseIn);
        Assert.Equal(30, (int)EasingFunctions.BounceEaseInOut);
    }

    [Fact]
    public void Back_overshoots_by_a_tenth_and_elastic_swings_past_both_ends()
    {
        // Each extreme starts from the far side of the range it searches, so the first sample
        // already replaces it or ties with it.
        float backInLow = 1f;
        float backOutHigh = 0f;
        float elasticInLow = 1f;
        float elasticOutHigh = 0f;
        for (int i = 0; i <= 1000; i++)
        {
            // Steps of a thousandth include both ends. A curve is flat at its extreme, so missing
            // the exact peak by half a step does not disturb the third decimal.
            float p = i / 1000f;
            backInLow = MathF.Min(backInLow, Easings.Interpolate(p, EasingFunctions.BackEaseIn));
            backOutHigh = MathF.Max(backOutHigh, Easings.Interpolate(p, EasingFunctions.BackEaseOut));
            elasticInLow = MathF.Min(elasticInLow, Easings.Interpolate(p, EasingFunctions.ElasticEaseIn));
            elasticOutHigh = MathF.Max(elasticOutHigh, Easings.Interpolate(p, EasingFunctions.ElasticEaseOut));
        }

        // s = 1.70158 is chosen so that the dip is 10 %.
        Assert.Equal(-0.1f, backInLow, 3);
        // Ease-out is ease-in turned about the centre, out(p) = 1 − in(1 − p), so a dip to −0.1
        // becomes a peak of 1.1.
        Assert.Equal(1.1f, backOutHigh, 3);

        // The first swing of period 0.3, near p = 0.13, reaches 1.373 (sampled from the equation).
        Assert.InRange(elasticOutHigh, 1.36f, 1.38f);
        // The same symmetry applies here: 1 − 1.373 = −0.373.
        Assert.InRange(elasticInLow, -0.38f, -0.36f);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Progress_outside_the_pass_is_held_at_its_ends(float p, float expected)
    {
        // Back-out shows a missing clamp clearly: its bare equation at 1.5 gives 0.25 × (2.70158 ×
        // 0.5 + 1.70158) + 1, about 1.763. NaN fails ordinary comparisons, so it needs a defined
        // outcome, and that is the finished end, 1.
        Assert.Equal(expected, Easings.Interpolate(p, EasingFunctions.BackEaseOut));
        Assert.Equal(expected, Easings.Interpolate(p, EasingFunctions.Linear));
    }
}

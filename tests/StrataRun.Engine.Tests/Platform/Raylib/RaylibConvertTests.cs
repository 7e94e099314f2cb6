/*
 * Checks two conversions to the values raylib expects: float colours to bytes, and a corner radius
 * to a roundness between 0 and 1.
 */
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform.Raylib;

namespace StrataRun.Engine.Tests.Platform.Raylib;

public sealed class RaylibConvertTests
{
    [Theory]
    [InlineData(0f, 0.5f, 1f, 1f, 0, 128, 255, 255)]
    [InlineData(0.25f, 0.999f, 0.001f, 0f, 64, 255, 0, 0)]
    [InlineData(-1f, 2f, float.NaN, float.PositiveInfinity, 0, 255, 0, 255)]
    public void Colour_components_are_rounded_and_clamped_to_bytes(
        float r, float g, float b, float a, byte expectedR, byte expectedG, byte expectedB, byte expectedA)
    {
        // Scales by 255 and rounds, so 0.25 gives 63.75 and then 64. Out-of-range values clamp,
        // and NaN becomes 0.
        Raylib_cs.Color color = RaylibConvert.ToRaylib(new Color(r, g, b, a));

        Assert.Equal((expectedR, expectedG, expectedB, expectedA), (color.R, color.G, color.B, color.A));
    }

    [Theory]
    [InlineData(100f, 50f, 10f, 0.4f)]
    [InlineData(50f, 100f, 10f, 0.4f)]
    [InlineData(100f, 50f, 25f, 1f)]
    [InlineData(100f, 50f, 40f, 1f)]
    [InlineData(100f, 50f, 0f, 0f)]
    [InlineData(100f, 50f, -5f, 0f)]
    [InlineData(100f, 50f, float.NaN, 0f)]
    [InlineData(0f, 50f, 10f, 0f)]
    public void Roundness_is_the_radius_as_a_share_of_half_the_shorter_side(float width, float height, float radius, float expected)
    {
        // A radius of 10 on a 100 by 50 rectangle is 10 / 25 = 0.4. A radius of 40 would give 1.6
        // and is capped at 1, while a zero side or an unusable radius gives 0.
        Assert.Equal(expected, RaylibConvert.Roundness(width, height, radius), 5);
    }
}

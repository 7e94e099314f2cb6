/*
 * Checks the helpers around easing: reading Euler angles in degrees back from a quaternion, and
 * evaluating keyframe curves, including the ready-made straight line.
 */
using System.Numerics;
using StrataRun.Engine.Tweens;

namespace StrataRun.Engine.Tests.Tweens;

public sealed class EasingSupportTests
{
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 170f, 5f)]
    [InlineData(60f, -120f, -80f)]
    [InlineData(0f, 0f, 0f)]
    public void Euler_angles_read_back_the_angles_a_rotation_was_made_from(float x, float y, float z)
    {
        Vector3 angles = EulerAngles.FromQuaternion(MathUtil.Euler(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(x, y, z), angles) < 1e-2f, $"got {angles}");
    }

    /// <summary>
    /// At 90 degrees of pitch, several angle triples describe the same rotation. The original
    /// angles can't be expected back, so the test rebuilds a rotation from the result and compares
    /// that.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 10f, 25f)]
    public void Looking_straight_up_or_down_still_gives_angles_of_the_same_rotation(float x, float y, float z)
    {
        Quaternion rotation = MathUtil.Euler(x, y, z);
        Quaternion back = MathUtil.Euler(EulerAngles.FromQuaternion(rotation));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, back)) > 0.9999f);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)] // flat tangents make a smoothstep: 3 × 0.25² − 2 × 0.25³
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void A_keyframe_curve_is_a_hermite_between_keys_and_flat_outside(float time, float expected)
    {
        // The keys are passed latest first, so the curve has to put them in time order itself.
        var curve = new KeyframeCurve(new CurveKey(1f, 1f), new CurveKey(0f, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 6);
    }

    [Fact]
    public void The_straight_line_curve_gives_back_its_input()
    {
        KeyframeCurve line = KeyframeCurve.Linear01();
        foreach (float t in new[] { 0f, 0.1f, 0.5f, 0.9f, 1f })
        {
            Assert.Equal(t, line.Evaluate(t), 6);
        }
    }
}

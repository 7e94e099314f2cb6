/*
 * Covers AnimationClip built directly in code: sampling between keys, event order and the checks
 * on times. AngleDegrees and Vector3Comparer also serve the sibling animation tests as their
 * tolerant comparisons.
 */
using System.Numerics;
using StrataRun.Engine.Animation;

namespace StrataRun.Engine.Tests.Animation;

public sealed class AnimationClipTests
{
    /// <summary>
    /// The keys stand at 0, 60 and 80 degrees: time 0.25 is halfway to 60, giving 30, and 0.75 is
    /// halfway from 60 to 80, giving 70.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.25f, 30f)]
    [InlineData(0.5f, 60f)]
    [InlineData(0.75f, 70f)]
    [InlineData(1.0f, 80f)]
    [InlineData(-1f, 0f)]
    [InlineData(5f, 80f)]
    public void Rotations_slerp_between_keys_and_hold_outside_them(float time, float expectedDegrees)
    {
        var clip = new AnimationClip("swing", 1f, loop: false);
        clip.AddRotationTrack("leftArm", [0f, 0.5f, 1f], [Quaternion.Identity, MathUtil.Euler(-60, 0, 0), MathUtil.Euler(-80, 0, 0)]);

        Quaternion q = clip.SampleRotation(0, time);

        Assert.Equal(expectedDegrees, AngleDegrees(Quaternion.Identity, q), 2);
        // AngleDegrees has no sign, so a turn the wrong way would pass without this.
        Assert.True(q.X <= 1e-6f, "turns about negative x");
    }

    [Fact]
    public void Root_positions_lerp_between_keys()
    {
        var clip = new AnimationClip("hop", 1f, loop: false);
        Assert.Equal(Vector3.Zero, clip.SampleRootPosition(0.5f));
        clip.SetRootPositionTrack([0f, 0.4f, 1f], [Vector3.Zero, new Vector3(0, 0.4f, 0.2f), Vector3.Zero]);

        Assert.True(clip.HasRootPosition);
        // Time 0.1 is a quarter of the way to the key at 0.4; 0.7 is halfway from there to the
        // end.
        Assert.Equal(new Vector3(0, 0.1f, 0.05f), clip.SampleRootPosition(0.1f), new Vector3Comparer());
        Assert.Equal(new Vector3(0, 0.2f, 0.1f), clip.SampleRootPosition(0.7f), new Vector3Comparer());
    }

    [Fact]
    public void Events_keep_time_order_whatever_order_they_are_added_in()
    {
        var clip = new AnimationClip("events", 1f, loop: false);
        clip.AddEvent(new AnimationEvent(0.8f, "late", 0));
        clip.AddEvent(new AnimationEvent(0.2f, "early", 0));
        clip.AddEvent(new AnimationEvent(0.8f, "late2", 0));

        // Events at the same time keep the order they were added in.
        Assert.Equal(["early", "late", "late2"], clip.Events.Select(e => e.FunctionName));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(new AnimationEvent(1.5f, "past", 0)));
    }

    [Fact]
    public void Keys_must_rise_within_the_clip()
    {
        var clip = new AnimationClip("bad", 1f, loop: false);
        Assert.Throws<ArgumentException>(() => clip.AddRotationTrack("head", [0.5f, 0.5f], [Quaternion.Identity, Quaternion.Identity]));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddRotationTrack("head", [0f, 2f], [Quaternion.Identity, Quaternion.Identity]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("empty", 0f, loop: true));
    }

    internal static float AngleDegrees(Quaternion a, Quaternion b)
    {
        // A quaternion and its negation are the same rotation, hence Abs. Min stops rounding above
        // 1 from making Acos return NaN.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal may differ in their bits, so they must share one hash.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}

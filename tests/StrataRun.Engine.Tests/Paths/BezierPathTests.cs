/*
 * Checks paths made of cubic Bezier curves that are queried by distance travelled rather than by
 * curve parameter. Paths are built from points, from anchors with optional handles, bank and up
 * vectors, or from JSON, and are then asked for points, directions, normals, frames and the
 * closest distance to a point. Distances wrap, so the full length means the start again; that is
 * why many tests stop just short of it. The tests share no state, only the builders QuarterCircle
 * and SBend and the comparison AssertClose at the end of the class.
 */
using System.Numerics;
using System.Text.Json;
using StrataRun.Engine.Paths;

namespace StrataRun.Engine.Tests.Paths;

public sealed class BezierPathTests
{
    /// <summary>Handle length that makes a cubic Bezier follow a quarter circle most closely.</summary>
    private const float Kappa = 0.5522847f;

    /// <summary>
    /// The directions are all level, so the expected normal is straight up. The last row normalises
    /// to (-0.6, 0, 0.8), which covers a heading off the axes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-3f, 0f, 4f)]
    public void A_straight_path_gives_exact_points_and_a_rotation_looking_along_it(float x, float y, float z)
    {
        var start = new Vector3(2, 1, -3);
        Vector3 direction = Vector3.Normalize(new Vector3(x, y, z));
        BezierPath path = BezierPath.FromPoints([start, start + (direction * 20f)]);

        Assert.Equal(20f, path.Length, 3);
        // The bound is strict because a distance of 20 would wrap back to the start.
        for (float d = 0f; d < 20f; d += 1.7f)
        {
            AssertClose(start + (direction * d), path.GetPointAtDistance(d), 1e-4f);
            AssertClose(direction, path.GetDirectionAtDistance(d), 1e-5f);
            AssertClose(Vector3.UnitY, path.GetNormalAtDistance(d), 1e-5f);
            Quaternion expected = MathUtil.LookRotation(direction, Vector3.UnitY);
            // A quaternion and its negative describe the same rotation, so the sign of the dot
            // product is dropped.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, path.GetRotationAtDistance(d))) > 0.99999f);
        }
    }

    [Fact]
    public void A_quarter_circle_is_as_long_as_its_arc_and_stays_on_it()
    {
        const float R = 25f;
        BezierPath path = QuarterCircle(R);

        // For a radius of 25 the arc is π × 25 / 2 ≈ 39.27, and the curve's length must lie within
        // half a percent of it.
        Assert.InRange(path.Length, MathF.PI * R / 2f * 0.995f, MathF.PI * R / 2f * 1.005f);
        for (float d = 0f; d < path.Length; d += 0.37f)
        {
            Vector3 p = path.GetPointAtDistance(d);
            Assert.InRange(new Vector2(p.X, p.Z).Length(), R * 0.999f, R * 1.001f);
            // The circle's centre is the origin, so the negated point aims at it. On a circle the
            // direction of travel is square to that line, which makes the dot product nearly zero.
            Vector3 toCentre = Vector3.Normalize(-p);
            Assert.True(MathF.Abs(Vector3.Dot(path.GetDirectionAtDistance(d), toCentre)) < 0.01f);
        }
    }

    [Fact]
    public void Equal_distances_give_equal_steps_even_where_the_curve_runs_fast_or_slow()
    {
        // Handles of very different lengths make the curve's own parameter crowd at one end.
        BezierPath path = BezierPath.FromAnchors(
        [
            new PathAnchor(Vector3.Zero, HandleOut: new Vector3(0, 0, 4)),
            new PathAnchor(new Vector3(30, 0, 30), HandleIn: new Vector3(-25, 0, 0)),
        ]);
        const float Step = 0.5f;
        Vector3 previous = path.GetPointAtDistance(0f);
        float previousAlong = 0f;
        for (float d = Step; d < path.Length; d += Step)
        {
            Vector3 p = path.GetPointAtDistance(d);
            // The straight line between two points 0.5 apart along the path cannot be longer than
            // 0.5 and is a little shorter on a bend. The range is therefore loose below and almost
            // tight above.
            Assert.InRange(Vector3.Distance(previous, p), Step * 0.995f, Step * 1.0001f);

            // Monotonic: each point lies further along the path's direction than the last.
            float along = Vector3.Dot(p - previous, path.GetDirectionAtDistance(d - (Step * 0.5f)));
            Assert.True(along > 0f);
            previousAlong += along;
            previous = p;
        }

        // The steps add up to nearly the whole length. What may be missing is the unfinished last
        // step and the little that bends take off, which two steps cover.
        Assert.InRange(previousAlong, path.Length - (2 * Step), path.Length);
    }

    /// <summary>
    /// A row gives a distance as whole lengths plus an extra, so d and the extra alone must land on
    /// the same spot. For an open quarter circle of radius 10, about 15.7 long, an extra of 501
    /// comes down to roughly 14. Open paths wrap just as closed ones do.
    /// </summary>
    [Theory]
    [InlineData(false, 3f, 3f)]
    [InlineData(false, -2f, -2f)]
    [InlineData(false, 5f, 501f)]
    [InlineData(true, 3f, 3f)]
    [InlineData(true, -2f, -2f)]
    [InlineData(true, -3f, -299.5f)]
    public void Distances_past_the_end_or_below_zero_wrap_around(bool closed, float lengths, float extra)
    {
        BezierPath path = closed
            ? BezierPath.FromPoints([new Vector3(0, 0, 0), new Vector3(10, 2, 10), new Vector3(0, 0, 20), new Vector3(-10, -1, 10)], closed: true)
            : QuarterCircle(10f);
        // The remainder operator keeps the sign of its left side, so a length is added and the
        // remainder taken again: an extra of -2 on a length of 15.7 becomes 13.7.
        float inside = ((extra % path.Length) + path.Length) % path.Length;
        float d = (lengths * path.Length) + extra;

        AssertClose(path.GetPointAtDistance(inside), path.GetPointAtDistance(d), 2e-3f);
        AssertClose(path.GetNormalAtDistance(inside), path.GetNormalAtDistance(d), 2e-3f);
        Assert.InRange(path.Wrap(d), 0f, path.Length);
        // The wrapped range leaves out its upper end: the full length maps to exactly zero.
        Assert.Equal(0f, path.Wrap(path.Length));
    }

    /// <summary>
    /// Building the up vector afresh from the world's up would turn it over where the path passes
    /// vertical. The frame has to be carried along the path instead, and small steps make any
    /// sudden turn visible.
    /// </summary>
    [Fact]
    public void The_up_vector_never_flips_through_an_s_bend_that_climbs_past_vertical()
    {
        // A flat S-bend, then a climb so steep the path points straight up for a moment, then down.
        BezierPath path = BezierPath.FromAnchors(
        [
            new PathAnchor(new Vector3(0, 0, 0)),
            new PathAnchor(new Vector3(15, 0, 20)),
            new PathAnchor(new Vector3(-15, 0, 40)),
            new PathAnchor(new Vector3(0, 0, 60), HandleOut: new Vector3(0, 0, 8)),
            new PathAnchor(new Vector3(0, 20, 62), HandleIn: new Vector3(0, -10, 0), HandleOut: new Vector3(0, 10, 0)),
            new PathAnchor(new Vector3(0, 0, 80)),
        ]);

        Vector3 previous = path.GetNormalAtDistance(0f);
        for (float d = 0.05f; d < path.Length; d += 0.05f)
        {
            Vector3 up = path.GetNormalAtDistance(d);
            // A dot product of 0.99 allows a turn of about 8° per step of 0.05, enough for the
            // sharp climb but far from a flip.
            Assert.True(Vector3.Dot(previous, up) > 0.99f, $"up turned by {MathF.Acos(Vector3.Dot(previous, up)) * MathUtil.Rad2Deg}° at {d}");
            Assert.True(MathF.Abs(Vector3.Dot(up, path.GetDirectionAtDistance(d))) < 1e-3f);
            previous = up;
        }

        // Through the flat S-bend the road stays level.
        float flatEnd = path.GetAnchorDistance(3);
        // Up to the fourth anchor all points and handles have a height of zero, so nothing may
        // tilt the normal there.
        for (float d = 0f; d < flatEnd; d += 0.5f)
        {
            AssertClose(Vector3.UnitY, path.GetNormalAtDistance(d), 1e-3f);
        }
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-45f)]
    [InlineData(90f)]
    public void Banking_tilts_the_up_vector_by_its_angle_towards_the_right(float bank)
    {
        // Bank does not move the curve, so both paths have the same points and lengths and can be
        // compared at the same distance.
        BezierPath flat = SBend(0f);
        BezierPath banked = SBend(bank);

        float at = banked.GetAnchorDistance(1);
        Vector3 level = flat.GetNormalAtDistance(at);
        PathFrame frame = banked.GetFrameAtDistance(at);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos gives
        // NaN; the clamp prevents that.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(level, frame.Up), -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.Equal(MathF.Abs(bank), angle, 1);
        // Up crossed with forward points right in these axes: Y × Z = X. A positive bank must lean
        // the up vector to that side and a negative one to the other.
        Vector3 levelRight = Vector3.Cross(level, frame.Forward);
        Assert.Equal(MathF.Sign(bank), MathF.Sign(Vector3.Dot(frame.Up, levelRight)));

        // The anchors either side are unbanked, so the tilt eases back to level.
        AssertClose(flat.GetNormalAtDistance(0f), banked.GetNormalAtDistance(0f), 1e-4f);
        AssertClose(flat.GetNormalAtDistance(banked.GetAnchorDistance(2)), banked.GetNormalAtDistance(banked.GetAnchorDistance(2)), 1e-4f);
    }

    /// <summary>
    /// The path is straight, so it adds no turn of its own. The hints are 90° apart over 20 units,
    /// and the anchor in the middle, having no hint, must end up at 45°, which is (1, 1, 0)
    /// normalised.
    /// </summary>
    [Fact]
    public void Up_hints_set_the_up_at_their_anchors_and_the_twist_spreads_evenly_between()
    {
        BezierPath path = BezierPath.FromAnchors(
        [
            new PathAnchor(Vector3.Zero, Up: Vector3.UnitX),
            new PathAnchor(new Vector3(0, 0, 10)),
            new PathAnchor(new Vector3(0, 0, 20), Up: Vector3.UnitY),
        ]);

        AssertClose(Vector3.UnitX, path.GetNormalAtDistance(0f), 1e-4f);
        AssertClose(Vector3.Normalize(new Vector3(1, 1, 0)), path.GetNormalAtDistance(10f), 1e-3f);
        // Sampled just before the end, since a distance of 20 would wrap to the start and return
        // the other hint.
        AssertClose(Vector3.UnitY, path.GetNormalAtDistance(19.999f), 1e-3f);
    }

    /// <summary>
    /// A frame carried around a loop that is not flat generally comes back rotated against its
    /// start. That difference has to be spread along the loop, or it would show up as a jump at the
    /// seam.
    /// </summary>
    [Fact]
    public void A_closed_path_that_is_not_flat_meets_itself_without_a_jump_in_its_frame()
    {
        BezierPath path = BezierPath.FromPoints(
            [new Vector3(0, 0, 0), new Vector3(30, 0, 10), new Vector3(20, 15, 30), new Vector3(-5, 5, 20)],
            closed: true);

        AssertClose(path.GetPointAtDistance(0f), path.GetPointAtDistance(path.Length - 1e-3f), 1e-2f);
        AssertClose(path.GetNormalAtDistance(0f), path.GetNormalAtDistance(path.Length - 1e-3f), 1e-2f);
        Vector3 previous = path.GetNormalAtDistance(0f);
        // The bound reaches slightly beyond the length, so the last step can cross the seam and
        // compare the end's normal with the start's.
        for (float d = 0.1f; d <= path.Length + 0.05f; d += 0.1f)
        {
            Vector3 up = path.GetNormalAtDistance(d);
            Assert.True(Vector3.Dot(previous, up) > 0.99f);
            previous = up;
        }
    }

    [Fact]
    public void The_closest_distance_finds_the_spot_beside_the_point()
    {
        BezierPath path = SBend(20f);
        for (float d = 0.3f; d < path.Length; d += 2.9f)
        {
            PathFrame frame = path.GetFrameAtDistance(d);
            // The offset is square to the direction of travel, so the nearest spot on the path is
            // still the one at d as long as the bends are wider than the offset.
            Vector3 beside = frame.Position + (frame.Right * 0.8f) + (frame.Up * 0.3f);
            Assert.Equal(d, path.GetClosestDistance(beside), 2);
        }

        // Beyond the ends of an open path the answer is held at the nearer end and does not wrap:
        // 0 before the start and the full length after the finish.
        Vector3 beforeStart = path.GetPointAtDistance(0f) - (path.GetDirectionAtDistance(0f) * 5f);
        Assert.Equal(0f, path.GetClosestDistance(beforeStart), 3);
        // The end is sampled a hair early because asking for the full length itself would return
        // the start.
        Vector3 afterEnd = path.GetPointAtDistance(path.Length - 1e-4f) + (path.GetDirectionAtDistance(path.Length - 1e-4f) * 5f);
        Assert.Equal(path.Length, path.GetClosestDistance(afterEnd), 2);
    }

    [Fact]
    public void The_closest_distance_on_a_closed_path_works_across_its_seam()
    {
        BezierPath path = BezierPath.FromPoints([new Vector3(10, 0, 0), new Vector3(0, 0, 10), new Vector3(-10, 0, 0), new Vector3(0, 0, -10)], closed: true);
        // Two of the distances lie 0.2 to either side of the seam, where a search that treats the
        // ends as borders could settle on the wrong one; the third is a plain case halfway round.
        foreach (float d in new[] { 0.2f, path.Length - 0.2f, path.Length * 0.5f })
        {
            PathFrame frame = path.GetFrameAtDistance(d);
            Assert.Equal(d, path.GetClosestDistance(frame.Position + (frame.Right * 0.5f)), 2);
        }
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        BezierPath path = SBend(10f);
        float sink = 0f;
        int query = 0;
        Allocations.AssertNone(
            () =>
            {
                // Distances run from 0 to 139.3, beyond the end of the path, and the normal is
                // asked for at their negatives, so wrapping in both directions is part of what is
                // measured.
                float d = (query++ % 200) * 0.7f;
                sink += path.GetPointAtDistance(d).X + path.GetDirectionAtDistance(d).Y + path.GetNormalAtDistance(-d).Z;
                sink += path.GetRotationAtDistance(d).W + path.GetFrameAtDistance(d).Right.X;
                sink += path.GetClosestDistance(new Vector3(d, 0, d)) + path.GetClosestDistance(new Vector3(d, 0, d), d, 3f);
            },
            runs: 200,
            warmups: 200);

        // Summing the results keeps the queries in use, and a NaN or infinity from any of them
        // would carry through to this check.
        Assert.True(float.IsFinite(sink));
    }

    [Fact]
    public void Omitted_handles_are_filled_smoothly_and_a_lone_handle_is_mirrored()
    {
        BezierPath path = BezierPath.FromAnchors(
        [
            new PathAnchor(Vector3.Zero),
            new PathAnchor(new Vector3(10, 0, 10)),
            new PathAnchor(new Vector3(20, 0, 0), HandleIn: new Vector3(-2, 0, 3)),
        ]);

        PathAnchor middle = path.GetAnchor(1);
        // An anchor without handles gets a direction parallel to the line between its neighbours,
        // here from (0, 0, 0) to (20, 0, 0), which is X.
        Assert.True(Vector3.Dot(Vector3.Normalize(middle.HandleOut!.Value), Vector3.UnitX) > 0.999f);
        AssertClose(-middle.HandleIn!.Value, middle.HandleOut.Value, 1e-5f);
        // Only the incoming handle (-2, 0, 3) was given, so the outgoing one is its exact
        // negative; the tolerance of zero allows no rounding.
        AssertClose(new Vector3(2, 0, -3), path.GetAnchor(2).HandleOut!.Value, 0f);

        // Smooth through the middle anchor: the direction just before and after it agrees.
        float at = path.GetAnchorDistance(1);
        Assert.True(Vector3.Dot(path.GetDirectionAtDistance(at - 0.01f), path.GetDirectionAtDistance(at + 0.01f)) > 0.9999f);
    }

    /// <summary>
    /// The first column picks a list below that breaks one rule, and the second is text the error
    /// must contain. Repeated positions are refused only where a segment would join them: next to
    /// each other, or last to first on a closed path, which returns to its start by itself.
    /// </summary>
    [Theory]
    [InlineData("one", "at least 2 anchors")]
    [InlineData("nan", "anchors[1].position: not a finite number")]
    [InlineData("infinite-handle", "anchors[0].handleOut: not a finite number")]
    [InlineData("same", "anchors[1] and anchors[2] are at the same position")]
    [InlineData("closed-repeat", "anchors[2] repeats anchors[0]")]
    [InlineData("zero-up", "anchors[0].up: a zero vector")]
    public void Unusable_anchors_are_refused_with_the_anchor_and_problem_named(string fault, string message)
    {
        var a = new PathAnchor(Vector3.Zero);
        var b = new PathAnchor(new Vector3(0, 0, 5));
        var c = new PathAnchor(new Vector3(5, 0, 5));
        (PathAnchor[] anchors, bool closed) = fault switch
        {
            "one" => (new[] { a }, false),
            "nan" => (new[] { a, b with { Position = new Vector3(float.NaN, 0, 0) } }, false),
            "infinite-handle" => (new[] { a with { HandleOut = new Vector3(0, float.PositiveInfinity, 0) }, b }, false),
            "same" => (new[] { a, b, b, c }, false),
            "closed-repeat" => (new[] { a, b, a }, true),
            "zero-up" => (new[] { a with { Up = Vector3.Zero }, b }, false),
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };

        // Assert.Throws accepts this exact exception type and no derived one. An unknown name in a
        // row throws in the switch above, outside this check, so a typing error there fails the
        // test.
        ArgumentException error = Assert.Throws<ArgumentException>(() => BezierPath.FromAnchors(anchors, closed));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_windowed_closest_search_keeps_to_the_stretch_being_followed()
    {
        // A hairpin: the way back passes 3 units from the way out.
        BezierPath path = BezierPath.FromAnchors(
        [
            new PathAnchor(new Vector3(0, 0, 0)),
            new PathAnchor(new Vector3(0, 0, 40), HandleOut: new Vector3(0, 0, 3)),
            new PathAnchor(new Vector3(3, 0, 40), HandleIn: new Vector3(0, 0, 3)),
            new PathAnchor(new Vector3(3, 0, 0)),
        ]);
        const float Out = 20f;
        // The point lies 2 units from the way out and only 1 from the way back, so a search over
        // the whole path must choose the way back.
        Vector3 nearTheWayBack = path.GetPointAtDistance(Out) + new Vector3(2f, 0f, 0f);
        float back = path.GetClosestDistance(nearTheWayBack);

        Assert.True(back > path.Length / 2f);
        // The last two arguments are the distance to search around and how far to look from it.
        // Close to the way out, the nearer way back is out of reach and the answer stays at 20.
        Assert.Equal(Out, path.GetClosestDistance(nearTheWayBack, Out + 0.5f, 5f), 2);
        Assert.Equal(back, path.GetClosestDistance(nearTheWayBack, path.Length - Out, 5f), 2);
        // A reach as long as the path takes in everything, so the result matches the unlimited
        // search although it starts on the way out.
        Assert.Equal(back, path.GetClosestDistance(nearTheWayBack, Out, path.Length), 3);
    }

    /// <summary>
    /// The list repeats SBend with a middle bank of 20. A missing bank counts as zero, and a null
    /// handle counts as one left out.
    /// </summary>
    [Fact]
    public void A_level_files_anchor_list_reads_into_the_same_path()
    {
        using JsonDocument json = JsonDocument.Parse("""
            [
              { "position": [0, 0, 0], "bank": 0 },
              { "position": [8, 1, 15], "bank": 20, "handleIn": null },
              { "position": [-4, 2, 30] },
              { "position": [0, 0, 45] }
            ]
            """);
        BezierPath read = BezierPath.FromJson(json.RootElement);
        BezierPath built = SBend(20f);

        // Both comparisons are exact: the same numbers must go through the same construction, with
        // no loss in reading.
        Assert.Equal(built.Length, read.Length);
        Assert.Equal(built.GetFrameAtDistance(17f), read.GetFrameAtDistance(17f));
    }

    /// <summary>
    /// The error has to lead to the faulty entry by index and field. A misspelt field is refused
    /// rather than ignored, since the anchor would otherwise quietly lose its handle. The value
    /// 1e39 is valid JSON but lies beyond the largest float, about 3.4e38, so it counts as not
    /// finite.
    /// </summary>
    [Theory]
    [InlineData("""{ "position": [0, 0, 0] }""", "anchors: expected a list")]
    [InlineData("""[{ "position": [0, 0, 0] }, 4]""", "anchors[1]: expected an object")]
    [InlineData("""[{ "position": [0, 0] }, { "position": [0, 0, 1] }]""", "anchors[0].position: expected [x, y, z], found [0, 0]")]
    [InlineData("""[{ "position": [0, 0, 0] }, { "handleIn": [0, 0, 1] }]""", "anchors[1].position: missing")]
    [InlineData("""[{ "position": [0, 0, 0], "bank": "steep" }, { "position": [0, 0, 1] }]""", "anchors[0].bank: expected an angle")]
    [InlineData("""[{ "position": [0, 0, 0], "handelOut": [1, 0, 0] }, { "position": [0, 0, 1] }]""", "anchors[0].handelOut: unknown field")]
    [InlineData("""[{ "position": [0, 0, 0] }, { "position": [0, 0, 1e39] }]""", "anchors[1].position: not a finite number")]
    public void A_malformed_anchor_list_is_refused_with_the_field_named(string text, string message)
    {
        using JsonDocument json = JsonDocument.Parse(text);
        ArgumentException error = Assert.Throws<ArgumentException>(() => BezierPath.FromJson(json.RootElement));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs from (r, 0, 0) to (0, 0, r) around the origin in the XZ plane. Handles are offsets from
    /// their anchor and lie along the circle's tangents; for a radius of 10 they are about 5.52
    /// long.
    /// </summary>
    internal static BezierPath QuarterCircle(float r) => BezierPath.FromAnchors(
    [
        new PathAnchor(new Vector3(r, 0, 0), HandleOut: new Vector3(0, 0, r * Kappa)),
        new PathAnchor(new Vector3(0, 0, r), HandleIn: new Vector3(r * Kappa, 0, 0)),
    ]);

    /// <summary>
    /// A gentle bend with a slight climb, whose handles are left for the path to fill in. Only the
    /// middle bank varies, so results from different banks share one curve. The JSON test spells
    /// out the same four anchors, so the two must change together.
    /// </summary>
    internal static BezierPath SBend(float middleBank) => BezierPath.FromAnchors(
    [
        new PathAnchor(new Vector3(0, 0, 0)),
        new PathAnchor(new Vector3(8, 1, 15), Bank: middleBank),
        new PathAnchor(new Vector3(-4, 2, 30)),
        new PathAnchor(new Vector3(0, 0, 45)),
    ]);

    /// <summary>
    /// The limit itself passes, so a tolerance of zero asks for equality, and a NaN in either
    /// vector fails because the comparison is then false.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

/*
 * Builds closed 2D outlines once, as static arrays, and cuts outlines into triangles for filling.
 * The Make methods list corners in order around the edge, some clockwise and some
 * counterclockwise, without repeating the first corner at the end. Triangles turns the indices
 * from Triangulate into points; Triangulate uses SignedArea to settle the winding, then IsEar to
 * choose which corner to cut next. Users share the arrays, so treat their contents as read-only.
 */
using System.Numerics;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The flat outlines the element looks share between their pickups (extruded) and their icons
/// (filled), so a pickup and its icon have the same silhouette. Units: about −0.5 to 0.5, y up.
/// </summary>
internal static class ElementLookShapes
{
    /// <summary>
    /// Seven corners, clockwise from the top left. Corner order matters: swapping two would make
    /// edges cross, and Triangulate needs a simple polygon.
    /// </summary>
    public static readonly Vector2[] Bolt =
    [
        new(-0.02f, 0.5f), new(0.26f, 0.5f), new(0.06f, 0.1f), new(0.24f, 0.1f),
        new(-0.18f, -0.5f), new(-0.04f, -0.06f), new(-0.22f, -0.06f),
    ];

    public static readonly Vector2[] Heart = MakeHeart(24);

    public static readonly Vector2[] StarBurst = MakeStar(8, 0.5f, 0.34f, 0.17f);

    public static readonly Vector2[] Gear = MakeGear(8, 0.5f, 0.38f);

    public static readonly Vector2[] Flame = MakeFlame();

    public static readonly Vector2[] Leaf = MakeLeaf(8);

    /// <summary>One blade of the trefoil, pointing up; the others are it turned by 120 degrees.</summary>
    public static readonly Vector2[] TrefoilBlade = MakeBlade(0.15f, 0.5f, 90f, 60f, 6);

    /// <summary>Corners of each outline's triangles, three per triangle, worked out once.</summary>
    public static Vector2[] Triangles(ReadOnlySpan<Vector2> outline)
    {
        // Each call triangulates again and returns a new array, so a caller that needs the result
        // often should keep it.
        int[] indices = Triangulate(outline);
        var triangles = new Vector2[indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            triangles[i] = outline[indices[i]];
        }

        return triangles;
    }

    /// <summary>Ear clipping of a simple polygon in either winding; three indices per triangle.</summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> outline)
    {
        // Needs at least three corners. A full cut gives n - 2 triangles, so the seven-corner bolt
        // gives 5 triangles and 15 indices.
        int n = outline.Length;
        var remaining = new List<int>(n);
        float area = SignedArea(outline);
        for (int i = 0; i < n; i++)
        {
            // Lists the corners counterclockwise, reading a clockwise outline backwards. IsEar and
            // Inside rely on this, as their sign tests hold for one winding only. The values stay
            // indices into the caller's outline.
            remaining.Add(area >= 0f ? i : n - 1 - i);
        }

        var result = new List<int>((n - 2) * 3);
        // Stops the loop when no ear can be found, as with crossing edges; the result then holds
        // only the triangles cut so far. If each pass finds an ear, the limit is ample: the bolt
        // needs at most 7 + 6 + 5 + 4 = 22 tries out of 49.
        int guard = n * n;
        int k = 0;
        while (remaining.Count > 3 && guard-- > 0)
        {
            int count = remaining.Count;
            // Adding count before the remainder keeps the index from going negative when k is 0;
            // the corner before the first is then the last.
            int ia = remaining[(k + count - 1) % count];
            int ib = remaining[k % count];
            int ic = remaining[(k + 1) % count];
            if (IsEar(outline, remaining, ia, ib, ic))
            {
                result.Add(ia);
                result.Add(ib);
                result.Add(ic);
                remaining.RemoveAt(k % count);
            }
            else
            {
                k++;
            }
        }

        if (remaining.Count == 3)
        {
            result.Add(remaining[0]);
            result.Add(remaining[1]);
            result.Add(remaining[2]);
        }

        return result.ToArray();
    }

    /// <summary>
    /// Shoelace sum: positive for counterclockwise, negative for clockwise, 0 for an empty outline.
    /// The square (0,0), (1,0), (1,1), (0,1) sums to 2 and gives 1.
    /// </summary>
    public static float SignedArea(ReadOnlySpan<Vector2> outline)
    {
        float sum = 0f;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i];
            Vector2 b = outline[(i + 1) % outline.Length];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return sum * 0.5f;
    }

    /// <summary>
    /// Degrees run counterclockwise from +x, so 90 points up.
    /// </summary>
    public static Vector2 Polar(float radius, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    private static bool IsEar(ReadOnlySpan<Vector2> outline, List<int> remaining, int ia, int ib, int ic)
    {
        Vector2 a = outline[ia];
        Vector2 b = outline[ib];
        Vector2 c = outline[ic];
        // The corner must turn left. A reflex corner would put the triangle outside the outline,
        // and a straight one would give a triangle with no area.
        if (Cross(b - a, c - b) <= 1e-9f)
        {
            return false;
        }

        foreach (int other in remaining)
        {
            // Compares indices, not positions, so another corner at the same place as a, b or c
            // still blocks the ear.
            if (other != ia && other != ib && other != ic && Inside(outline[other], a, b, c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Expects a, b, c counterclockwise. Points on an edge count as inside, so a corner that merely
    /// touches the triangle blocks the cut.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static Vector2[] MakeHeart(int points)
    {
        var outline = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float t = 2f * MathF.PI * i / points;
            float s = MathF.Sin(t);
            float x = 16f * s * s * s;
            float y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2f * t)) - (2f * MathF.Cos(3f * t)) - MathF.Cos(4f * t);
            // The curve's x spans -16 to 16, so dividing by 32 gives -0.5 to 0.5. Its y runs from
            // 5 at the notch to -17 at the point; the 0.08 shift puts those at about 0.24 and
            // -0.45.
            outline[i] = new Vector2(x / 32f, (y / 32f) + 0.08f);
        }

        return outline;
    }

    /// <summary>A burst of rays, long and short in turn.</summary>
    private static Vector2[] MakeStar(int rays, float longRay, float shortRay, float inner)
    {
        var outline = new Vector2[rays * 2];
        for (int i = 0; i < rays; i++)
        {
            float angle = 90f + (i * 360f / rays);
            // Rays start pointing up, with a valley halfway to the next. An even ray count is
            // needed for long and short to keep alternating where the outline closes.
            outline[i * 2] = Polar(i % 2 == 0 ? longRay : shortRay, angle);
            outline[(i * 2) + 1] = Polar(inner, angle + (180f / rays));
        }

        return outline;
    }

    private static Vector2[] MakeGear(int teeth, float outer, float root)
    {
        var outline = new Vector2[teeth * 4];
        float step = 360f / teeth;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * step;
            // Four corners per tooth: root, two at the tip, root. With 8 teeth the step is 45
            // degrees, so the tip spans 15.3 degrees, the base 27, and the gap to the next tooth
            // 18.
            outline[i * 4] = Polar(root, a - (step * 0.3f));
            outline[(i * 4) + 1] = Polar(outer, a - (step * 0.17f));
            outline[(i * 4) + 2] = Polar(outer, a + (step * 0.17f));
            outline[(i * 4) + 3] = Polar(root, a + (step * 0.3f));
        }

        return outline;
    }

    /// <summary>A flame: a round foot, a tall curling tip and a tongue licking up on the left.</summary>
    private static Vector2[] MakeFlame()
    {
        var points = new List<Vector2> { new(0.06f, 0.5f), new(0.16f, 0.3f), new(0.27f, 0.12f) };
        for (int i = 0; i <= 8; i++)
        {
            // The foot goes clockwise from 10 to -170 degrees, carrying on from the right side of
            // the tip and ending where the left side starts.
            points.Add(new Vector2(0f, -0.17f) + Polar(0.31f, 10f - (i * 22.5f)));
        }

        points.Add(new Vector2(-0.33f, 0.06f));
        points.Add(new Vector2(-0.3f, 0.26f));
        points.Add(new Vector2(-0.16f, 0.08f));
        points.Add(new Vector2(-0.1f, 0.28f));
        return points.ToArray();
    }

    /// <summary>A pointed leaf along y: two arcs meeting at both ends.</summary>
    private static Vector2[] MakeLeaf(int perSide)
    {
        var outline = new Vector2[perSide * 2];
        for (int i = 0; i < perSide; i++)
        {
            float t = i / (float)perSide;
            float y = 0.5f - t;
            float x = 0.22f * MathF.Sin(t * MathF.PI);
            outline[i] = new Vector2(x, y);
            // The right side goes down from the top and stops one step short of the bottom; the
            // left starts at the bottom and stops short of the top. Neither point is therefore
            // listed twice.
            outline[perSide + i] = new Vector2(-0.22f * MathF.Sin((1f - t) * MathF.PI), -0.5f + t);
        }

        return outline;
    }

    private static Vector2[] MakeBlade(float inner, float outer, float centre, float width, int steps)
    {
        var outline = new Vector2[(steps + 1) * 2];
        for (int i = 0; i <= steps; i++)
        {
            float a = centre - (width / 2f) + (width * i / steps);
            outline[i] = Polar(outer, a);
            // Fills the inner arc from the end of the array, so the outline goes out along one arc
            // and back along the other. In the same order both ways, the edges would cross.
            outline[outline.Length - 1 - i] = Polar(inner, a);
        }

        return outline;
    }
}

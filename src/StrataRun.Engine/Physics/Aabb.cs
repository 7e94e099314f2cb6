/*
 * Gives the physics code cheap tests on world or local boxes: grow one around points, carry it
 * through a transform, and check it against another box or a ray. Include changes the struct in
 * place, so call it on a variable, not on a copy.
 */
using System.Numerics;

namespace StrataRun.Engine.Physics;

/// <summary>An axis-aligned box given by its corners.</summary>
internal struct Aabb
{
    public Vector3 Min;
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>
    /// Inverted on purpose: the first Include brings both corners to that point, and until then it
    /// overlaps no finite box.
    /// </summary>
    public static Aabb Empty => new(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));

    public readonly Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>
    /// Boxes that only touch count as overlapping.
    /// </summary>
    public readonly bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X
        && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y
        && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public void Include(Vector3 point)
    {
        Min = Vector3.Min(Min, point);
        Max = Vector3.Max(Max, point);
    }

    /// <summary>The box around this one after an affine transform.</summary>
    public readonly Aabb Transformed(in Matrix4x4 m)
    {
        Vector3 center = Vector3.Transform(Center, m);
        Vector3 half = (Max - Min) * 0.5f;
        // Absolute values add up each axis's reach whatever its sign: half sizes (2, 1, 0) turned
        // 45 degrees about z reach 0.707 * 3, about 2.12, on x and y.
        var extent = new Vector3(
            (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z),
            (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z),
            (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z));
        return new Aabb(center - extent, center + extent);
    }

    /// <summary>Slab test: the entry distance along the ray when it enters the box before <paramref name="maxT"/>.</summary>
    public readonly bool IntersectRay(Vector3 origin, Vector3 inverseDirection, float maxT, out float entry)
    {
        Vector3 t1 = (Min - origin) * inverseDirection;
        Vector3 t2 = (Max - origin) * inverseDirection;
        Vector3 near = Vector3.Min(t1, t2);
        Vector3 far = Vector3.Max(t1, t2);
        // Clamping to 0 makes a ray that starts inside enter at 0; a box behind has a negative
        // exit and so misses.
        entry = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxT));
        return entry <= exit;
    }
}

/*
 * Keeps a box's local centre and size and derives from them the world shape used for bounds and
 * ray hits. ComputeWorldShape fills the world centre, axes, half extents and bounds from a matrix,
 * and RaycastShape reads those stored values, so it answers for the pose last computed. Changing
 * Center or Size calls ShapeChanged.
 */
using System.Numerics;

namespace StrataRun.Engine.Physics;

/// <summary>A box of a local size around a local centre, turned and scaled with its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public BoxCollider()
        : base(ShapeKind.Box)
    {
    }

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Full edge lengths in local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            // A negative edge length is stored as positive, which keeps the half extents taken
            // from it from turning the box inside out.
            _size = Vector3.Abs(value);
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    /// <summary>
    /// Half the local size without the transform's scale, unlike HalfExtents.
    /// </summary>
    internal override Vector3 InertiaHalfExtents => _size * 0.5f;

    internal override void ComputeWorldShape(in Matrix4x4 m)
    {
        Vector3 scale = AxisScales(m);
        WorldCenter = Vector3.Transform(_center, m);
        // The matrix rows are the images of the local axes, so normalizing them leaves directions
        // only; the scale goes into HalfExtents instead.
        AxisX = SafeNormalize(new Vector3(m.M11, m.M12, m.M13), Vector3.UnitX);
        AxisY = SafeNormalize(new Vector3(m.M21, m.M22, m.M23), Vector3.UnitY);
        AxisZ = SafeNormalize(new Vector3(m.M31, m.M32, m.M33), Vector3.UnitZ);
        HalfExtents = _size * 0.5f * scale;
        var extent = new Vector3(
            (MathF.Abs(AxisX.X) * HalfExtents.X) + (MathF.Abs(AxisY.X) * HalfExtents.Y) + (MathF.Abs(AxisZ.X) * HalfExtents.Z),
            (MathF.Abs(AxisX.Y) * HalfExtents.X) + (MathF.Abs(AxisY.Y) * HalfExtents.Y) + (MathF.Abs(AxisZ.Y) * HalfExtents.Z),
            (MathF.Abs(AxisX.Z) * HalfExtents.X) + (MathF.Abs(AxisY.Z) * HalfExtents.Y) + (MathF.Abs(AxisZ.Z) * HalfExtents.Z));
        WorldBounds = new Aabb(WorldCenter - extent, WorldCenter + extent);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        Vector3 rel = origin - WorldCenter;
        // Measuring the ray along the box's own axes turns the slanted box into an upright one
        // centred on zero, spanning -HalfExtents to HalfExtents.
        var o = new Vector3(Vector3.Dot(rel, AxisX), Vector3.Dot(rel, AxisY), Vector3.Dot(rel, AxisZ));
        var d = new Vector3(Vector3.Dot(direction, AxisX), Vector3.Dot(direction, AxisY), Vector3.Dot(direction, AxisZ));
        Vector3 inverse = PhysicsMath.SafeInverse(d);
        Vector3 t1 = (-HalfExtents - o) * inverse;
        Vector3 t2 = (HalfExtents - o) * inverse;
        Vector3 near = Vector3.Min(t1, t2);
        Vector3 far = Vector3.Max(t1, t2);
        float entry = MathF.Max(near.X, MathF.Max(near.Y, near.Z));
        float exit = MathF.Min(far.X, MathF.Min(far.Y, far.Z));
        distance = entry;
        normal = default;
        // Entry is not clamped to 0, so a ray starting inside or on the face it would enter
        // reports no hit. distance is written even then and means nothing.
        if (entry <= 0f || entry > exit || entry > maxDistance)
        {
            return false;
        }

        // The slab entered last is the face hit, and its normal points against the ray. With half
        // extent 1 and the centre 5 ahead along AxisX, that slab spans 4 to 6, giving distance 4
        // and normal -AxisX. On an exact edge X wins over Y, and Y over Z.
        if (entry == near.X)
        {
            normal = d.X > 0f ? -AxisX : AxisX;
        }
        else if (entry == near.Y)
        {
            normal = d.Y > 0f ? -AxisY : AxisY;
        }
        else
        {
            normal = d.Z > 0f ? -AxisZ : AxisZ;
        }

        return true;
    }
}

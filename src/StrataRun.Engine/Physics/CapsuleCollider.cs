/*
 * Turns a centre, radius, height and axis in local space into a world-space segment with a radius,
 * and tests rays against it. Each setter calls ShapeChanged, which marks the cached pose stale, so
 * the next RefreshPose in the base class runs ComputeWorldShape even if the transform has not
 * moved. ComputeWorldShape fills the world fields of the base class and RaycastShape reads only
 * those, so the pose must be refreshed before a ray is cast.
 */
using System.Numerics;

namespace StrataRun.Engine.Physics;

/// <summary>
/// A capsule around a local centre: a segment along <see cref="Axis"/> swept by a sphere.
/// <see cref="Height"/> is the full length, end caps included.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    public CapsuleCollider()
        : base(ShapeKind.Capsule)
    {
    }

    /// <summary>Centre of the capsule in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius in local units, scaled by the larger of the two cross axes.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>Full length in local units, caps included; never less than twice the radius in effect.</summary>
    public float Height
    {
        get => _height;
        set
        {
            // Only negative values are clamped here. A height below twice the radius is stored,
            // and the limit is applied where the height is used, so radius and height can be set
            // in either order.
            _height = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule lies along.</summary>
    public CapsuleAxis Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    internal override Vector3 InertiaHalfExtents
    {
        get
        {
            // Works in local units, without the transform's scale. Height 0.6 with radius 0.5
            // gives max(0.3, 0.5) = 0.5, a cube around the sphere.
            float half = MathF.Max(_height * 0.5f, _radius);
            return _axis switch
            {
                CapsuleAxis.X => new Vector3(half, _radius, _radius),
                CapsuleAxis.Y => new Vector3(_radius, half, _radius),
                _ => new Vector3(_radius, _radius, half),
            };
        }
    }

    internal override void ComputeWorldShape(in Matrix4x4 m)
    {
        Vector3 scale = AxisScales(m);
        Vector3 axisRow;
        float along;
        float across;
        // The matrix rows are the images of the local axes, so the chosen row gives the capsule's
        // world direction and its length the scale along it.
        switch (_axis)
        {
            case CapsuleAxis.X:
                axisRow = new Vector3(m.M11, m.M12, m.M13);
                along = scale.X;
                across = MathF.Max(scale.Y, scale.Z);
                break;
            case CapsuleAxis.Y:
                axisRow = new Vector3(m.M21, m.M22, m.M23);
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                break;
            default:
                axisRow = new Vector3(m.M31, m.M32, m.M33);
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                break;
        }

        WorldCenter = Vector3.Transform(_center, m);
        WorldRadius = _radius * across;
        // The caps take one radius off each end: height 2, radius 0.5 and scale 1 leave 1 - 0.5 =
        // 0.5 on either side of the centre. When the caps use up the height, the segment shrinks
        // to a point and the shape is a sphere.
        float halfSegment = MathF.Max(0f, (_height * along * 0.5f) - WorldRadius);
        // With a zero scale along the axis halfSegment is 0, but a NaN direction times 0 would
        // still spoil both ends, hence the fallback.
        Vector3 direction = SafeNormalize(axisRow, Vector3.UnitY);
        SegmentA = WorldCenter - (direction * halfSegment);
        SegmentB = WorldCenter + (direction * halfSegment);
        var r = new Vector3(WorldRadius);
        WorldBounds = new Aabb(Vector3.Min(SegmentA, SegmentB) - r, Vector3.Max(SegmentA, SegmentB) + r);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 closest = PhysicsMath.ClosestOnSegment(origin, SegmentA, SegmentB);
        // A ray that starts inside the capsule or on its surface reports no hit.
        if (Vector3.DistanceSquared(origin, closest) <= WorldRadius * WorldRadius)
        {
            return false;
        }

        bool hit = false;
        float best = maxDistance;
        if (SphereCollider.RaySphere(origin, direction, SegmentA, WorldRadius, best, out float t, out Vector3 n))
        {
            hit = true;
            best = t;
            normal = n;
        }

        if (SphereCollider.RaySphere(origin, direction, SegmentB, WorldRadius, best, out t, out n) && t < best)
        {
            hit = true;
            best = t;
            normal = n;
        }

        // The side of the cylinder between the caps.
        Vector3 axis = SegmentB - SegmentA;
        float axisLength = axis.Length();
        // Coinciding ends make a sphere, which the cap tests have already covered, and give no
        // axis to divide by.
        if (axisLength > 1e-6f)
        {
            Vector3 u = axis / axisLength;
            Vector3 rel = origin - SegmentA;
            // Removing the parts along the axis leaves a ray against a circle. Starting 3 to the
            // side and aimed straight at radius 0.5: a = 1, b = -3, c = 8.75, discriminant 0.25,
            // so t = 2.5.
            Vector3 dPerp = direction - (u * Vector3.Dot(direction, u));
            Vector3 oPerp = rel - (u * Vector3.Dot(rel, u));
            float a = dPerp.LengthSquared();
            float b = Vector3.Dot(oPerp, dPerp);
            float c = oPerp.LengthSquared() - (WorldRadius * WorldRadius);
            float discriminant = (b * b) - (a * c);
            // A ray parallel to the axis has a near 0 and can only enter through a cap.
            if (a > 1e-12f && discriminant >= 0f)
            {
                t = (-b - MathF.Sqrt(discriminant)) / a;
                if (t >= 0f && t < best)
                {
                    Vector3 p = origin + (direction * t);
                    float s = Vector3.Dot(p - SegmentA, u);
                    // The quadratic describes an endless cylinder; beyond the segment's ends only
                    // the caps count.
                    if (s >= 0f && s <= axisLength)
                    {
                        hit = true;
                        best = t;
                        normal = Vector3.Normalize(p - (SegmentA + (u * s)));
                    }
                }
            }
        }

        // On a miss past the inside test this is maxDistance, so only the return value tells a
        // miss from a hit.
        distance = best;
        return hit;
    }
}

/*
 * Turns a local centre and radius into a world-space sphere and tests rays against it. Each setter
 * ends in ShapeChanged. ComputeWorldShape stores the world centre, radius and bounds, and
 * RaycastShape reads them, so they must be computed for the current pose before a ray is cast.
 */
using System.Numerics;

namespace StrataRun.Engine.Physics;

/// <summary>A sphere around a local centre; its radius scales with the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public SphereCollider()
        : base(ShapeKind.Sphere)
    {
    }

    /// <summary>Centre of the sphere in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    internal override Vector3 InertiaHalfExtents => new(_radius);

    internal override void ComputeWorldShape(in Matrix4x4 m)
    {
        Vector3 scale = AxisScales(m);
        WorldCenter = Vector3.Transform(_center, m);
        WorldRadius = _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        WorldBounds = new Aabb(WorldCenter - new Vector3(WorldRadius), WorldCenter + new Vector3(WorldRadius));
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        RaySphere(origin, direction, WorldCenter, WorldRadius, maxDistance, out distance, out normal);

    /// <summary>A ray from outside against a sphere; a ray starting inside does not hit.</summary>
    internal static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        Vector3 m = origin - center;
        float b = Vector3.Dot(m, direction);
        // With a direction of unit length, hits solve t² + 2bt + c = 0. From (0,0,-3) along +Z at
        // a unit sphere on the origin, b is -3 and c is 8, so the discriminant is 1, the distance
        // 2 and the normal (0,0,-1).
        float c = m.LengthSquared() - (radius * radius);
        distance = 0f;
        normal = default;
        // c <= 0 means the origin is inside or on the surface; b > 0 means the sphere's centre
        // lies behind the ray.
        if (c <= 0f || b > 0f)
        {
            return false;
        }

        float discriminant = (b * b) - c;
        if (discriminant < 0f)
        {
            return false;
        }

        // The smaller root is the entry point.
        distance = -b - MathF.Sqrt(discriminant);
        if (distance > maxDistance)
        {
            return false;
        }

        normal = Vector3.Normalize(origin + (direction * distance) - center);
        return true;
    }
}

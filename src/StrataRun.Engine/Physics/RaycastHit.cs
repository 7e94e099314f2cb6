using System.Numerics;

namespace StrataRun.Engine.Physics;

/// <summary>Where a ray met a collider: the world point, the surface normal facing the ray, the distance along the ray and the collider.</summary>
public struct RaycastHit
{
    /// <summary>World point where the ray met the surface.</summary>
    public Vector3 Point;
    /// <summary>Unit surface normal at the point, on the side the ray came from.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the ray's origin to the point.</summary>
    public float Distance;
    /// <summary>The collider that was hit.</summary>
    public Collider? Collider;
}

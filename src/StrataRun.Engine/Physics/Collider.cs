using System.Numerics;

namespace StrataRun.Engine.Physics;

/// <summary>
/// Base of the collision shapes. A collider joins the physics world while it is enabled; its
/// world shape follows its transform (scale included). It belongs to the nearest
/// <see cref="Rigidbody"/> on its object or a parent, else it is static.
/// </summary>
public abstract class Collider : Component
{
    private protected Collider(ShapeKind kind)
    {
        Kind = kind;
    }

    /// <summary>A trigger reports what enters and leaves it and neither blocks bodies nor rays.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Coulomb friction coefficient; a contact uses the mean of both sides.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Restitution from 0 (no bounce) to 1; a contact uses the larger of both sides.</summary>
    public float Bounciness { get; set; }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>Lower corner of the world bounds as of the last physics step or ray.</summary>
    public Vector3 BoundsMin => WorldBounds.Min;

    /// <summary>Upper corner of the world bounds as of the last physics step or ray.</summary>
    public Vector3 BoundsMax => WorldBounds.Max;

    internal ShapeKind Kind { get; }

    internal PhysicsWorld? Physics;
    internal Rigidbody? Body;
    internal int Id;
    internal int Index = -1;
    internal Aabb WorldBounds;
    internal Matrix4x4 Pose;
    internal bool PoseValid;

    // World shape: centre and radius (sphere, capsule), axes and half extents (box), segment (capsule).
    internal Vector3 WorldCenter;
    internal Vector3 AxisX;
    internal Vector3 AxisY;
    internal Vector3 AxisZ;
    internal Vector3 HalfExtents;
    internal float WorldRadius;
    internal Vector3 SegmentA;
    internal Vector3 SegmentB;

    /// <summary>The shape's centre in the object's local space, used as a body's centre of mass.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Brings the world shape in line with the transform; cheap when nothing moved.</summary>
    internal void RefreshPose()
    {
        Matrix4x4 m = Transform.LocalToWorld;
        if (PoseValid && m.Equals(Pose))
        {
            return;
        }

        Pose = m;
        PoseValid = true;
        ComputeWorldShape(m);
    }

    internal abstract void ComputeWorldShape(in Matrix4x4 m);

    /// <summary>Distance and normal of the first point where a ray from outside meets the shape.</summary>
    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>Half extents of a box that stands in for the shape when a body's inertia is worked out.</summary>
    internal abstract Vector3 InertiaHalfExtents { get; }

    /// <summary>Forces the world shape to be rebuilt, after a size or centre change.</summary>
    private protected void ShapeChanged()
    {
        PoseValid = false;
        Physics?.OnShapeChanged(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(World).AddCollider(this);

    protected internal override void OnDisable() => Physics?.RemoveCollider(this);

    /// <summary>Lengths of the three scaled axes of a transform matrix.</summary>
    private protected static Vector3 AxisScales(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    private protected static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float length = v.Length();
        return length > 1e-12f ? v / length : fallback;
    }
}

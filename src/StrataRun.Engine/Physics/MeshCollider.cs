using System.Numerics;

namespace StrataRun.Engine.Physics;

/// <summary>
/// A triangle mesh in the object's local space, for the ground and large static pieces. Rays
/// meet both faces of a triangle. The mesh may be replaced at run time.
/// </summary>
public sealed class MeshCollider : Collider
{
    private TriangleMesh? _mesh;

    public MeshCollider()
        : base(ShapeKind.Mesh)
    {
    }

    /// <summary>The triangles in use, or null.</summary>
    public TriangleMesh? Mesh => _mesh;

    internal Matrix4x4 WorldToLocal;

    internal override Vector3 LocalCenter => _mesh is null ? Vector3.Zero : _mesh.Bounds.Center;

    internal override Vector3 InertiaHalfExtents => _mesh is null ? new Vector3(0.5f) : (_mesh.Bounds.Max - _mesh.Bounds.Min) * 0.5f;

    /// <summary>Builds a new mesh (and its tree) from local vertices and triangle indices.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices) => SetMesh(new TriangleMesh(vertices, indices));

    /// <summary>Uses a mesh that may be shared with other colliders.</summary>
    public void SetMesh(TriangleMesh? mesh)
    {
        _mesh = mesh;
        ShapeChanged();
    }

    internal override void ComputeWorldShape(in Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out WorldToLocal);
        WorldBounds = _mesh is null
            ? new Aabb(m.Translation, m.Translation)
            : _mesh.Bounds.Transformed(m);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (_mesh is null)
        {
            return false;
        }

        // The local direction keeps the world length, so the ray parameter stays a world distance.
        Vector3 localOrigin = Vector3.Transform(origin, WorldToLocal);
        Vector3 localDirection = Vector3.TransformNormal(direction, WorldToLocal);
        if (!_mesh.Raycast(localOrigin, localDirection, maxDistance, out distance, out int triangle))
        {
            return false;
        }

        Vector3 n = Vector3.TransformNormal(_mesh.GetNormal(triangle), Matrix4x4.Transpose(WorldToLocal));
        n = SafeNormalize(n, Vector3.UnitY);
        normal = Vector3.Dot(n, direction) > 0f ? -n : n;
        return true;
    }
}

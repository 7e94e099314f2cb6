using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Physics;
using StrataRun.Engine.Rendering;

namespace StrataRun.Game.Track;

/// <summary>
/// Bends a straight designer mesh (a stretch of road, a bridge) along the level's path, for
/// drawing and for collisions. The source runs along its local z; x is across, y up. The bent copy
/// is in world orientation relative to the object's position, so the object keeps no rotation
/// and unit scale.
/// </summary>
public sealed class PathMeshPlacer : Component
{
    public MeshData? referenceMesh;
    public MeshRenderer? meshFilter;
    public MeshCollider? meshCollider;

    /// <summary>Path distance per unit of the mesh's z.</summary>
    public float zScale = 1f;

    /// <summary>Where the mesh's z = 0 lies on the path.</summary>
    public float distance;
    public float offset;
    public float meshYOffset;

    private MeshData? _mesh;

    /// <summary>The bent copy, owned by this component.</summary>
    public MeshData? BentMesh => _mesh;

    /// <summary>Moves the object to the path point at <see cref="distance"/>, shifted sideways; its rotation is left alone.</summary>
    public void Place()
    {
        if (PathManager.Instance is not { CurrentPath: { } } manager)
        {
            return;
        }

        Quaternion rotation = manager.GetRotationOnPath(distance);
        Transform.Position = manager.GetPositionOnPath(distance) + (Vector3.Transform(Vector3.UnitX, rotation) * offset);
    }

    /// <summary>Makes the bent copy of the reference mesh and gives it to the renderer and the collider.</summary>
    public void UpdateMesh()
    {
        if (referenceMesh is null || PathManager.Instance is not { CurrentPath: { } } manager)
        {
            return;
        }

        _mesh = referenceMesh.Clone();
        Vector3 origin = Transform.Position;
        Vector3[] source = referenceMesh.Positions;
        Vector3[] bent = _mesh.Positions;
        for (int i = 0; i < source.Length; i++)
        {
            Vector3 v = source[i];
            float d = distance + (v.Z * zScale);
            Vector3 point = manager.GetPositionOnPath(d) - origin;

            // The sideways vector keeps only its level part: banked stretches come out narrower, never tilted.
            Vector3 right = Vector3.Transform(Vector3.UnitX, manager.GetRotationOnPath(d));
            right.Y = 0f;
            bent[i] = point + new Vector3(0f, v.Y + meshYOffset, 0f) + (right * (v.X + offset));
        }

        _mesh.RecalculateNormals();
        _mesh.RecalculateBounds();
        _mesh.MarkChanged();
        if (meshFilter is not null)
        {
            meshFilter.Mesh = _mesh;
        }

        meshCollider?.SetMesh(_mesh.Positions, _mesh.Indices);
    }

    protected override void Start()
    {
        Place();
        UpdateMesh();
    }
}

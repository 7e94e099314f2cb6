using System.Numerics;
using StrataRun.Engine.Paths;

namespace StrataRun.Engine.Meshes;

/// <summary>
/// Bends a straight mesh, authored along +z from 0, along a <see cref="BezierPath"/>: a vertex's z
/// becomes a distance along the path and its x and y an offset across and above the path there.
/// </summary>
/// <remarks>
/// In the path's frame, x follows the path's right and y its up, so the mesh banks with the path.
/// With <c>keepUpright</c> y stays on the world's up and x follows the path's right with its height
/// dropped (not renormalised), so a banked path gives a level road whose width shrinks with the
/// bank. Normals turn with the mesh; UVs, colours and indices are copied unchanged.
/// </remarks>
public static class MeshBender
{
    /// <summary>A new bent copy of <paramref name="source"/>; see <see cref="BendInto"/> for the parameters.</summary>
    public static MeshData Bend(
        MeshData source,
        BezierPath path,
        float startDistance,
        float zScale = 1f,
        float offset = 0f,
        float yOffset = 0f,
        Vector3 origin = default,
        bool keepUpright = false)
    {
        ArgumentNullException.ThrowIfNull(source);
        MeshData target = source.Clone();
        BendInto(source, target, path, startDistance, zScale, offset, yOffset, origin, keepUpright);
        return target;
    }

    /// <summary>
    /// Writes <paramref name="source"/> bent along <paramref name="path"/> into <paramref name="target"/>
    /// (same layout, not the same object), allocating nothing, and refreshes the target's bounds.
    /// </summary>
    /// <param name="source">The straight mesh.</param>
    /// <param name="target">Receives the bent vertices; reuse it to bend again without allocating.</param>
    /// <param name="path">The path, in the space the bent mesh is wanted in (less <paramref name="origin"/>).</param>
    /// <param name="startDistance">Where the mesh's z = 0 lies on the path.</param>
    /// <param name="zScale">Path distance per unit of the mesh's z.</param>
    /// <param name="offset">Sideways shift added to every x.</param>
    /// <param name="yOffset">Shift added to every y.</param>
    /// <param name="origin">Subtracted from every bent position, such as the world position of the object showing the mesh.</param>
    /// <param name="keepUpright">Keep y on the world's up instead of the path's banked up.</param>
    public static void BendInto(
        MeshData source,
        MeshData target,
        BezierPath path,
        float startDistance,
        float zScale = 1f,
        float offset = 0f,
        float yOffset = 0f,
        Vector3 origin = default,
        bool keepUpright = false)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(path);
        if (ReferenceEquals(source, target))
        {
            throw new ArgumentException("the target must not be the source mesh itself", nameof(target));
        }

        if (!source.HasSameLayout(target))
        {
            throw new ArgumentException(
                $"the target has {target.VertexCount} vertices and {target.Indices.Length} indices but the source {source.VertexCount} and {source.Indices.Length}, with colours on both or neither",
                nameof(target));
        }

        Vector3[] positions = source.Positions;
        Vector3[] normals = source.Normals;
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 v = positions[i];
            PathFrame frame = path.GetFrameAtDistance(startDistance + (v.Z * zScale));
            Vector3 right = keepUpright ? new Vector3(frame.Right.X, 0f, frame.Right.Z) : frame.Right;
            Vector3 up = keepUpright ? Vector3.UnitY : frame.Up;
            target.Positions[i] = frame.Position + (right * (v.X + offset)) + (up * (v.Y + yOffset)) - origin;
            Vector3 along = frame.Forward * (zScale != 0f ? zScale : 1f);
            target.Normals[i] = TurnNormal(normals[i], right, up, along);
        }

        if (!ReferenceEquals(source.Uvs, target.Uvs))
        {
            Array.Copy(source.Uvs, target.Uvs, source.Uvs.Length);
        }

        if (source.Colors is { } colors && target.Colors is { } targetColors && !ReferenceEquals(colors, targetColors))
        {
            Array.Copy(colors, targetColors, colors.Length);
        }

        if (!ReferenceEquals(source.Indices, target.Indices))
        {
            Array.Copy(source.Indices, target.Indices, source.Indices.Length);
        }

        target.RecalculateBounds();
    }

    /// <summary>
    /// A normal carried through the map whose columns are <paramref name="x"/>, <paramref name="y"/>
    /// and <paramref name="z"/>: the inverse transpose, so it stays at right angles to the surface
    /// even when the columns are not.
    /// </summary>
    private static Vector3 TurnNormal(Vector3 n, Vector3 x, Vector3 y, Vector3 z)
    {
        Vector3 yz = Vector3.Cross(y, z);
        Vector3 turned = (yz * n.X) + (Vector3.Cross(z, x) * n.Y) + (Vector3.Cross(x, y) * n.Z);
        if (Vector3.Dot(x, yz) < 0f)
        {
            turned = -turned;
        }

        float lengthSq = turned.LengthSquared();
        return lengthSq > 1e-20f ? turned / MathF.Sqrt(lengthSq) : n;
    }
}

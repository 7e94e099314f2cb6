using System.Numerics;
using StrataRun.Engine.Mathematics;

namespace StrataRun.Engine.Meshes;

/// <summary>
/// A triangle mesh on the CPU: per-vertex positions, normals, UVs and optional colours, and
/// three indices per triangle.
/// </summary>
/// <remarks>
/// A triangle (a, b, c) faces the side that Cross(b − a, c − a) points to; the builders make that
/// side the outside. Hard edges are split vertices. <see cref="Version"/> grows with every change
/// made through this type, so whoever keeps a GPU copy knows when to upload again; code writing
/// into the arrays directly calls <see cref="MarkChanged"/>.
/// </remarks>
public sealed class MeshData
{
    public MeshData(int vertexCount, int indexCount, bool withColors = false)
        : this(new Vector3[vertexCount], new Vector3[vertexCount], new Vector2[vertexCount], withColors ? new Color[vertexCount] : null, new int[indexCount])
    {
    }

    /// <summary>Wraps existing arrays without copying them; all vertex arrays must be the same length.</summary>
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[]? colors, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length || uvs.Length != positions.Length || (colors is not null && colors.Length != positions.Length))
        {
            throw new ArgumentException($"every vertex array needs {positions.Length} entries, one per position");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"{indices.Length} indices do not make whole triangles", nameof(indices));
        }

        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Per-vertex colours, or null when the mesh has none.</summary>
    public Color[]? Colors { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around the positions, as of the last <see cref="RecalculateBounds"/>.</summary>
    public MeshBounds Bounds { get; private set; }

    public int Version { get; private set; }

    /// <summary>Tells GPU copies that the arrays were written directly.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A deep copy with its own arrays.</summary>
    public MeshData Clone() =>
        new((Vector3[])Positions.Clone(), (Vector3[])Normals.Clone(), (Vector2[])Uvs.Clone(), (Color[]?)Colors?.Clone(), (int[])Indices.Clone())
        {
            Bounds = Bounds,
        };

    /// <summary>Whether <paramref name="other"/> has the same vertex count, index count and colour channel.</summary>
    public bool HasSameLayout(MeshData other) =>
        other.VertexCount == VertexCount && other.Indices.Length == Indices.Length && (other.Colors is null) == (Colors is null);

    /// <summary>Smooth normals from the triangles, each face weighted by its area; split vertices keep hard edges.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(Normals);
        for (int i = 0; i < Indices.Length; i += 3)
        {
            int a = Indices[i];
            int b = Indices[i + 1];
            int c = Indices[i + 2];
            Vector3 face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            Normals[a] += face;
            Normals[b] += face;
            Normals[c] += face;
        }

        for (int i = 0; i < Normals.Length; i++)
        {
            Vector3 n = Normals[i];
            Normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        }

        Version++;
    }

    public void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            Bounds = default;
            Version++;
            return;
        }

        Vector3 min = Positions[0];
        Vector3 max = Positions[0];
        for (int i = 1; i < Positions.Length; i++)
        {
            min = Vector3.Min(min, Positions[i]);
            max = Vector3.Max(max, Positions[i]);
        }

        Bounds = new MeshBounds(min, max);
        Version++;
    }
}

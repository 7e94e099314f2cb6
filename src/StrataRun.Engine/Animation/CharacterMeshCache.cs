using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Meshes;

namespace StrataRun.Engine.Animation;

/// <summary>
/// The low-poly shapes of character bodies, made once per size and shared by every character,
/// so that the renderer draws the same part of many characters in one batch.
/// </summary>
internal static class CharacterMeshCache
{
    private static readonly Dictionary<(int Kind, int Segments, int Rings, float Radius, float Length), MeshData> Meshes = new();
    private static readonly Dictionary<(MeshData Mesh, Color Color), MeshData> TintedMeshes = new();
    private static readonly Dictionary<MeshData, (int Kind, int Segments, int Rings, float Radius, float Length)> Shapes = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<MeshData, (MeshData Mesh, Color Color)> TintSources = new(ReferenceEqualityComparer.Instance);
    private static readonly Lock Gate = new();

    /// <summary>A sphere of radius 1, to be scaled by the part into an ellipsoid.</summary>
    public static MeshData Sphere(int segments, int rings) => Get(0, segments, rings, 1f, 0f);

    /// <summary>A capsule of the given radius and overall length along y.</summary>
    public static MeshData Capsule(float radius, float length, int segments) => Get(1, segments, 0, radius, length);

    /// <summary>A cone of radius 1 and height 2, base at y = −1.</summary>
    public static MeshData Cone(int segments) => Get(2, segments, 0, 1f, 2f);

    /// <summary>
    /// <paramref name="mesh"/> painted <paramref name="color"/> through its vertex colours, sharing its
    /// other arrays; one per shape and colour, so characters dressed alike still share their meshes.
    /// </summary>
    public static MeshData Tinted(MeshData mesh, Color color)
    {
        var key = (mesh, color);
        lock (Gate)
        {
            if (!TintedMeshes.TryGetValue(key, out MeshData? tinted))
            {
                var colors = new Color[mesh.VertexCount];
                Array.Fill(colors, color);
                tinted = new MeshData(mesh.Positions, mesh.Normals, mesh.Uvs, colors, mesh.Indices);
                tinted.RecalculateBounds();
                TintedMeshes.Add(key, tinted);
                TintSources.Add(tinted, key);
            }

            return tinted;
        }
    }

    /// <summary>
    /// The same shape with about half the segments and rings (painted alike when it was tinted), for
    /// a far detail level; a mesh the cache did not make comes back as it is.
    /// </summary>
    public static MeshData Coarser(MeshData mesh)
    {
        (MeshData Mesh, Color Color) source;
        (int Kind, int Segments, int Rings, float Radius, float Length) shape;
        lock (Gate)
        {
            if (TintSources.TryGetValue(mesh, out source))
            {
                shape = default;
            }
            else if (!Shapes.TryGetValue(mesh, out shape))
            {
                return mesh;
            }
        }

        if (source.Mesh is not null)
        {
            return Tinted(Coarser(source.Mesh), source.Color);
        }

        return Get(shape.Kind, Math.Max(4, (shape.Segments + 1) / 2), shape.Rings <= 2 ? shape.Rings : Math.Max(2, (shape.Rings + 1) / 2), shape.Radius, shape.Length);
    }

    private static MeshData Get(int kind, int segments, int rings, float radius, float length)
    {
        var key = (kind, segments, rings, radius, length);
        lock (Gate)
        {
            if (!Meshes.TryGetValue(key, out MeshData? mesh))
            {
                mesh = kind switch
                {
                    0 => MeshBuilder.Sphere(radius, segments, rings),
                    1 => MeshBuilder.Capsule(radius, length, segments),
                    _ => MeshBuilder.Cone(radius, length, segments),
                };
                Meshes.Add(key, mesh);
                Shapes.Add(mesh, key);
            }

            return mesh;
        }
    }
}

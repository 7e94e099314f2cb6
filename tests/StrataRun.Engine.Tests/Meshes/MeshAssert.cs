/*
 * Gives the mesh tests checks that work on geometry instead of exact vertex lists, so they hold
 * for any vertex order. Closedness is tested on directed edges after vertices at the same place
 * are joined, and facing is tested by comparing triangle normals with stored vertex normals. The
 * signed volume then shows whether a closed mesh is the right size and not inside out.
 */
using System.Numerics;
using StrataRun.Engine.Meshes;

namespace StrataRun.Engine.Tests.Meshes;

/// <summary>Checks on whole meshes: watertight, consistently wound, facing the way their normals say.</summary>
internal static class MeshAssert
{
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// With positions welded, every edge is used once in each direction: no holes, and neighbouring
    /// triangles wound the same way.
    /// </summary>
    public static void IsClosed(MeshData mesh)
    {
        // Maps a rounded position to a shared id. Hard edges and texture seams split vertices, and
        // without welding those would look like holes.
        var ids = new Dictionary<(int, int, int), int>();
        var weld = new int[mesh.VertexCount];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // Rounds to steps of 0.0001 units: 1.00003 becomes 10000, the same key as 1.
            Vector3 p = mesh.Positions[i] * 1e4f;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            if (!ids.TryGetValue(key, out int id))
            {
                id = ids.Count;
                ids.Add(key, id);
            }

            weld[i] = id;
        }

        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // The modulo closes the triangle: 0 to 1, 1 to 2, 2 to 0. The pair is ordered, so
                // direction counts.
                var edge = (weld[mesh.Indices[t + k]], weld[mesh.Indices[t + ((k + 1) % 3)]]);
                // Fails on a triangle with two corners welded into one point.
                Assert.NotEqual(edge.Item1, edge.Item2);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }

        foreach (((int a, int b), int count) in edges)
        {
            // A hole leaves the reverse edge at 0. A neighbour wound the wrong way gives 2 in one
            // direction and 0 in the other.
            Assert.True(count == 1 && edges.GetValueOrDefault((b, a)) == 1, $"edge {a}->{b} is used {count} times one way and {edges.GetValueOrDefault((b, a))} the other");
        }
    }

    /// <summary>
    /// The winding order sets the sign: swapping two corners flips the result. A triangle without
    /// area gives NaN, which fails the comparison in FacesAgreeWithNormals.
    /// </summary>
    public static Vector3 FaceNormal(MeshData mesh, int firstIndex)
    {
        Vector3 a = mesh.Positions[mesh.Indices[firstIndex]];
        Vector3 b = mesh.Positions[mesh.Indices[firstIndex + 1]];
        Vector3 c = mesh.Positions[mesh.Indices[firstIndex + 2]];
        return Vector3.Normalize(Vector3.Cross(b - a, c - a));
    }

    /// <summary>Every triangle faces the side its vertex normals point to.</summary>
    public static void FacesAgreeWithNormals(MeshData mesh)
    {
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 face = FaceNormal(mesh, t);
            for (int k = 0; k < 3; k++)
            {
                Vector3 n = mesh.Normals[mesh.Indices[t + k]];
                // 0.3 allows about 72 degrees between the two, since smooth normals lean away from
                // flat low-poly faces, yet still catches a flipped triangle.
                Assert.True(Vector3.Dot(face, n) > 0.3f, $"triangle {t / 3} faces {face} but its vertex normal is {n}");
            }
        }
    }

    /// <summary>Volume enclosed, positive when the triangles face outwards.</summary>
    public static float SignedVolume(MeshData mesh)
    {
        double volume = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]];
            Vector3 b = mesh.Positions[mesh.Indices[t + 1]];
            Vector3 c = mesh.Positions[mesh.Indices[t + 2]];
            // Signed volume of the tetrahedron from the origin to this triangle. Over a closed
            // mesh the parts outside cancel out, so the origin need not lie inside.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }

        return (float)volume;
    }
}

using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Meshes;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The shapes the element pickups are put together from, beyond the engine's primitives: flat
/// outlines pushed out into slabs, surfaces turned around y, faceted and roughened solids. Each
/// part is coloured per vertex, so a whole pickup merges into one mesh drawn in one call.
/// </summary>
internal static class ElementLookMeshes
{
    /// <summary>The outline (either winding) in the xy plane, pushed out to <paramref name="depth"/> along z, every face flat.</summary>
    public static MeshData Extrude(ReadOnlySpan<Vector2> outline, float depth)
    {
        var w = new Writer();
        bool ccw = ElementLookShapes.SignedArea(outline) >= 0f;
        int[] cap = ElementLookShapes.Triangulate(outline);
        float z = depth * 0.5f;
        for (int side = 0; side < 2; side++)
        {
            var normal = new Vector3(0f, 0f, side == 0 ? 1f : -1f);
            float cz = side == 0 ? z : -z;
            int first = w.Count;
            foreach (Vector2 p in outline)
            {
                w.Vertex(new Vector3(p, cz), normal);
            }

            for (int i = 0; i < cap.Length; i += 3)
            {
                w.Triangle(first + cap[i], first + cap[i + 1], first + cap[i + 2], normal);
            }
        }

        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i];
            Vector2 b = outline[(i + 1) % outline.Length];
            Vector2 edge = b - a;
            if (edge.LengthSquared() < 1e-12f)
            {
                continue;
            }

            Vector2 out2 = Vector2.Normalize(ccw ? new Vector2(edge.Y, -edge.X) : new Vector2(-edge.Y, edge.X));
            var normal = new Vector3(out2, 0f);
            int v0 = w.Vertex(new Vector3(a, z), normal);
            int v1 = w.Vertex(new Vector3(b, z), normal);
            int v2 = w.Vertex(new Vector3(b, -z), normal);
            int v3 = w.Vertex(new Vector3(a, -z), normal);
            w.Quad(v0, v1, v2, v3, normal);
        }

        return w.ToMesh();
    }

    /// <summary>
    /// A smooth surface turned around y through the profile's (radius, height) points, top to
    /// bottom; a radius of 0 closes the surface at a pole.
    /// </summary>
    public static MeshData Lathe(ReadOnlySpan<Vector2> profile, int segments)
    {
        var w = new Writer();
        Span<int> starts = stackalloc int[profile.Length];
        for (int r = 0; r < profile.Length; r++)
        {
            starts[r] = w.Count;
            int columns = profile[r].X <= 0f ? 1 : segments;
            for (int s = 0; s < columns; s++)
            {
                w.Vertex((Around(s, segments) * profile[r].X) + new Vector3(0f, profile[r].Y, 0f), Vector3.UnitY);
            }
        }

        for (int r = 0; r + 1 < profile.Length; r++)
        {
            Vector2 along = profile[r + 1] - profile[r];
            var outward = new Vector2(-along.Y, along.X);
            bool topPole = profile[r].X <= 0f;
            bool bottomPole = profile[r + 1].X <= 0f;
            for (int s = 0; s < segments; s++)
            {
                int n = (s + 1) % segments;
                Vector3 hint = (Around(s + 0.5f, segments) * outward.X) + new Vector3(0f, outward.Y, 0f);
                int a = starts[r] + (topPole ? 0 : s);
                int b = starts[r] + (topPole ? 0 : n);
                int c = starts[r + 1] + (bottomPole ? 0 : n);
                int d = starts[r + 1] + (bottomPole ? 0 : s);
                if (topPole)
                {
                    w.Triangle(a, c, d, hint);
                }
                else if (bottomPole)
                {
                    w.Triangle(a, b, d, hint);
                }
                else
                {
                    w.Quad(a, b, c, d, hint);
                }
            }
        }

        MeshData mesh = w.ToMesh();
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A profile for <see cref="Lathe"/>: a drop <paramref name="height"/> tall, pointed on top, round below; <paramref name="sharpness"/> thins the tip.</summary>
    public static Vector2[] DropProfile(float height, float radius, float sharpness, int rows)
    {
        var profile = new Vector2[rows + 1];
        for (int i = 0; i <= rows; i++)
        {
            float t = MathF.PI * i / rows;
            float r = i == 0 || i == rows ? 0f : radius * MathF.Sin(t) * MathF.Pow(MathF.Sin(t / 2f), sharpness);
            profile[i] = new Vector2(r, height * 0.5f * MathF.Cos(t));
        }

        return profile;
    }

    /// <summary>Every triangle gets its own corners and its face's normal, for cut stone and crystal.</summary>
    public static MeshData Facet(MeshData mesh)
    {
        var w = new Writer();
        int[] idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = mesh.Positions[idx[i]];
            Vector3 b = mesh.Positions[idx[i + 1]];
            Vector3 c = mesh.Positions[idx[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-14f)
            {
                continue;
            }

            face = Vector3.Normalize(face);
            int va = w.Vertex(a, face);
            int vb = w.Vertex(b, face);
            int vc = w.Vertex(c, face);
            w.Triangle(va, vb, vc, face);
        }

        return w.ToMesh();
    }

    /// <summary>Pushes each vertex in or out from the centre by up to <paramref name="amount"/>; vertices in the same place move together, so no seam opens.</summary>
    public static MeshData Roughen(MeshData mesh, float amount, int seed)
    {
        var positions = new Vector3[mesh.VertexCount];
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = mesh.Positions[i];
            float n = Hash(p, seed);
            positions[i] = p.LengthSquared() > 1e-12f ? p * (1f + (amount * ((n * 2f) - 1f))) : p;
        }

        var rough = new MeshData(positions, (Vector3[])mesh.Normals.Clone(), (Vector2[])mesh.Uvs.Clone(), null, (int[])mesh.Indices.Clone());
        rough.RecalculateBounds();
        return rough;
    }

    /// <summary>The mesh turned about y by <paramref name="degrees"/>.</summary>
    public static MeshData Turned(this MeshData mesh, float degrees) =>
        MeshBuilder.Merge([mesh], [Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f)]);

    /// <summary>The same mesh painted one colour, sharing its arrays.</summary>
    public static MeshData Tinted(MeshData mesh, Color color)
    {
        var colors = new Color[mesh.VertexCount];
        Array.Fill(colors, color);
        return new MeshData(mesh.Positions, mesh.Normals, mesh.Uvs, colors, mesh.Indices);
    }

    private static float Hash(Vector3 p, int seed)
    {
        int x = (int)MathF.Round(p.X * 1000f);
        int y = (int)MathF.Round(p.Y * 1000f);
        int z = (int)MathF.Round(p.Z * 1000f);
        unchecked
        {
            uint h = (uint)((x * 73856093) ^ (y * 19349663) ^ (z * 83492791) ^ (seed * 2654435761u));
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (h & 0xFFFF) / 65535f;
        }
    }

    private static Vector3 Around(float step, int segments)
    {
        float theta = 2f * MathF.PI * step / segments;
        return new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
    }

    /// <summary>A pickup's parts, each coloured and placed, merged into one mesh at the end.</summary>
    public sealed class Assembly
    {
        private readonly List<MeshData> _meshes = new();
        private readonly List<Matrix4x4> _places = new();

        public Assembly Add(MeshData mesh, Color color, Matrix4x4 place)
        {
            _meshes.Add(Tinted(mesh, color));
            _places.Add(place);
            return this;
        }

        public Assembly Add(MeshData mesh, Color color) => Add(mesh, color, Matrix4x4.Identity);

        public MeshData Build() => MeshBuilder.Merge(_meshes.ToArray(), _places.ToArray());
    }

    /// <summary>Grows vertex and index lists; each triangle is turned to face the way its hint points.</summary>
    private sealed class Writer
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<int> _indices = new();

        public int Count => _positions.Count;

        public int Vertex(Vector3 position, Vector3 normal)
        {
            _positions.Add(position);
            _normals.Add(normal);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c, Vector3 hint)
        {
            Vector3 face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            bool flip = Vector3.Dot(face, hint) < 0f;
            _indices.Add(a);
            _indices.Add(flip ? c : b);
            _indices.Add(flip ? b : c);
        }

        public void Quad(int a, int b, int c, int d, Vector3 hint)
        {
            Triangle(a, b, c, hint);
            Triangle(a, c, d, hint);
        }

        public MeshData ToMesh()
        {
            var mesh = new MeshData(_positions.ToArray(), _normals.ToArray(), new Vector2[_positions.Count], null, _indices.ToArray());
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}

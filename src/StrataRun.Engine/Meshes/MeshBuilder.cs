/*
 * Builds meshes from a few dimensions. Each shape method checks its arguments, fills a fresh
 * MeshWriter with vertices and then triangles, and finishes with ToMesh, which also sets the
 * bounds. Sphere, Cylinder and Capsule describe a profile as LatheRow values and let Lathe spin it
 * round the y axis, while flat parts come from Face, Disc and Cap. Callers need not care about
 * winding, because the writer orients each triangle by its vertex normals, so correct outward
 * normals have to be in place first. Merge works differently: it writes straight into the arrays
 * of a MeshData and handles winding itself. No state is kept between calls.
 */
using System.Numerics;
using StrataRun.Engine.Mathematics;

namespace StrataRun.Engine.Meshes;

/// <summary>
/// Low-poly meshes in local space, facing outwards, with bounds filled in. Solids are centred on
/// the origin with their height along y; round shapes go around the y axis.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of the given size with a hard edge at every corner (24 vertices, 12 triangles).</summary>
    public static MeshData Box(Vector3 size)
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        RequirePositive(size.Z, nameof(size));
        Vector3 h = size * 0.5f;
        var w = new MeshWriter();
        // Each call passes the face centre and two half-edges: for size (2, 4, 6), h is (1, 2, 3)
        // and this face sits at x = 1, spanning z ±3 and y ±2. On all six faces Cross(u, v) points
        // against the normal, so textures have the same handedness everywhere and the writer swaps
        // the winding to face outwards.
        Face(w, Vector3.UnitX * h.X, new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), Vector3.UnitX);
        Face(w, -Vector3.UnitX * h.X, new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), -Vector3.UnitX);
        Face(w, Vector3.UnitY * h.Y, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), Vector3.UnitY);
        Face(w, -Vector3.UnitY * h.Y, new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z), -Vector3.UnitY);
        Face(w, Vector3.UnitZ * h.Z, new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0), Vector3.UnitZ);
        Face(w, -Vector3.UnitZ * h.Z, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), -Vector3.UnitZ);
        return w.ToMesh();
    }

    /// <summary>A UV sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static MeshData Sphere(float radius, int segments = 16, int rings = 8)
    {
        RequirePositive(radius, nameof(radius));
        RequireAtLeast(segments, 3, nameof(segments));
        // Two rings leave at least one full row between the poles. Lathe relies on that, since it
        // cannot join one pole row directly to another.
        RequireAtLeast(rings, 2, nameof(rings));
        var rows = new LatheRow[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            // The poles get exact values instead of trusting Sin at a rounded pi, because Lathe
            // recognises a pole by a radius of zero or less.
            float sin = i == 0 || i == rings ? 0f : MathF.Sin(phi);
            float cos = i == 0 ? 1f : i == rings ? -1f : MathF.Cos(phi);
            // On a sphere the outward normal is the unit direction from the centre, so sin and cos
            // serve for both position and normal. With 2 rings the rows lie at y = radius, about 0
            // and −radius, with V = 1, 0.5 and 0.
            rows[i] = new LatheRow(radius * sin, radius * cos, sin, cos, 1f - (i / (float)rings));
        }

        var w = new MeshWriter();
        Lathe(w, rows, segments);
        return w.ToMesh();
    }

    /// <summary>A cylinder with flat caps.</summary>
    public static MeshData Cylinder(float radius, float height, int segments = 16)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        RequireAtLeast(segments, 3, nameof(segments));
        float y = height * 0.5f;
        var w = new MeshWriter();
        // The side normals are purely radial. The discs add their own rim vertices with vertical
        // normals, which keeps the edge between side and cap hard.
        Lathe(w, [new LatheRow(radius, y, 1f, 0f, 1f), new LatheRow(radius, -y, 1f, 0f, 0f)], segments);
        Disc(w, radius, y, segments, up: true);
        Disc(w, radius, -y, segments, up: false);
        return w.ToMesh();
    }

    /// <summary>A capsule <paramref name="height"/> tall overall, caps included; a height below twice the radius gives a sphere.</summary>
    public static MeshData Capsule(float radius, float height, int segments = 16)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        RequireAtLeast(segments, 3, nameof(segments));
        // A cap covers a quarter turn, so a quarter of the segments gives rings about as fine as
        // the columns: 16 segments make 4 rings per cap. The minimum of 2 keeps coarse capsules
        // rounded.
        int capRings = Math.Max(2, segments / 4);
        // Half the length of the straight part: radius 0.5 and height 3 give half = 1.
        float half = (height * 0.5f) - radius;
        // With no straight part left, the two equator rows would coincide and give quads without
        // area. The sphere keeps the requested radius, so it is 2 × radius tall even when height
        // is less.
        if (half <= 1e-5f)
        {
            return Sphere(radius, segments, capRings * 2);
        }

        // Each cap has capRings + 1 rows and both include their equator, so 4 rings per cap make
        // 10 rows. The band between the two equators becomes the straight side.
        var rows = new LatheRow[(capRings + 1) * 2];
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI * 0.5f * i / capRings;
            // Exact end values make the tip a true pole and the equator normals exactly
            // horizontal, matching the straight side.
            float s = i == 0 ? 0f : i == capRings ? 1f : MathF.Sin(phi);
            float c = i == 0 ? 1f : i == capRings ? 0f : MathF.Cos(phi);
            rows[i] = new LatheRow(radius * s, half + (radius * c), s, c, 0);
            // The bottom cap mirrors the top and is filled from the end of the array, which keeps
            // the rows in the top-to-bottom order Lathe expects.
            rows[rows.Length - 1 - i] = new LatheRow(radius * s, -half - (radius * c), s, -c, 0);
        }

        for (int i = 0; i < rows.Length; i++)
        {
            // V follows height rather than angle, replacing the 0 set above. For radius 0.5 and
            // height 3, the tip at y = 1.5 gets 1, the upper equator at y = 1 gets about 0.83 and
            // the lower tip gets 0.
            rows[i] = rows[i] with { V = (rows[i].Y + (height * 0.5f)) / height };
        }

        var w = new MeshWriter();
        Lathe(w, rows, segments);
        return w.ToMesh();
    }

    /// <summary>A cone with its base at −height/2 and its tip at +height/2.</summary>
    public static MeshData Cone(float radius, float height, int segments = 16)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        RequireAtLeast(segments, 3, nameof(segments));
        float y = height * 0.5f;
        float slant = MathF.Sqrt((radius * radius) + (height * height));
        // The side slopes along (radius, −height), so its outward normal is (height, radius)
        // divided by the slant. Radius 3 and height 4 give a slant of 5 and a normal of 0.8
        // outwards and 0.6 up.
        float nr = height / slant;
        float ny = radius / slant;
        var w = new MeshWriter();
        int ring = w.VertexCount;
        // The extra step repeats the first position with u = 1, so the last face does not run its
        // texture backwards to u = 0.
        for (int s = 0; s <= segments; s++)
        {
            Vector3 dir = Around(s, segments);
            w.AddVertex((dir * radius) - new Vector3(0, y, 0), (dir * nr) + new Vector3(0, ny, 0), new Vector2(s / (float)segments, 0f));
        }

        for (int s = 0; s < segments; s++)
        {
            // One tip vertex per face, with the normal halfway round it, keeps the shading smooth.
            Vector3 mid = Around(s + 0.5f, segments);
            int tip = w.AddVertex(new Vector3(0, y, 0), (mid * nr) + new Vector3(0, ny, 0), new Vector2((s + 0.5f) / segments, 1f));
            w.AddTriangle(ring + s, ring + s + 1, tip);
        }

        Disc(w, radius, -y, segments, up: false);
        return w.ToMesh();
    }

    /// <summary>A ring lying in the xz plane: <paramref name="segments"/> around the y axis, <paramref name="sides"/> around the tube.</summary>
    public static MeshData Torus(float majorRadius, float minorRadius, int segments = 24, int sides = 12)
    {
        RequirePositive(majorRadius, nameof(majorRadius));
        RequirePositive(minorRadius, nameof(minorRadius));
        RequireAtLeast(segments, 3, nameof(segments));
        RequireAtLeast(sides, 3, nameof(sides));
        // At equal radii the hole closes to a point, and a thicker tube would pass through itself.
        if (minorRadius >= majorRadius)
        {
            throw new ArgumentOutOfRangeException(nameof(minorRadius), minorRadius, "the tube must be thinner than the ring's radius");
        }

        var w = new MeshWriter();
        for (int i = 0; i <= segments; i++)
        {
            Vector3 dir = Around(i, segments);
            for (int j = 0; j <= sides; j++)
            {
                float phi = 2f * MathF.PI * j / sides;
                // The tube circle is drawn in the plane of dir and y, so the normal already has
                // unit length. With radii 2 and 0.5, phi = 0 lies 2.5 from the axis and phi = pi
                // lies 1.5 from it.
                Vector3 normal = (dir * MathF.Cos(phi)) + new Vector3(0, MathF.Sin(phi), 0);
                w.AddVertex((dir * majorRadius) + (normal * minorRadius), normal, new Vector2(i / (float)segments, j / (float)sides));
            }
        }

        // Each tube circle stores its first vertex twice for the UV seam. With 12 sides the stride
        // is 13, and the quad at i = 1, j = 0 uses vertices 13, 26, 27 and 14.
        int stride = sides + 1;
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                int a = (i * stride) + j;
                w.AddQuad(a, a + stride, a + stride + 1, a + 1);
            }
        }

        return w.ToMesh();
    }

    /// <summary>A flat rectangle in the xz plane facing +y, <paramref name="width"/> along x and <paramref name="length"/> along z.</summary>
    public static MeshData Plane(float width, float length)
    {
        RequirePositive(width, nameof(width));
        RequirePositive(length, nameof(length));
        var w = new MeshWriter();
        Face(w, Vector3.Zero, new Vector3(width * 0.5f, 0, 0), new Vector3(0, 0, length * 0.5f), Vector3.UnitY);
        return w.ToMesh();
    }

    /// <summary>
    /// A road slab authored for bending: it runs along +z from 0 to <paramref name="length"/> in
    /// <paramref name="lengthSegments"/> slices, is centred on x, has its driving surface at y = 0
    /// and its underside at −<paramref name="thickness"/>, with all four long edges bevelled.
    /// </summary>
    /// <remarks>Every face is flat-shaded. u runs across the width (0 to 1), v along z, one unit per width.</remarks>
    public static MeshData TrackStrip(float width, float length, float thickness, float bevel, int lengthSegments)
    {
        RequirePositive(width, nameof(width));
        RequirePositive(length, nameof(length));
        RequirePositive(thickness, nameof(thickness));
        RequireAtLeast(lengthSegments, 1, nameof(lengthSegments));
        // Written as a negation so that NaN is rejected too; a plain bevel < 0 test would let it
        // through.
        if (!(bevel >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(bevel), bevel, "the bevel cannot be negative");
        }

        float x = width * 0.5f;
        // Keeps the bevel just under half the width and half the thickness, so opposite bevels
        // cannot meet or cross. For width 8 and thickness 0.5, a bevel of 0.4 becomes 0.24975.
        float b = Math.Min(bevel, Math.Min(x, thickness * 0.5f) * 0.999f);
        Span<Vector2> corners = stackalloc Vector2[8];
        int count = 0;

        // Clockwise seen from the front (+z towards the viewer), starting at the top's left end.
        AddCorner(corners, ref count, new Vector2(-x + b, 0));
        AddCorner(corners, ref count, new Vector2(x - b, 0));
        AddCorner(corners, ref count, new Vector2(x, -b));
        AddCorner(corners, ref count, new Vector2(x, -thickness + b));
        AddCorner(corners, ref count, new Vector2(x - b, -thickness));
        AddCorner(corners, ref count, new Vector2(-x + b, -thickness));
        AddCorner(corners, ref count, new Vector2(-x, -thickness + b));
        AddCorner(corners, ref count, new Vector2(-x, -b));
        // AddCorner compares only with the previous corner, so the closing pair is checked here.
        // With a bevel of 0 it leaves 5 corners, the last equal to the first, and this step brings
        // them to 4. Otherwise the wrap-around edge would have no length and Normalize would give
        // NaN.
        if (Vector2.DistanceSquared(corners[count - 1], corners[0]) < 1e-12f)
        {
            count--;
        }

        var w = new MeshWriter();
        for (int e = 0; e < count; e++)
        {
            Vector2 from = corners[e];
            Vector2 to = corners[(e + 1) % count];
            Vector2 edge = Vector2.Normalize(to - from);
            // The outline runs clockwise, so a quarter turn to the left of the edge points
            // outwards: the top edge (1, 0) gives (0, 1) and the right side (0, −1) gives (1, 0).
            var normal = new Vector3(-edge.Y, edge.X, 0);
            // Each outline edge starts its own vertices instead of sharing corners with its
            // neighbour, which is what keeps the shading flat.
            int first = w.VertexCount;
            for (int k = 0; k <= lengthSegments; k++)
            {
                float z = length * k / lengthSegments;
                w.AddVertex(new Vector3(from, z), normal, new Vector2((from.X + x) / width, z / width));
                w.AddVertex(new Vector3(to, z), normal, new Vector2((to.X + x) / width, z / width));
            }

            for (int k = 0; k < lengthSegments; k++)
            {
                // Slices store their vertices as from, to, so a and a + 1 belong to slice k and a
                // + 2 and a + 3 to the next. The last two are swapped in the call to go round the
                // quad's edge.
                int a = first + (k * 2);
                w.AddQuad(a, a + 1, a + 3, a + 2);
            }
        }

        Cap(w, corners[..count], 0f, -Vector3.UnitZ, x, width);
        Cap(w, corners[..count], length, Vector3.UnitZ, x, width);
        return w.ToMesh();
    }

    /// <summary>
    /// One mesh holding every mesh placed by its transform, for drawing static scenery in one
    /// batch. Colours are kept when any part has them (white for parts without).
    /// </summary>
    public static MeshData Merge(ReadOnlySpan<MeshData> meshes, ReadOnlySpan<Matrix4x4> transforms)
    {
        if (meshes.Length != transforms.Length)
        {
            throw new ArgumentException($"{meshes.Length} meshes but {transforms.Length} transforms; each mesh needs one", nameof(transforms));
        }

        int vertices = 0;
        int indices = 0;
        bool colors = false;
        // A first pass adds up the sizes, because MeshData arrays have a fixed length. Empty input
        // passes through and gives a mesh without vertices.
        foreach (MeshData mesh in meshes)
        {
            vertices += mesh.VertexCount;
            indices += mesh.Indices.Length;
            colors |= mesh.Colors is not null;
        }

        var result = new MeshData(vertices, indices, colors);
        int vertexBase = 0;
        int indexBase = 0;
        for (int m = 0; m < meshes.Length; m++)
        {
            MeshData mesh = meshes[m];
            Matrix4x4 transform = transforms[m];
            if (!Matrix4x4.Invert(transform, out Matrix4x4 inverse))
            {
                throw new ArgumentException($"transforms[{m}] flattens its mesh and cannot be inverted", nameof(transforms));
            }

            // The inverse transpose keeps normals perpendicular under uneven scaling. Scaling x by
            // 2 turns a surface direction (1, −1, 0) into (2, −1, 0), and the normal (1, 1, 0)
            // into (0.5, 1, 0), whose dot product is still 0.
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                int o = vertexBase + i;
                result.Positions[o] = Vector3.Transform(mesh.Positions[i], transform);
                Vector3 n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                // A normal of almost no length is kept as it is, since normalizing a zero vector
                // gives NaN.
                result.Normals[o] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : n;
                result.Uvs[o] = mesh.Uvs[i];
                if (result.Colors is { } outColors)
                {
                    outColors[o] = mesh.Colors is { } inColors ? inColors[i] : Color.White;
                }
            }

            // A mirroring transform turns triangles inside out unless their order is swapped.
            bool mirrored = transform.GetDeterminant() < 0f;
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                int o = indexBase + i;
                // Source indices count from 0 within their own mesh, so they shift by the vertices
                // already written: after a 24-vertex box, index 3 becomes 27.
                result.Indices[o] = mesh.Indices[i] + vertexBase;
                result.Indices[o + 1] = mesh.Indices[mirrored ? i + 2 : i + 1] + vertexBase;
                result.Indices[o + 2] = mesh.Indices[mirrored ? i + 1 : i + 2] + vertexBase;
            }

            vertexBase += mesh.VertexCount;
            indexBase += mesh.Indices.Length;
        }

        // The constructor does not compute bounds, so this must follow the last position write.
        result.RecalculateBounds();
        return result;
    }

    /// <summary>
    /// Appends a corner unless it lies within about 1e-6 of the previous one, so a zero bevel does
    /// not leave edges without length. The caller's span must have room, as count only ever grows
    /// here.
    /// </summary>
    private static void AddCorner(Span<Vector2> corners, ref int count, Vector2 corner)
    {
        if (count == 0 || Vector2.DistanceSquared(corners[count - 1], corner) > 1e-12f)
        {
            corners[count++] = corner;
        }
    }

    /// <summary>
    /// Closes one end with a fan from the first corner, which covers the outline correctly only
    /// because it is convex; 8 corners give 6 triangles. V is the depth below the driving surface
    /// divided by the width, the same scale as u.
    /// </summary>
    private static void Cap(MeshWriter w, ReadOnlySpan<Vector2> corners, float z, Vector3 normal, float halfWidth, float width)
    {
        int first = w.VertexCount;
        foreach (Vector2 c in corners)
        {
            w.AddVertex(new Vector3(c, z), normal, new Vector2((c.X + halfWidth) / width, -c.Y / width));
        }

        for (int i = 1; i + 1 < corners.Length; i++)
        {
            w.AddTriangle(first, first + i, first + i + 1);
        }
    }

    /// <summary>A flat quad centred on <paramref name="center"/>, spanning ±u and ±v.</summary>
    private static void Face(MeshWriter w, Vector3 center, Vector3 u, Vector3 v, Vector3 normal)
    {
        int a = w.AddVertex(center - u - v, normal, new Vector2(0, 0));
        int b = w.AddVertex(center + u - v, normal, new Vector2(1, 0));
        int c = w.AddVertex(center + u + v, normal, new Vector2(1, 1));
        int d = w.AddVertex(center - u + v, normal, new Vector2(0, 1));
        w.AddQuad(a, b, c, d);
    }

    /// <summary>
    /// A fan round a centre vertex. The UVs map the circle into the unit square, so the rim point
    /// towards +x gets (1, 0.5).
    /// </summary>
    private static void Disc(MeshWriter w, float radius, float y, int segments, bool up)
    {
        var normal = new Vector3(0, up ? 1 : -1, 0);
        int center = w.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int ring = w.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            Vector3 dir = Around(s, segments);
            w.AddVertex((dir * radius) + new Vector3(0, y, 0), normal, new Vector2(0.5f + (dir.X * 0.5f), 0.5f + (dir.Z * 0.5f)));
        }

        for (int s = 0; s < segments; s++)
        {
            w.AddTriangle(center, ring + s, ring + s + 1);
        }
    }

    /// <summary>A surface of revolution through the rows, top to bottom; rows of radius 0 are poles.</summary>
    private static void Lathe(MeshWriter w, ReadOnlySpan<LatheRow> rows, int segments)
    {
        // Small profiles keep their row offsets on the stack; longer ones go to the heap, so a
        // large ring count cannot exhaust the stack.
        Span<int> rowStart = rows.Length <= 64 ? stackalloc int[rows.Length] : new int[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            LatheRow row = rows[i];
            rowStart[i] = w.VertexCount;
            bool pole = row.Radius <= 0f;
            // A pole has one vertex per face, placed half a step round so that u falls in the
            // middle of its triangle. Other rows need one more for the seam: 16 segments give 16
            // pole vertices but 17 on a ring.
            int columns = pole ? segments : segments + 1;
            for (int s = 0; s < columns; s++)
            {
                float around = pole ? s + 0.5f : s;
                Vector3 dir = Around(around, segments);
                Vector3 normal = (dir * row.NormalRadial) + new Vector3(0, row.NormalY, 0);
                w.AddVertex((dir * (pole ? 0f : row.Radius)) + new Vector3(0, row.Y, 0), normal, new Vector2(around / segments, row.V));
            }
        }

        for (int i = 0; i + 1 < rows.Length; i++)
        {
            int a = rowStart[i];
            int b = rowStart[i + 1];
            bool topPole = rows[i].Radius <= 0f;
            bool bottomPole = rows[i + 1].Radius <= 0f;
            for (int s = 0; s < segments; s++)
            {
                // Beside a pole one triangle per segment is enough, as a quad's second half would
                // have no area. The pole row has no vertex at index segments, so only the ring row
                // is read at s + 1.
                if (topPole)
                {
                    w.AddTriangle(a + s, b + s, b + s + 1);
                }
                else if (bottomPole)
                {
                    w.AddTriangle(a + s, a + s + 1, b + s);
                }
                else
                {
                    w.AddQuad(a + s, b + s, b + s + 1, a + s + 1);
                }
            }
        }
    }

    /// <summary>The unit direction in the xz plane at step <paramref name="step"/> of <paramref name="segments"/> around y.</summary>
    private static Vector3 Around(float step, int segments)
    {
        // Step 0 points along +z and steps turn towards +x, so with 4 segments step 1 is +x. The
        // step is a float so that callers can ask for the direction halfway between two columns.
        float theta = 2f * MathF.PI * step / segments;
        return new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
    }

    private static void RequirePositive(float value, string name)
    {
        // The negated comparison catches NaN as well as zero and negatives; IsFinite then rejects
        // positive infinity.
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "must be a positive number");
        }
    }

    private static void RequireAtLeast(int value, int minimum, string name)
    {
        if (value < minimum)
        {
            throw new ArgumentOutOfRangeException(name, value, $"must be at least {minimum}");
        }
    }

    /// <summary>
    /// One ring of a profile. The normal is split into a part pointing away from the axis and a
    /// part along y, so Lathe can turn it to any column.
    /// </summary>
    private readonly record struct LatheRow(float Radius, float Y, float NormalRadial, float NormalY, float V);

    /// <summary>Grows vertex and index lists; each triangle is turned to face the way its vertex normals point.</summary>
    private sealed class MeshWriter
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _indices = new();

        /// <summary>
        /// Also the index the next vertex will get, which is why callers read it before adding a
        /// ring.
        /// </summary>
        public int VertexCount => _positions.Count;

        public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            // Callers may pass a normal of any length except zero, which would become NaN and
            // leave AddTriangle unable to orient the face.
            _normals.Add(Vector3.Normalize(normal));
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        public void AddTriangle(int a, int b, int c)
        {
            // All three vertices must already be added. For (0,0,0), (1,0,0), (0,0,1) the cross
            // product is (0, −1, 0); with normals along +y the dot product is −3, so b and c swap
            // and the triangle faces up.
            Vector3 face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            bool flip = Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0f;
            _indices.Add(a);
            _indices.Add(flip ? c : b);
            _indices.Add(flip ? b : c);
        }

        /// <summary>
        /// Splits along the a–c diagonal, so the corners must go round the edge in order, in either
        /// direction. Each half is oriented on its own.
        /// </summary>
        public void AddQuad(int a, int b, int c, int d)
        {
            AddTriangle(a, b, c);
            AddTriangle(a, c, d);
        }

        public MeshData ToMesh()
        {
            // ToArray copies the lists, so the mesh shares nothing with the writer. The null means
            // that built shapes carry no colours.
            var mesh = new MeshData(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), null, _indices.ToArray());
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}

/*
 * Checks the generated meshes and the operations on them by measurable properties: triangle count,
 * size, volume, facing and closedness. Build maps a shape name to fixed dimensions, and the
 * expected numbers in the theory data belong to those dimensions, so the two must change together.
 * MeshAssert does the geometric checks. Other tests cover recalculated normals, cloning, merging
 * under transforms and the refusal of bad sizes.
 */
using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Meshes;

namespace StrataRun.Engine.Tests.Meshes;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Triangle counts follow from the segments. The sphere has 12 around and 8 rings: the two pole
    /// rings take one triangle per segment and the other six take two, giving 12 * 7 * 2. The
    /// bevelled track has an 8-sided profile over 5 segments, two triangles per quad, plus 6 for
    /// each end. Its volume is 10 * (4 * 0.5 - 4 * 0.005) = 19.8, the four bevels each cutting off
    /// a small corner.
    /// </summary>
    [Theory]
    [InlineData("box", 12, 2f, 3f, 4f, 24f)]
    [InlineData("sphere", 12 * 7 * 2, 2f, 2f, 2f, 4.18879f)]
    [InlineData("cylinder", 12 * 4, 2f, 3f, 2f, 9.42478f)]
    [InlineData("capsule", 4 * 12 * 3, 2f, 4f, 2f, 10.47198f)]
    [InlineData("cone", 12 * 2, 2f, 3f, 2f, 3.14159f)]
    [InlineData("torus", 2 * 16 * 8, 5f, 1f, 5f, 9.86960f)]
    [InlineData("track", (8 * 2 * 5) + (2 * 6), 4f, 0.5f, 10f, 19.8f)]
    [InlineData("flat-track", (4 * 2 * 5) + (2 * 2), 4f, 0.5f, 10f, 20f)]
    public void Solids_are_closed_face_outwards_and_have_the_right_size(string shape, int triangles, float sizeX, float sizeY, float sizeZ, float volume)
    {
        MeshData mesh = Build(shape);

        Assert.Equal(triangles, mesh.TriangleCount);
        // Round shapes reach their full width because their segment counts divide by four, which
        // puts vertices on both axes.
        Assert.Equal(sizeX, mesh.Bounds.Size.X, 3);
        Assert.Equal(sizeY, mesh.Bounds.Size.Y, 3);
        Assert.Equal(sizeZ, mesh.Bounds.Size.Z, 3);
        MeshAssert.IsClosed(mesh);
        MeshAssert.FacesAgreeWithNormals(mesh);

        // Positive and near the true solid's volume only if every face points out; low poly loses a little.
        Assert.InRange(MeshAssert.SignedVolume(mesh), volume * 0.85f, volume * 1.001f);
    }

    [Fact]
    public void Solids_are_centred_and_the_track_strip_runs_from_zero_along_z_below_its_surface()
    {
        foreach (string shape in new[] { "box", "sphere", "cylinder", "capsule", "cone", "torus" })
        {
            // Holds for the cone too: its origin is halfway up, not at the base.
            Assert.True(Build(shape).Bounds.Center.Length() < 1e-4f, shape);
        }

        MeshData track = Build("track");
        MeshAssert.Close(new Vector3(-2f, -0.5f, 0f), track.Bounds.Min);
        MeshAssert.Close(new Vector3(2f, 0f, 10f), track.Bounds.Max);

        // The driving surface is flat at y = 0, narrowed by the bevel, and faces up.
        float topWidth = 0f;
        for (int i = 0; i < track.VertexCount; i++)
        {
            // The exact comparison picks out the flat top; bevel vertices have slanted normals and
            // are skipped.
            if (track.Normals[i] == Vector3.UnitY)
            {
                Assert.Equal(0f, track.Positions[i].Y);
                // The strip is symmetric about x = 0, so twice the largest distance from the
                // centre is the width: 2 * 1.9 = 3.8.
                topWidth = MathF.Max(topWidth, MathF.Abs(track.Positions[i].X) * 2f);
            }
        }

        Assert.Equal(4f - (2f * 0.1f), topWidth, 4);

        // Slices every two units along z, so the strip can bend.
        var slices = new HashSet<float>();
        foreach (Vector3 p in track.Positions)
        {
            // Rounding joins z values that differ by float noise. Five segments give six slices.
            slices.Add(MathF.Round(p.Z, 3));
        }

        Assert.Equal(new[] { 0f, 2f, 4f, 6f, 8f, 10f }, slices.Order());
    }

    [Fact]
    public void A_plane_is_two_triangles_facing_up()
    {
        // A plane is an open sheet, so the closed-mesh check does not apply and the faces are
        // tested one by one.
        MeshData plane = MeshBuilder.Plane(3f, 5f);
        Assert.Equal(2, plane.TriangleCount);
        MeshAssert.Close(new Vector3(3f, 0f, 5f), plane.Bounds.Size);
        for (int t = 0; t < plane.Indices.Length; t += 3)
        {
            Vector3 face = MeshAssert.FaceNormal(plane, t);
            MeshAssert.Close(Vector3.UnitY, face);
        }
    }

    [Fact]
    public void Recalculated_normals_keep_hard_edges_and_a_clone_shares_no_arrays()
    {
        MeshData box = MeshBuilder.Box(new Vector3(1, 2, 3));
        MeshData copy = box.Clone();
        Array.Clear(copy.Normals);
        // Had the clone shared its position array, this write would show up in the box as well.
        copy.Positions[0] = new Vector3(9, 9, 9);
        Assert.NotEqual(copy.Positions[0], box.Positions[0]);

        // Takes a fresh clone, because the moved corner would bend the recalculated normals.
        copy = box.Clone();
        // Zeroed so that the match below can come only from RecalculateNormals.
        Array.Clear(copy.Normals);
        int version = copy.Version;
        copy.RecalculateNormals();
        Assert.True(copy.Version > version);
        for (int i = 0; i < box.VertexCount; i++)
        {
            // The box matches within a tight tolerance because its faces do not share vertices, so
            // no normal is averaged across an edge.
            MeshAssert.Close(box.Normals[i], copy.Normals[i]);
        }

        MeshData sphere = MeshBuilder.Sphere(1f, 12, 8);
        MeshData recalculated = sphere.Clone();
        recalculated.RecalculateNormals();
        for (int i = 0; i < sphere.VertexCount; i++)
        {
            // Seam and pole vertices are split, so only the direction matters, not a perfect match.
            Assert.True(Vector3.Dot(sphere.Normals[i], recalculated.Normals[i]) > 0.9f);
        }
    }

    [Fact]
    public void Merging_places_each_part_keeps_it_facing_out_and_offsets_its_indices()
    {
        MeshData box = MeshBuilder.Box(Vector3.One);
        MeshData cone = MeshBuilder.Cone(1f, 2f, 8);
        // The cone gets colours and the box has none, to test a merge of mixed parts.
        cone = new MeshData(cone.Positions, cone.Normals, cone.Uvs, Fill(cone.VertexCount, new Color(1, 0, 0)), cone.Indices);
        // Scales first, then moves. The negative x scale mirrors the cone, which turns its
        // triangles inside out unless Merge reverses their winding.
        Matrix4x4 mirrorAndStretch = Matrix4x4.CreateScale(-1f, 3f, 1f) * Matrix4x4.CreateTranslation(10, 0, 0);
        MeshData merged = MeshBuilder.Merge([box, cone], [Matrix4x4.CreateTranslation(0, 5, 0), mirrorAndStretch]);

        Assert.Equal(box.VertexCount + cone.VertexCount, merged.VertexCount);
        Assert.Equal(box.TriangleCount + cone.TriangleCount, merged.TriangleCount);
        // The cone, 2 high and centred, stretches to y from -3 to 3 and sits at x from 9 to 11.
        // The unit box is centred at y = 5. So the box sets the lowest x and the highest y, the
        // cone the rest.
        MeshAssert.Close(new Vector3(-0.5f, -3f, -1f), merged.Bounds.Min);
        MeshAssert.Close(new Vector3(11f, 5.5f, 1f), merged.Bounds.Max);
        // The part without colours is filled with white, and the cone's red starts right after the
        // box's vertices.
        Assert.Equal(Color.White, merged.Colors![0]);
        Assert.Equal(new Color(1, 0, 0), merged.Colors[box.VertexCount]);
        for (int i = box.Indices.Length; i < merged.Indices.Length; i++)
        {
            // Indices of the second part must be shifted by the first part's vertex count, or they
            // would point into the box.
            Assert.InRange(merged.Indices[i], box.VertexCount, merged.VertexCount - 1);
        }

        MeshAssert.IsClosed(merged);
        MeshAssert.FacesAgreeWithNormals(merged);
        // The box adds 1, and the cone's volume grows by the stretch of 3. If the mirrored cone
        // were still inside out, its share would be subtracted.
        Assert.Equal(1f + (3f * MeshAssert.SignedVolume(cone)), MeshAssert.SignedVolume(merged), 3);
    }

    [Fact]
    public void Bad_sizes_are_refused()
    {
        // Assert.Throws wants the exact exception type, so a derived one would fail the last
        // check. The cases are a flat box, two segments around a sphere, a torus tube wider than
        // its ring, a negative bevel, and a part without a matrix.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Box(new Vector3(1, 0, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Sphere(1f, 2, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Torus(1f, 2f));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.TrackStrip(4f, 10f, 0.5f, -0.1f, 4));
        Assert.Throws<ArgumentException>(() => MeshBuilder.Merge([MeshBuilder.Box(Vector3.One)], []));
    }

    /// <summary>
    /// The two tracks differ in the bevel alone, 0.1 against 0, which takes the profile from eight
    /// sides to four.
    /// </summary>
    private static MeshData Build(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 3, 4)),
        "sphere" => MeshBuilder.Sphere(1f, 12, 8),
        "cylinder" => MeshBuilder.Cylinder(1f, 3f, 12),
        "capsule" => MeshBuilder.Capsule(1f, 4f, 12),
        "cone" => MeshBuilder.Cone(1f, 3f, 12),
        "torus" => MeshBuilder.Torus(2f, 0.5f, 16, 8),
        "track" => MeshBuilder.TrackStrip(4f, 10f, 0.5f, 0.1f, 5),
        "flat-track" => MeshBuilder.TrackStrip(4f, 10f, 0.5f, 0f, 5),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    private static Color[] Fill(int count, Color color)
    {
        var colors = new Color[count];
        Array.Fill(colors, color);
        return colors;
    }
}

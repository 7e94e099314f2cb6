/*
 * Checks that bending a straight strip along a path puts each vertex where the path's own frame
 * says it should be. Expected positions are rebuilt from GetFrameAtDistance, with a vertex's z as
 * distance along the path and its x and y as offsets across it. Both modes are covered, following
 * the bank and staying upright, as well as reuse of a target mesh and the refusal of unsuitable
 * targets. Bending keeps vertex order, which lets Find trace a vertex from the straight mesh to
 * the bent one.
 */
using System.Numerics;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Paths;

namespace StrataRun.Engine.Tests.Meshes;

public sealed class MeshBenderTests
{
    /// <summary>
    /// Climbs as well as banks, so that all three axes of the frame take part in the test.
    /// </summary>
    private static readonly BezierPath BankedBend = BezierPath.FromAnchors(
    [
        new PathAnchor(new Vector3(0, 0, 0)),
        new PathAnchor(new Vector3(10, 2, 20), Bank: 35f),
        new PathAnchor(new Vector3(0, 4, 40)),
    ]);

    /// <summary>
    /// The same bend without the climb. The frame's right axis then tilts through the bank alone,
    /// which makes the narrowed width a plain cosine.
    /// </summary>
    private static readonly BezierPath FlatBankedBend = BezierPath.FromAnchors(
    [
        new PathAnchor(new Vector3(0, 0, 0)),
        new PathAnchor(new Vector3(10, 0, 20), Bank: 35f),
        new PathAnchor(new Vector3(0, 0, 40)),
    ]);

    [Fact]
    public void A_straight_strip_lands_on_the_path_in_its_frame_with_indices_untouched()
    {
        MeshData strip = MeshBuilder.TrackStrip(4f, 12f, 0.5f, 0.1f, 24);
        const float Start = 14f;
        MeshData bent = MeshBender.Bend(strip, BankedBend, Start);

        // Bending moves vertices but keeps the triangles and texture coordinates.
        Assert.Equal(strip.Indices, bent.Indices);
        Assert.Equal(strip.Uvs, bent.Uvs);
        for (int i = 0; i < strip.VertexCount; i++)
        {
            Vector3 v = strip.Positions[i];
            // A vertex at z = 6 sits at distance 14 + 6 = 20 along the path.
            PathFrame frame = BankedBend.GetFrameAtDistance(Start + v.Z);
            MeshAssert.Close(frame.Position + (frame.Right * v.X) + (frame.Up * v.Y), bent.Positions[i], 1e-4f);

            Vector3 n = strip.Normals[i];
            Vector3 expectedNormal = (frame.Right * n.X) + (frame.Up * n.Y) + (frame.Forward * n.Z);
            // Allows less than one degree between the two directions.
            Assert.True(Vector3.Dot(expectedNormal, bent.Normals[i]) > 0.9999f);
        }

        // Exact equality: the bounds must be those of the bent vertices, not left over from the
        // straight strip.
        Assert.Equal(Bounds(bent.Positions), bent.Bounds);
        MeshAssert.FacesAgreeWithNormals(bent);
    }

    [Fact]
    public void Kept_upright_the_strip_stays_level_and_its_width_shrinks_where_the_path_banks()
    {
        // The bevel is 0, so the top edges lie at x = -2 and 2, and 20 segments over 10 units put
        // a slice at z = 5. The lookups below need both.
        MeshData strip = MeshBuilder.TrackStrip(4f, 10f, 0.5f, 0f, 20);
        var origin = new Vector3(3, 1, 2);
        const float ZScale = 0.5f;
        float at = FlatBankedBend.GetAnchorDistance(1);
        // Places the slice at z = 5 right on the banked anchor: scaled by 0.5, it lies 2.5 along
        // the path from the start.
        float start = at - (5f * ZScale);
        const float Offset = 0.7f;
        const float YOffset = 0.2f;
        MeshData bent = MeshBender.Bend(strip, FlatBankedBend, start, ZScale, Offset, YOffset, origin, keepUpright: true);

        for (int i = 0; i < strip.VertexCount; i++)
        {
            Vector3 v = strip.Positions[i];
            PathFrame frame = FlatBankedBend.GetFrameAtDistance(start + (v.Z * ZScale));
            // Dropping the height without normalising again leaves a vector shorter than one,
            // which is what narrows the strip where the path banks.
            var right = new Vector3(frame.Right.X, 0f, frame.Right.Z);
            // Height is added along world Y instead of the frame's up axis, and the result is
            // relative to origin.
            Vector3 expected = frame.Position - origin + new Vector3(0f, v.Y + YOffset, 0f) + (right * (v.X + Offset));
            MeshAssert.Close(expected, bent.Positions[i], 1e-4f);
        }

        // Across the banked anchor the two top edges are level with each other and closer than the width.
        Vector3 left = Find(strip, bent, new Vector3(-2f, 0f, 5f));
        Vector3 rightEdge = Find(strip, bent, new Vector3(2f, 0f, 5f));
        Assert.Equal(left.Y, rightEdge.Y, 4);
        // 4 * cos(35 degrees) is about 3.28.
        Assert.Equal(4f * MathF.Cos(35f * MathUtil.Deg2Rad), Vector3.Distance(left, rightEdge), 2);
    }

    [Fact]
    public void Bending_again_into_the_same_target_allocates_nothing()
    {
        MeshData strip = MeshBuilder.TrackStrip(4f, 20f, 0.5f, 0.1f, 40);
        // A clone has the vertex and index layout that BendInto demands of its target.
        MeshData target = strip.Clone();
        MeshBender.BendInto(strip, target, BankedBend, 0f);
        int version = target.Version;

        // Ten runs cover every distance and both upright settings; the last bends to 13.5.
        int run = 0;
        Allocations.AssertNone(
            () =>
            {
                // The counter runs on through warmups and measured runs, 20 calls in all, so the
                // last one has i = 9. That is odd, so it follows the bank, and the check below
                // uses the frame's tilted right axis.
                int i = run++ % 10;
                MeshBender.BendInto(strip, target, BankedBend, i * 1.5f, keepUpright: (i & 1) == 0);
            },
            runs: 10,
            warmups: 10);
        Assert.True(target.Version > version);
        PathFrame last = BankedBend.GetFrameAtDistance(13.5f);
        // The bevel of 0.1 pulls the top edge in from 2 to 1.9, so a vertex exists there at y = 0.
        MeshAssert.Close(last.Position - (last.Right * 1.9f), Find(strip, target, new Vector3(-1.9f, 0f, 0f)), 1e-4f);
    }

    [Fact]
    public void A_target_of_another_layout_or_the_source_itself_is_refused()
    {
        MeshData strip = MeshBuilder.TrackStrip(4f, 10f, 0.5f, 0.1f, 4);
        // Same size but five segments instead of four, so the vertex count differs.
        MeshData other = MeshBuilder.TrackStrip(4f, 10f, 0.5f, 0.1f, 5);
        Assert.Throws<ArgumentException>(() => MeshBender.BendInto(strip, other, BankedBend, 0f));
        Assert.Throws<ArgumentException>(() => MeshBender.BendInto(strip, strip, BankedBend, 0f));
    }

    /// <summary>Where the first source vertex at <paramref name="source"/> went.</summary>
    private static Vector3 Find(MeshData straight, MeshData bent, Vector3 source)
    {
        // Split vertices share a position and so land in the same place; the first match is
        // enough.
        for (int i = 0; i < straight.VertexCount; i++)
        {
            if (Vector3.Distance(straight.Positions[i], source) < 1e-4f)
            {
                return bent.Positions[i];
            }
        }

        throw new InvalidOperationException($"no vertex at {source}");
    }

    private static MeshBounds Bounds(Vector3[] positions)
    {
        // Starts from the first vertex, not from zero, so the origin is not drawn into the box.
        // Needs at least one position.
        var bounds = new MeshBounds(positions[0], positions[0]);
        foreach (Vector3 p in positions)
        {
            bounds = bounds.Encapsulate(p);
        }

        return bounds;
    }
}

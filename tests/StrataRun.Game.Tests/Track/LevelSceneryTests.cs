/*
 * Checks shipped levels by the geometry a player would see. Each test builds a level, runs one
 * frame, then looks at it in two ways: physics rays find colliders on the ground layer, while
 * HitDown searches the triangles of a drawn mesh, such as the land or the gap warnings. Points to
 * test come from the scene data and the path, through PointBeside or the builder's own scenery
 * layout.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Physics;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.Storage;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;
using StrataRun.Game.Track;

namespace StrataRun.Game.Tests.Track;

/// <summary>What a player sees of each shipped level: scenery standing on the land, whole gates, gaps that read as drops.</summary>
public sealed class LevelSceneryTests : IDisposable
{
    /// <summary>
    /// Reading all the content is slow work to repeat, so the cases of this class share one load.
    /// </summary>
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(ShippedContent.Folder));

    private readonly HeadlessWorld _headless = new();

    public LevelSceneryTests()
    {
        // Building a level wakes its flow, which reads the profile.
        PlayerPrefs.Store = new MemoryKeyValueStore();
        // Each test gets its own kit and profile store, set before Build so that the waking level
        // finds them.
        OmbrelWrapper.Kit = new RecordingAdKit();
    }

    public void Dispose() => _headless.Dispose();

    public static TheoryData<string> ShippedScenes()
    {
        var names = new TheoryData<string>();
        foreach (string name in GameScenes.LevelSceneNames(Shipped.Value.LevelSequence))
        {
            names.Add(name);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void Every_scenery_piece_stands_upright_on_the_land_and_clear_of_the_track(string sceneName)
    {
        LevelSceneData data = Shipped.Value.LevelScenes[sceneName];
        Build(data);
        MeshRenderer land = Named("Ground").GetComponent<MeshRenderer>()!;
        float groundY = LevelSceneBuilder.GroundHeight(data.Path!);

        // The layout is asked for again with the same data and ground height as the built level,
        // because a piece's own position cannot be read back from the merged meshes.
        foreach ((string kind, Matrix4x4 place) in LevelSceneBuilder.LayScenery(data, data.Path!, groundY))
        {
            Vector3 foot = place.Translation;
            // System.Numerics multiplies row vectors, so the second row is where the local y axis
            // ends up, and its length is the vertical scale. Dividing by that leaves the
            // direction, which may lean by less than one degree.
            var up = new Vector3(place.M21, place.M22, place.M23);
            float scale = up.Length();
            Assert.True(Vector3.Dot(up / scale, Vector3.UnitY) > 0.9999f, $"{sceneName}: a {kind} at {foot} leans");
            (float height, float reach) = LevelSceneBuilder.ScenerySize(kind);

            // The middle and the four corners of its foot: none floats above the land, none is buried.
            for (int c = 0; c < 5; c++)
            {
                // Corner 0 is the foot itself; 1 and 2 lie on the negative x side, 3 and 4 on the
                // positive, with odd numbers at positive z. TransformNormal turns and scales the
                // offset without moving it, since the foot already holds the position.
                Vector3 corner = c == 0 ? foot : foot + (Vector3.TransformNormal(new Vector3(c < 3 ? -reach : reach, 0f, c % 2 == 0 ? -reach : reach), place));
                float? landY = HitDown(land, corner);
                // A corner may hover at most 0.02 over the land but sink up to 0.3 into it, which
                // leaves room for uneven ground.
                Assert.True(landY is { } y && corner.Y - y <= 0.02f && y - corner.Y <= 0.3f, $"{sceneName}: a {kind} at {corner} stands over land at {landY?.ToString() ?? "nothing"}");
            }

            // Casts up from just over the foot through the full scaled height; any track met on
            // the way would cut through the piece.
            Assert.False(
                Physics.Raycast(foot + (Vector3.UnitY * 0.05f), Vector3.UnitY, height * scale, 1 << LevelSceneBuilder.GroundLayer, out RaycastHit hit),
                $"{sceneName}: a {kind} at {foot}, {height * scale:0.0} tall, pokes into the track at {hit.Point}");
        }
    }

    [Fact]
    public void A_checkpoint_gate_stands_on_the_track_with_its_crossbar_on_its_posts()
    {
        LevelSceneData data = Shipped.Value.LevelScenes["Level_10"];
        Build(data);
        var renderers = new List<MeshRenderer>();
        World.Current!.FindObjectsOfType(renderers);
        int gates = 0;
        foreach (MeshRenderer renderer in renderers)
        {
            if (renderer.GameObject.Name != "Gate")
            {
                continue;
            }

            gates++;
            Vector3 at = renderer.Transform.Position;
            Assert.True(Physics.Raycast(at + Vector3.UnitY, -Vector3.UnitY, 3f, 1 << LevelSceneBuilder.GroundLayer, out RaycastHit track));
            Assert.InRange(at.Y - track.Point.Y, -0.02f, 0.02f);

            // The crossbar's ends reach past the posts; everything nearer the middle belongs to a post.
            Vector3[] points = renderer.Mesh!.Positions;
            // The first pass finds the mesh's half width, which the second needs to tell the
            // crossbar's ends from the posts.
            float outer = 0f;
            foreach (Vector3 p in points)
            {
                outer = MathF.Max(outer, MathF.Abs(p.X));
            }

            (float postLow, float postHigh, float barLow, float barHigh) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
            foreach (Vector3 p in points)
            {
                // Points within 0.01 of the half width are ends of the crossbar. If the half width
                // were 2, a point at 1.995 would count for the bar and one at 1.9 for a post.
                if (MathF.Abs(p.X) > outer - 0.01f)
                {
                    (barLow, barHigh) = (MathF.Min(barLow, p.Y), MathF.Max(barHigh, p.Y));
                }
                else
                {
                    (postLow, postHigh) = (MathF.Min(postLow, p.Y), MathF.Max(postHigh, p.Y));
                }
            }

            // The posts may start up to 0.15 under the gate's origin but hardly above it, so they
            // do not float.
            Assert.InRange(postLow, -0.15f, 0.01f);
            // The top of the posts must fall within the bar's own height: lower would leave the
            // bar hanging, higher would let the posts stick out.
            Assert.InRange(postHigh, barLow, barHigh);
        }

        // The start, spawn point 0, has no gate. The count also fails the test if no renderer by
        // that name was found at all.
        Assert.Equal(data.spawnPoints.Count - 1, gates);
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void A_gap_has_no_ground_or_land_beside_its_plank_and_a_warning_on_the_track_before_it(string sceneName)
    {
        LevelSceneData data = Shipped.Value.LevelScenes[sceneName];
        Build(data);
        PathManager path = PathManager.Instance!;
        MeshRenderer land = Named("Ground").GetComponent<MeshRenderer>()!;
        float groundY = LevelSceneBuilder.GroundHeight(data.Path!);
        for (int i = 1; i < data.pieces.Count; i++)
        {
            (TrackPieceData before, TrackPieceData plank) = (data.pieces[i - 1], data.pieces[i]);
            // A gap with a plank is recognised as a narrow piece that begins where a ramp ends, to
            // within 0.01; other pairs are passed over.
            if (plank.kind != "narrow" || before.kind != "ramp" || MathF.Abs(before.to - plank.from) > 0.01f)
            {
                continue;
            }

            float middle = (plank.from + plank.to) / 2f;
            foreach (float side in new[] { -1f, 1f })
            {
                // Tries a spot just beside the plank, one at the ramp's edge and one well outside
                // it. For a plank 1 wide after a ramp 3 wide these are 0.8, 1.5 and 3 from the
                // plank's centre.
                foreach (float beside in new[] { (plank.width / 2f) + 0.3f, before.width / 2f, (before.width / 2f) + 1.5f })
                {
                    Vector3 above = PointBeside(path, middle, plank.offset + (side * beside));
                    Assert.False(
                        Physics.Raycast(above + (Vector3.UnitY * 10f), -Vector3.UnitY, 200f, 1 << LevelSceneBuilder.GroundLayer, out _),
                        $"{sceneName}: something walkable under the gap at {middle}, {side * beside:0.0} beside the plank");
                    float? landY = HitDown(land, above);
                    // No land at all is fine; land that is there must lie more than 5 under the
                    // general ground height to read as a drop.
                    Assert.True(landY is null || landY < groundY - 5f, $"{sceneName}: land at {landY} under the gap at {middle}, {side * beside:0.0} beside the plank");
                }
            }

            MeshRenderer warning = Named("Gap warnings").GetComponent<MeshRenderer>()!;
            foreach (float ahead in new[] { 2f, 5f })
            {
                Vector3 onTrack = PointBeside(path, plank.from - ahead, 0f);
                float? mark = HitDown(warning, onTrack);
                // The mark must be strictly above the path, or the road would hide it, yet less
                // than 0.1 above, so that it lies on the surface.
                Assert.True(mark is { } y && y > onTrack.Y && y < onTrack.Y + 0.1f, $"{sceneName}: no warning on the track {ahead} before the gap at {plank.from}");
            }
        }
    }

    private static PhysicsWorld Physics => PhysicsWorld.Of(World.Current!);

    private void Build(LevelSceneData data)
    {
        // No catalogue level is passed, so the scene is built from its data alone.
        LevelSceneBuilder.Build(data, null);
        _headless.RunFrames(1);
    }

    /// <summary>
    /// Returns the first object of that name that has a mesh renderer. A missing one fails the test
    /// with a message instead of a null further on.
    /// </summary>
    private static GameObject Named(string name)
    {
        var renderers = new List<MeshRenderer>();
        World.Current!.FindObjectsOfType(renderers);
        foreach (MeshRenderer renderer in renderers)
        {
            if (renderer.GameObject.Name == name)
            {
                return renderer.GameObject;
            }
        }

        throw new Xunit.Sdk.XunitException($"the level has no '{name}'");
    }

    /// <summary>The highest point of a drawn mesh straight below <paramref name="at"/> (from well above it), or null.</summary>
    private static float? HitDown(MeshRenderer renderer, Vector3 at)
    {
        // Goes through all triangles, three indices at a time, as seen from above. Only x and z of
        // the point are used, so a surface higher than the point counts too.
        MeshData mesh = renderer.Mesh!;
        Matrix4x4 world = renderer.Transform.LocalToWorld;
        float? best = null;
        var origin = new Vector2(at.X, at.Z);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = Vector3.Transform(mesh.Positions[mesh.Indices[t]], world);
            Vector3 b = Vector3.Transform(mesh.Positions[mesh.Indices[t + 1]], world);
            Vector3 c = Vector3.Transform(mesh.Positions[mesh.Indices[t + 2]], world);
            // Twice the triangle's signed area seen from above. A wall standing upright has almost
            // none and is skipped, which also avoids dividing by zero below.
            float area = Cross(b - a, c - a);
            if (MathF.Abs(area) < 1e-9f)
            {
                continue;
            }

            // The two weights say how far the point lies from a towards b and towards c. The sign
            // of the area cancels out, so triangles wound either way are accepted.
            float u = Cross(new Vector3(origin.X, 0f, origin.Y) - a, c - a) / area;
            float v = Cross(b - a, new Vector3(origin.X, 0f, origin.Y) - a) / area;
            // Outside the triangle. The small margin keeps a point on an edge shared by two
            // triangles from slipping between them.
            if (u < -1e-5f || v < -1e-5f || u + v > 1f + 1e-5f)
            {
                continue;
            }

            // With corner heights 0, 2 and 4 and weights 0.5 and 0.25, the height here is 0 + 1 +
            // 1 = 2.
            float y = a.Y + (u * (b.Y - a.Y)) + (v * (c.Y - a.Y));
            if (best is null || y > best)
            {
                best = y;
            }
        }

        return best;
    }

    /// <summary>
    /// The cross product of the two vectors in the ground plane; their heights play no part, which
    /// is why the caller may pass 0 for y.
    /// </summary>
    private static float Cross(Vector3 p, Vector3 q) => (p.X * q.Z) - (p.Z * q.X);

    private static Vector3 PointBeside(PathManager manager, float distance, float offset)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, manager.GetRotationOnPath(distance));
        // Without its height the sideways step is level, so the result stays at the height of the
        // path's centre.
        right.Y = 0f;
        return manager.GetPositionOnPath(distance) + (right * offset);
    }
}

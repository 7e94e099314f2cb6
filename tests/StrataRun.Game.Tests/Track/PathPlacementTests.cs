/*
 * Checks how objects and meshes are put on a path by distance, sideways offset and height. UsePath
 * lays a path and makes it the one behind PathManager.Instance; a test then adds a placer, sets
 * its fields and runs frames before it reads the result. That result comes from the object's
 * transform or, for the bent mesh, also from a ray cast down onto its collider. Each test has its
 * own headless world, torn down in Dispose.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Paths;
using StrataRun.Engine.Physics;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Track;

namespace StrataRun.Game.Tests.Track;

public sealed class PathPlacementTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void A_distance_past_the_end_wraps_to_the_start()
    {
        UsePath(BezierPath.FromPoints(new[] { Vector3.Zero, new Vector3(0, 0, 100) }));
        PathManager manager = PathManager.Instance!;
        // The path is 100 long, so 130 wraps to 130 - 100 = 30 and must give the same point as
        // asking for 30 directly.
        AssertClose(new Vector3(0, 0, 30), manager.GetPositionOnPath(130f));
        AssertClose(new Vector3(0, 0, 30), manager.GetPositionOnPath(30f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_a_rising_stretch_an_unaligned_object_stands_upright_and_an_aligned_one_tilts(bool isAlign)
    {
        UsePath(BezierPath.FromPoints(new[] { Vector3.Zero, new Vector3(0, 10, 10) }));
        PathObjectPlacer placer = Placer(isAlign, distance: 7f, offset: 0f, height: 0f);
        _headless.RunFrames(1);

        Vector3 up = placer.Transform.Up;
        Vector3 forward = placer.Transform.Forward;
        if (isAlign)
        {
            // The path climbs at 45 degrees, so a fully tilted up vector is about (0, 0.71,
            // -0.71); the bounds leave room around that.
            Assert.True(up.Y < 0.9f && up.Z < -0.5f, $"up {up}");
        }
        else
        {
            // Unaligned, the climb is dropped from the heading: forward stays level along Z
            // although the path rises.
            AssertClose(Vector3.UnitY, up);
            AssertClose(Vector3.UnitZ, forward);
        }
    }

    [Fact]
    public void An_offset_moves_the_object_to_the_right_and_a_bank_shortens_that_sideways_step()
    {
        UsePath(BezierPath.FromPoints(new[] { Vector3.Zero, new Vector3(0, 0, 50) }));
        PathObjectPlacer flat = Placer(false, distance: 10f, offset: 2f, height: 1f);
        _headless.RunFrames(1);
        AssertClose(new Vector3(2, 1, 10), flat.Transform.Position);

        // The flat path's manager goes first, so that the second UsePath supplies the one
        // PathManager.Instance returns.
        World.Destroy(PathManager.Instance!.GameObject);
        _headless.RunFrames(1);
        UsePath(BezierPath.FromAnchors(new[] { new PathAnchor(Vector3.Zero, Bank: 30f), new PathAnchor(new Vector3(0, 0, 50), Bank: 30f) }));
        PathObjectPlacer banked = Placer(false, distance: 10f, offset: 2f, height: 0f);
        _headless.RunFrames(1);
        Vector3 step = banked.Transform.Position - new Vector3(0, 0, 10);
        // The 30 degree bank tilts the sideways axis, but the object is not lifted: only the
        // horizontal part counts, 2 * cos 30 = 1.73, inside the range below. The absolute value
        // leaves the side open.
        Assert.Equal(0f, step.Y, 3);
        Assert.InRange(MathF.Abs(step.X), 1.6f, 1.8f);
    }

    [Fact]
    public void Without_a_path_an_object_stays_where_the_designer_put_it_and_still_reports_placement()
    {
        PathObjectPlacer placer = new GameObject("sign").AddComponent<PathObjectPlacer>();
        placer.Transform.Position = new Vector3(5, 6, 7);
        placer.distance = 20f;
        int placed = 0;
        placer.onObjectPaced += () => placed++;
        _headless.RunFrames(2);
        // UsePath was never called, so the distance of 20 has no path to apply to; two frames
        // still raise the event just once.
        Assert.Equal(new Vector3(5, 6, 7), placer.Transform.Position);
        Assert.Equal(1, placed);
    }

    [Fact]
    public void A_straight_mesh_bent_along_a_turn_follows_the_path_and_a_ray_finds_its_surface()
    {
        UsePath(BezierPath.FromPoints(new[] { Vector3.Zero, new Vector3(0, 0, 20), new Vector3(20, 0, 40) }));
        var road = new GameObject("road");
        PathMeshPlacer placer = road.AddComponent<PathMeshPlacer>();
        placer.referenceMesh = MeshBuilder.TrackStrip(3f, 10f, 0.5f, 0.1f, 10);
        placer.meshFilter = road.AddComponent<MeshRenderer>();
        placer.meshCollider = road.AddComponent<MeshCollider>();
        placer.distance = 25f;
        placer.offset = 1f;
        _headless.RunFrames(2);

        PathManager manager = PathManager.Instance!;
        Vector3 start = manager.GetPositionOnPath(25f);
        Vector3 right = Vector3.Transform(Vector3.UnitX, manager.GetRotationOnPath(25f));
        AssertClose(start + (right * 1f), road.Transform.Position);
        Assert.Same(placer.BentMesh, placer.meshFilter.Mesh);
        // Bending yields a separate mesh, so the reference mesh is not the one that gets drawn.
        Assert.NotSame(placer.referenceMesh, placer.BentMesh);

        // A point 5 further along than the road's own place lies on the strip only if the mesh
        // followed the turn. Flattening the side vector keeps the offset horizontal.
        Vector3 along = manager.GetPositionOnPath(30f);
        Vector3 side = Vector3.Transform(Vector3.UnitX, manager.GetRotationOnPath(30f));
        side.Y = 0f;
        Vector3 surface = along + (side * 1f);
        // The ray starts 5 above the expected surface and reaches 5 below it; a miss, or a hit
        // 0.05 or more away, means the collider does not match the bent shape.
        Assert.True(PhysicsWorld.Of(_headless.World).Raycast(surface + (Vector3.UnitY * 5f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, out RaycastHit hit));
        Assert.True(Vector3.Distance(surface, hit.Point) < 0.05f, $"hit {hit.Point}, expected {surface}");
    }

    private static void UsePath(BezierPath path)
    {
        var pathObject = new GameObject("path");
        PathComponent component = pathObject.AddComponent<PathComponent>();
        component.Path = path;
        pathObject.AddComponent<PathManager>().paths = new PathComponent?[] { component };
    }

    private static PathObjectPlacer Placer(bool isAlign, float distance, float offset, float height)
    {
        PathObjectPlacer placer = new GameObject("placed").AddComponent<PathObjectPlacer>();
        placer.isAlign = isAlign;
        placer.distance = distance;
        placer.offset = offset;
        placer.height = height;
        return placer;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

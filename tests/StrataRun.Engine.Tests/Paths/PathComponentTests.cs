/*
 * Checks that a PathComponent answers path queries in world space, by moving and turning its owner
 * and comparing each answer with the local BezierPath result passed through the owner's Transform.
 * A HeadlessWorld has to exist before the GameObjects are made, and it lives until the test ends.
 * The curve and the tolerant vector comparison come from BezierPathTests.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Paths;

namespace StrataRun.Engine.Tests.Paths;

public sealed class PathComponentTests
{
    [Fact]
    public void World_queries_follow_the_objects_position_and_rotation()
    {
        using var headless = new HeadlessWorld();
        var owner = new GameObject("track");
        owner.Transform.Position = new Vector3(5, 2, -1);
        owner.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        BezierPath local = BezierPathTests.SBend(25f);
        PathComponent path = owner.AddComponent<PathComponent>();
        path.Path = local;

        const float D = 17f;
        Assert.Equal(local.Length, path.Length);
        // Points take the owner's position and rotation, while directions and normals take the
        // rotation only.
        BezierPathTests.AssertClose(owner.Transform.TransformPoint(local.GetPointAtDistance(D)), path.GetPointAtDistance(D), 1e-4f);
        BezierPathTests.AssertClose(owner.Transform.TransformDirection(local.GetDirectionAtDistance(D)), path.GetDirectionAtDistance(D), 1e-5f);
        BezierPathTests.AssertClose(owner.Transform.TransformDirection(local.GetNormalAtDistance(D)), path.GetNormalAtDistance(D), 1e-5f);

        PathFrame frame = path.GetFrameAtDistance(D);
        Quaternion rotation = path.GetRotationAtDistance(D);
        BezierPathTests.AssertClose(frame.Forward, Vector3.Transform(Vector3.UnitZ, rotation), 1e-4f);
        BezierPathTests.AssertClose(frame.Up, Vector3.Transform(Vector3.UnitY, rotation), 1e-4f);
        BezierPathTests.AssertClose(frame.Right, Vector3.Transform(Vector3.UnitX, rotation), 1e-4f);
        // Right is perpendicular to the path's direction, so a point half a unit sideways should
        // still project back to distance 17.
        Assert.Equal(D, path.GetClosestDistance(frame.Position + (frame.Right * 0.5f)), 2);
    }

    [Fact]
    public void Queries_without_a_path_say_so()
    {
        using var headless = new HeadlessWorld();
        PathComponent path = new GameObject("empty").AddComponent<PathComponent>();
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => path.GetPointAtDistance(1f));
        // The message must carry the owner's name, so a failure can be traced to its object.
        Assert.Contains("'empty' has no path", error.Message, StringComparison.Ordinal);
    }
}

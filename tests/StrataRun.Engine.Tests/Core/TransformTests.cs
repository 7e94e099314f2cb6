/*
 * Checks the transform hierarchy: how local values combine into world values, what reparenting
 * preserves, and lookup by path. The tests build small parent and child chains, set one side of
 * the local/world pair and read the other. Vectors are compared with a small tolerance because
 * rotations bring rounding errors.
 */
using System.Numerics;
using StrataRun.Engine.Headless;

namespace StrataRun.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void A_child_follows_its_parents_position_rotation_and_scale()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child");
        // With worldPositionStays false the local values are kept as they are, so the child moves
        // into its parent's space.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local offset (0, 0, 1) is scaled to (0, 0, 2), turned 90 degrees about Y to (2, 0,
        // 0), then moved by (10, 0, 0).
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        AssertClose(Vector3.UnitX, child.Transform.Forward);
        AssertClose(new Vector3(0, 0, -1), child.Transform.Right);

        child.Transform.Position = new Vector3(10, 4, 0);
        // The way back: (10, 4, 0) less the parent's position is (0, 4, 0), the turn about Y
        // leaves it alone, and dividing by the scale of 2 gives (0, 2, 0).
        AssertClose(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(-5, 0, 0);
        b.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        // Leaves out worldPositionStays, so this also pins the default: the world pose is kept.
        a.Transform.SetParent(b.Transform);
        AssertClose(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Equal(b.Transform, a.Transform.Parent);
        // a is already a child of b, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void Finding_children_by_path()
    {
        var root = new GameObject("root");
        var hips = new GameObject("hips");
        hips.Transform.SetParent(root.Transform);
        var spine = new GameObject("spine");
        spine.Transform.SetParent(hips.Transform);
        // The path starts at root's children, without root's own name, and a slash goes down one
        // level.
        Assert.Same(spine.Transform, root.Transform.Find("hips/spine"));
        Assert.Null(root.Transform.Find("hips/neck"));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}

/*
 * Checks the camera's mapping between world and screen, its projection matrix and its culling
 * frustum. Most tests open a headless world, place a camera through MakeCamera and compare
 * projected points with values worked out by hand. The world must exist before the camera is made,
 * and its default screen is 540 by 960, so the centre is at (270, 480).
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Rendering;

namespace StrataRun.Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(-20f, 135f, 0f)]
    [InlineData(10f, -70f, 25f)]
    public void A_point_straight_ahead_lands_in_the_middle_of_the_screen(float pitch, float yaw, float roll)
    {
        using var headless = new HeadlessWorld();
        Camera camera = MakeCamera(new Vector3(3f, 4f, -5f), MathUtil.Euler(pitch, yaw, roll));

        Vector3 ahead = camera.Transform.Position + (camera.Transform.Forward * 25f);
        Vector3 screen = camera.WorldToScreenPoint(ahead);

        Assert.Equal(270f, screen.X, 2);
        Assert.Equal(480f, screen.Y, 2);
        // The third component is the distance along the view direction in world units, not a
        // normalised depth.
        Assert.Equal(25f, screen.Z, 3);
    }

    [Fact]
    public void Right_and_up_in_the_world_are_right_and_up_on_the_screen()
    {
        using var headless = new HeadlessWorld();
        Camera camera = MakeCamera(Vector3.Zero, Quaternion.Identity);

        Vector3 right = camera.WorldToScreenPoint(new Vector3(2f, 0f, 10f));
        Vector3 up = camera.WorldToScreenPoint(new Vector3(0f, 2f, 10f));

        Assert.True(right.X > 270f);
        // Moving a point sideways must not shift it vertically, which would betray a rolled or
        // skewed projection.
        Assert.Equal(480f, right.Y, 2);
        Assert.True(up.Y < 480f, "screen y grows downwards");

        // At the top edge of a 60° view, 10 ahead, a point is tan(30°) × 10 up.
        Vector3 top = camera.WorldToScreenPoint(new Vector3(0f, MathF.Tan(MathF.PI / 6f) * 10f, 10f));
        Assert.Equal(0f, top.Y, 2);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        Matrix4x4 p = Camera.Perspective(60f, 0.5625f, 0.3f, 500f);
        // Clip coordinates need the division by W before they can be compared with the -1 to 1
        // range.
        Vector4 near = Vector4.Transform(new Vector4(0f, 0f, 0.3f, 1f), p);
        Vector4 far = Vector4.Transform(new Vector4(0f, 0f, 500f, 1f), p);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void A_ray_through_a_pixel_passes_back_through_that_pixel()
    {
        using var headless = new HeadlessWorld();
        Camera camera = MakeCamera(new Vector3(0f, 6f, -10f), MathUtil.Euler(25f, 10f, 0f));

        foreach (Vector2 pixel in new[] { new Vector2(270f, 480f), new Vector2(10f, 20f), new Vector2(530f, 900f) })
        {
            (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(pixel);
            // Any distance along the ray must project back to the same pixel; 40 is just a point
            // well in front of the camera.
            Vector3 back = camera.WorldToScreenPoint(origin + (direction * 40f));
            Assert.Equal(pixel.X, back.X, 1);
            Assert.Equal(pixel.Y, back.Y, 1);
            // Unit length lets callers treat a distance along the ray as world units.
            Assert.Equal(1f, direction.Length(), 4);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]
    [InlineData(0f, 0f, -20f, false)]
    [InlineData(0f, 0f, -1.2f, false)]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 0f, 499f, true)]
    [InlineData(0f, 0f, 520f, false)]
    [InlineData(30f, 0f, 20f, false)]
    [InlineData(6f, 0f, 20f, true)]
    [InlineData(0f, 40f, 20f, false)]
    public void Culling_keeps_boxes_in_view_and_drops_those_behind_beside_or_beyond(float x, float y, float z, bool visible)
    {
        using var headless = new HeadlessWorld();
        Camera camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // Boxes are 2 wide, so edges count and not just centres. At depth 20 the view is about 6.5
        // wide to each side, so a box at x = 6, spanning 5 to 7, is still partly visible. The box
        // centred on the camera is kept because it reaches out to z = 1, while the one at z = -1.2
        // ends behind the camera at -0.2.
        var box = new MeshBounds(new Vector3(x - 1f, y - 1f, z - 1f), new Vector3(x + 1f, y + 1f, z + 1f));
        Assert.Equal(visible, camera.Frustum.Intersects(box));
    }

    [Fact]
    public void A_turned_camera_culls_what_is_now_behind_it()
    {
        using var headless = new HeadlessWorld();
        // Half a turn about y makes the camera look along -z, so the box at z = -20 is the one in
        // front.
        Camera camera = MakeCamera(Vector3.Zero, MathUtil.Euler(0f, 180f, 0f));
        var inFront = new MeshBounds(new Vector3(-1f, -1f, -21f), new Vector3(1f, 1f, -19f));
        var behind = new MeshBounds(new Vector3(-1f, -1f, 19f), new Vector3(1f, 1f, 21f));

        Assert.True(camera.Frustum.Intersects(inFront));
        Assert.False(camera.Frustum.Intersects(behind));
        Assert.True(camera.Frustum.Contains(new Vector3(0f, 0f, -5f)));
    }

    private static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        // Components are added to objects, not constructed, and the object joins the headless
        // world the caller has opened.
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.SetPositionAndRotation(position, rotation);
        return camera;
    }
}

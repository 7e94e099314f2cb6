/*
 * Checks cameras that draw into render textures: draw order, view size, the life of the GPU copy,
 * and showing the picture in the UI. RenderScene gathers a world's cameras and knows which
 * textures they draw into, and a texture is released when its last camera goes. No graphics device
 * is needed, because a plain object set as DeviceHandle plays the GPU copy and RecordingPainter
 * notes what the canvas would paint. Cameras must be made after the headless world.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.UI;

namespace StrataRun.Engine.Tests.Rendering;

public sealed class OffScreenCameraTests
{
    [Fact]
    public void Cameras_with_a_target_draw_first_then_the_screens_each_by_depth_ties_in_arrival_order()
    {
        using var headless = new HeadlessWorld();
        var room = new RenderTexture(256, 256, "room");
        Camera main = MakeCamera("main", depth: 0);
        Camera overlay = MakeCamera("overlay", depth: 5);
        Camera roomHigh = MakeCamera("roomHigh", depth: 3, room);
        Camera under = MakeCamera("under", depth: -2);
        Camera roomLow = MakeCamera("roomLow", depth: -7, room);
        Camera tie = MakeCamera("tie", depth: 0);

        // Deliberately too small for six cameras: it is passed by reference so that the call can
        // replace it with a larger one.
        var buffer = new Camera[1];
        int count = RenderScene.Of(headless.World).CollectDrawOrder(ref buffer);

        Assert.Equal(6, count);
        // Targets go first whatever their depth, so roomHigh at 3 comes before under at -2. Main
        // and tie are both 0 and keep the order in which they were made.
        Assert.Equal(new[] { roomLow, roomHigh, under, main, tie, overlay }, buffer[..count]);

        main.GameObject.SetActive(false);
        count = RenderScene.Of(headless.World).CollectDrawOrder(ref buffer);
        // Slices by the returned count, because the buffer can be longer than the result and hold
        // entries from the call before.
        Assert.Equal(new[] { roomLow, roomHigh, under, tie, overlay }, buffer[..count]);
    }

    [Fact]
    public void A_camera_with_a_target_measures_its_view_in_the_targets_pixels()
    {
        using var headless = new HeadlessWorld(540, 960);
        Camera camera = MakeCamera("room", depth: 0, new RenderTexture(400, 200));

        // The aspect is 400 / 200 = 2, and a point straight ahead lands at half the texture's
        // size, not half the window's.
        Assert.Equal(2f, camera.EffectiveAspect, 5);
        Vector3 ahead = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(200f, ahead.X, 2);
        Assert.Equal(100f, ahead.Y, 2);

        // Without a target the camera must go back to measuring by the window.
        camera.TargetTexture = null;
        Assert.Equal(540f / 960f, camera.EffectiveAspect, 5);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(-4, 10)]
    public void A_render_texture_needs_a_positive_size(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(width, height));
        var texture = new RenderTexture(8, 8);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.Resize(width, height));
        // A refused resize must leave the old size in place, so the check has to come before any
        // assignment.
        Assert.Equal((8, 8), (texture.Width, texture.Height));
    }

    [Fact]
    public void A_new_size_or_a_release_makes_the_gpu_copy_stale_the_same_size_does_not()
    {
        var texture = new RenderTexture(64, 32);
        Assert.False(texture.IsCreated);
        // The tests compare against this starting value, since the generation matters through its
        // changes and not its absolute number.
        int start = texture.Generation;

        texture.Resize(64, 32);
        Assert.Equal(start, texture.Generation);

        texture.Resize(32, 64);
        Assert.Equal(start + 1, texture.Generation);

        texture.Release();
        // Nothing was created on the device, so releasing has nothing to make stale and the
        // generation stays.
        Assert.Equal(start + 1, texture.Generation);

        // Any non-null object counts as a created GPU copy here.
        texture.DeviceHandle = new object();
        Assert.True(texture.IsCreated);
        texture.Release();
        Assert.False(texture.IsCreated);
        Assert.Equal(start + 2, texture.Generation);
    }

    [Fact]
    public void The_last_camera_drawing_into_a_texture_releases_it_when_it_is_destroyed()
    {
        using var headless = new HeadlessWorld();
        var shared = new RenderTexture(128, 128);
        Camera first = MakeCamera("first", depth: 0, shared);
        Camera second = MakeCamera("second", depth: 1, shared);
        shared.DeviceHandle = new object();

        World.Destroy(first.GameObject);
        // Destruction is carried through while a frame runs, so the state is checked after one
        // frame.
        headless.RunFrames(1);
        Assert.True(shared.IsCreated, "the second camera still draws into it");

        World.Destroy(second.GameObject);
        headless.RunFrames(1);
        Assert.False(shared.IsCreated);
        // The scene must also forget the texture, or a later camera's release would be decided on
        // an outdated count.
        Assert.False(RenderScene.Of(headless.World).IsDrawnInto(shared));
    }

    [Fact]
    public void Closing_the_world_releases_the_pictures_of_its_cameras()
    {
        // Without a using declaration, because closing the world is itself the step under test.
        var headless = new HeadlessWorld();
        var texture = new RenderTexture(64, 64);
        MakeCamera("room", depth: 0, texture);
        texture.DeviceHandle = new object();

        headless.Dispose();

        Assert.False(texture.IsCreated);
    }

    [Fact]
    public void A_raw_image_shows_its_texture_over_its_rectangle_tinted_and_faded()
    {
        using var headless = new HeadlessWorld(540, 960);
        Canvas canvas = Ui.CreateCanvas("ui");
        RectTransform rect = Ui.Create("picture", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        RawImage image = rect.GameObject.AddComponent<RawImage>();
        image.color = new Color(1f, 0.5f, 0.5f, 0.8f);
        // The group's alpha multiplies the image's, 0.8 × 0.5 = 0.4, and leaves the colour
        // channels as they are.
        rect.GameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var painter = new RecordingPainter();

        canvas.Draw(painter);
        // An image without a texture must draw nothing at all, not an empty rectangle.
        Assert.Empty(painter.Pictures);

        var texture = new RenderTexture(64, 32);
        image.texture = texture;
        canvas.Draw(painter);

        (RenderTexture shown, float x, float y, float w, float h, Color tint) = Assert.Single(painter.Pictures);
        Assert.Same(texture, shown);
        // A 1080x1920 reference on a 540x960 window: half size, centred.
        Assert.Equal((170f, 430f, 200f, 100f), (x, y, w, h));
        Assert.Equal(0.4f, tint.A, 4);
        Assert.Equal(0.5f, tint.G, 4);
    }

    private static Camera MakeCamera(string name, int depth, RenderTexture? target = null)
    {
        // AddComponent comes before the depth and target are set, so both have to take effect on a
        // camera already in the scene.
        Camera camera = new GameObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.TargetTexture = target;
        return camera;
    }

    private sealed class RecordingPainter : IPainter
    {
        /// <summary>
        /// Kept in drawing order, with position and size in window pixels after the canvas has
        /// scaled them.
        /// </summary>
        public List<(RenderTexture Texture, float X, float Y, float W, float H, Color Tint)> Pictures { get; } = new();

        public void DrawRenderTexture(RenderTexture texture, float x, float y, float width, float height, Color color) =>
            Pictures.Add((texture, x, y, width, height, color));

        /// <summary>
        /// Empty like the other drawing calls below: the interface requires them, but the tests
        /// look at pictures alone.
        /// </summary>
        public void FillRect(float x, float y, float width, float height, Color color)
        {
        }

        public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
        {
        }

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
        {
        }

        public void FillCircleSector(float cx, float cy, float radius, float startAngle, float endAngle, Color color)
        {
        }

        public void DrawText(TextBuffer text, float x, float y, float size, Color color)
        {
        }

        public void PushClip(float x, float y, float width, float height)
        {
        }

        public void PopClip()
        {
        }

        public void PushRotation(float pivotX, float pivotY, float degrees)
        {
        }

        public void PopRotation()
        {
        }

        /// <summary>
        /// A fixed estimate of half the text size per character, so layout gets a repeatable answer
        /// without a font: 10 characters at size 20 measure 100 by 20.
        /// </summary>
        public Vector2 MeasureText(TextBuffer text, float size) => new(text.Length * size * 0.5f, size);
    }
}

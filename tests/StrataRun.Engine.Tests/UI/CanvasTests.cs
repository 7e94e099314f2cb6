/*
 * Checks how a canvas sizes itself, places rectangles, routes touches and draws, using a headless
 * world that advances only when a test runs frames. xUnit builds a new instance for each test
 * case, so each case gets its own world and disposes it at the end. Layout tests call Layout
 * directly, while input tests set a pointer state, run a frame and then assert. Tap gives each
 * pointer state its own frame; a CountingPointer is installed instead when a press and a release
 * must fall between two frames.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Tests.TestSupport;
using StrataRun.Engine.UI;

namespace StrataRun.Engine.Tests.UI;

public sealed class CanvasTests : IDisposable
{
    /// <summary>
    /// The window is half the 1080 by 1920 reference size, so one window pixel equals two canvas
    /// units unless a test resizes it. The field is set before a test body runs, so the world
    /// exists by the time Ui.CreateCanvas, which is handed no world, is called.
    /// </summary>
    private readonly HeadlessWorld _headless = new(540, 960);

    public void Dispose() => _headless.Dispose();

    [Theory]
    [InlineData(540, 960, 0f, 0.5f, 1080f, 1920f)]
    [InlineData(540, 1200, 0f, 0.5f, 1080f, 2400f)]
    [InlineData(540, 1200, 1f, 0.625f, 864f, 1920f)]
    [InlineData(1080, 1080, 1f, 0.5625f, 1920f, 1920f)]
    public void The_canvas_scales_its_reference_size_to_the_window_by_width_or_height(int width, int height, float match, float scale, float canvasWidth, float canvasHeight)
    {
        // The window must have its size before Layout runs. With match 0 the scale is width /
        // 1080, so 540 gives 0.5 and a height of 1200 becomes 2400 units. With match 1 it is
        // height / 1920, so 1200 gives 0.625 and a width of 540 becomes 864 units.
        _headless.Backend.ScreenWidth = width;
        _headless.Backend.ScreenHeight = height;
        Canvas canvas = Ui.CreateCanvas("ui");
        canvas.matchWidthOrHeight = match;
        canvas.Layout();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, canvas.Size.X, 1);
        Assert.Equal(canvasHeight, canvas.Size.Y, 1);
    }

    [Fact]
    public void Anchors_pivot_position_size_and_scale_place_a_rectangle_in_its_parent()
    {
        Canvas canvas = Ui.CreateCanvas("ui");
        RectTransform panel = Ui.Create("panel", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(600f, 200f));
        // With the pivot at the bottom centre, the position places that point: x = 540 - 600 / 2 =
        // 240 and y = 0 + 100 = 100.
        panel.pivot = new Vector2(0.5f, 0f);
        RectTransform bar = Ui.Create("bar", panel.Transform);
        bar.anchorMin = new Vector2(0f, 0f);
        bar.anchorMax = new Vector2(1f, 0.5f);
        // Between separated anchors, sizeDelta is added to the span instead of being the size: 600
        // - 20 = 580 wide, leaving 10 on each side, and half of 200 plus 0 = 100 high.
        bar.sizeDelta = new Vector2(-20f, 0f);
        RectTransform badge = Ui.Create("badge", panel.Transform, new Vector2(1f, 1f), Vector2.Zero, new Vector2(50f, 50f));
        // Scaling works about the pivot, here the centre. A box of 50 centred on the panel's top
        // right corner (840, 300) is drawn as 100 by 100 from (790, 250), which is why DrawnRect
        // is compared below.
        badge.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        canvas.Layout();

        Assert.Equal(new UiRect(240f, 100f, 600f, 200f), panel.Rect);
        Assert.Equal(new UiRect(250f, 100f, 580f, 100f), bar.Rect);
        Assert.Equal(new UiRect(790f, 250f, 100f, 100f), badge.DrawnRect);
    }

    [Fact]
    public void A_touch_goes_to_the_topmost_graphic_and_a_click_needs_the_release_over_the_button()
    {
        Canvas canvas = Ui.CreateCanvas("ui");
        (Button back, _) = MakeButton(canvas, "back", new Vector2(0f, 0f));
        (Button front, Image frontImage) = MakeButton(canvas, "front", new Vector2(0f, 0f));
        int backClicks = 0;
        int frontClicks = 0;
        back.onClick += () => backClicks++;
        front.onClick += () => frontClicks++;
        _headless.RunFrames(1);

        // Both buttons cover window x 170 to 370 and y 440 to 520. The one created later lies on
        // top, so front alone gets the click.
        Tap(270, 480, 270, 480);
        Assert.Equal((0, 1), (backClicks, frontClicks));
        Assert.Same(frontImage, canvas.LastPressedGraphic);

        // The press lands on front but the release at (20, 20) is outside it, so both counts must
        // stay as they were.
        Tap(270, 480, 20, 20);
        Assert.Equal((0, 1), (backClicks, frontClicks));

        // Removing front shows that back was merely covered: the same tap now reaches it.
        front.GameObject.SetActive(false);
        _headless.RunFrames(1);
        Tap(270, 480, 270, 480);
        Assert.Equal((1, 1), (backClicks, frontClicks));
    }

    [Fact]
    public void A_group_that_blocks_no_touches_lets_them_through_and_a_non_interactable_one_swallows_them()
    {
        Canvas canvas = Ui.CreateCanvas("ui");
        (Button back, _) = MakeButton(canvas, "back", Vector2.Zero);
        (Button front, _) = MakeButton(canvas, "front", Vector2.Zero);
        CanvasGroup group = front.GameObject.AddComponent<CanvasGroup>();
        int backClicks = 0;
        int frontClicks = 0;
        back.onClick += () => backClicks++;
        front.onClick += () => frontClicks++;

        // Front stays active and on top, yet the touch passes through to back.
        group.blocksRaycasts = false;
        _headless.RunFrames(1);
        Tap(270, 480, 270, 480);
        Assert.Equal((1, 0), (backClicks, frontClicks));

        // Front catches the touch again but may not act on it. The counts stay at (1, 0), so the
        // touch is neither used by front nor handed down to back.
        group.blocksRaycasts = true;
        group.interactable = false;
        _headless.RunFrames(1);
        Tap(270, 480, 270, 480);
        Assert.Equal((1, 0), (backClicks, frontClicks));
    }

    [Fact]
    public void A_click_whose_press_and_release_fall_between_two_frames_clicks_once()
    {
        Canvas canvas = Ui.CreateCanvas("ui");
        (Button button, _) = MakeButton(canvas, "b", Vector2.Zero);
        int clicks = 0;
        button.onClick += () => clicks++;
        var pointer = new CountingPointer { Position = new Vector2(270, 480) };
        _headless.World.PointerSource = pointer;
        _headless.RunFrames(1);

        // No frame runs between this press and release, so a button that only compared the
        // pointer's held state from frame to frame would miss the click. The extra frames would
        // expose a second click or a button stuck down.
        pointer.Click();
        _headless.RunFrames(3);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);

        // The second click arrives one frame after the first. Both must count, taking the total
        // from 1 to 3.
        pointer.Click();
        _headless.RunFrames(1);
        pointer.Click();
        _headless.RunFrames(3);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void A_drag_ends_when_the_finger_lifts_and_presses_again_between_two_frames()
    {
        Canvas canvas = Ui.CreateCanvas("ui");
        RectTransform area = Ui.Create("area", canvas.Transform);
        area.GameObject.AddComponent<Image>();
        var drags = area.GameObject.AddComponent<DragRecorder>();
        var pointer = new CountingPointer { Position = new Vector2(100, 480) };
        _headless.World.PointerSource = pointer;
        _headless.RunFrames(1);

        pointer.Press();
        _headless.RunFrames(1);
        // Sixty window pixels are 120 canvas units, enough for the drag to begin and report a move
        // in the same frame.
        pointer.Position += new Vector2(60, 0);
        _headless.RunFrames(1);
        // Lifting, jumping to x 400 and pressing again all happen before the next frame, so the
        // pointer is held in both frames. The old drag must still end, with no extra "drag" entry
        // for the jump.
        pointer.Release();
        pointer.Position = new Vector2(400, 480);
        pointer.Press();
        _headless.RunFrames(1);
        Assert.Equal(new[] { "begin", "drag", "end" }, drags.Journal);

        // The new touch begins the frame after, where it landed, and can drag again.
        _headless.RunFrames(1);
        pointer.Position += new Vector2(60, 0);
        _headless.RunFrames(1);
        pointer.Release();
        _headless.RunFrames(1);
        Assert.Equal(new[] { "begin", "drag", "end", "begin", "drag", "end" }, drags.Journal);
    }

    [Fact]
    public void A_pressed_button_shrinks_and_returns_to_its_size()
    {
        Canvas canvas = Ui.CreateCanvas("ui");
        (Button button, _) = MakeButton(canvas, "b", Vector2.Zero);
        _headless.RunFrames(1);
        _headless.Backend.Pointer = (true, new Vector2(270, 480));
        _headless.RunFrames(1);
        Assert.True(button.IsPressed);
        // One frame is enough to reach the pressed scale. Comparing with the button's own field
        // keeps the test valid if the default changes.
        Assert.Equal(button.pressedScale, button.Transform.LocalScale.X, 4);
        _headless.Backend.Pointer = (false, new Vector2(270, 480));
        _headless.RunFrames(1);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_screen_of_two_hundred_widgets_with_changing_texts_allocates_nothing_per_frame()
    {
        Canvas canvas = Ui.CreateCanvas("ui");
        var texts = new List<Text>();
        // Each pass adds an image and an outlined text, giving 200 graphics in all.
        for (int i = 0; i < 100; i++)
        {
            RectTransform cell = Ui.Create("cell" + i, canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, i * 10f), new Vector2(300f, 60f));
            cell.GameObject.AddComponent<Image>().cornerRadius = 12f;
            RectTransform label = Ui.Create("label", cell.Transform);
            Text text = label.GameObject.AddComponent<Text>();
            text.outlineWidth = 3f;
            text.outlineColor = Mathematics.Color.Black;
            texts.Add(text);
        }

        var counter = new GameObject("counter").AddComponent<CountingTexts>();
        counter.Texts = texts;
        // The warm-up runs let first-use allocations happen before measuring starts. The action
        // covers whole frames, including the Update of CountingTexts, so that method must not
        // allocate either.
        Allocations.AssertNone(() => _headless.RunFrames(1), runs: 120, warmups: 120);
        // Guards against an empty pass: a screen that drew little or nothing could also avoid
        // allocating. The floor averages three draw calls per graphic.
        Assert.True(_headless.Backend.DrawCallsLastFrame >= 600);
    }

    private static (Button, Image) MakeButton(Canvas canvas, string name, Vector2 position)
    {
        RectTransform rect = Ui.Create(name, canvas.Transform, new Vector2(0.5f, 0.5f), position, new Vector2(400f, 160f));
        Image image = rect.GameObject.AddComponent<Image>();
        Button button = rect.GameObject.AddComponent<Button>();
        return (button, image);
    }

    /// <summary>
    /// Presses, moves while held, then releases, with one frame for each step. Coordinates are
    /// window pixels, and giving the same point twice makes a plain tap.
    /// </summary>
    private void Tap(float x, float y, float releaseX, float releaseY)
    {
        _headless.Backend.Pointer = (true, new Vector2(x, y));
        _headless.RunFrames(1);
        _headless.Backend.Pointer = (true, new Vector2(releaseX, releaseY));
        _headless.RunFrames(1);
        _headless.Backend.Pointer = (false, new Vector2(releaseX, releaseY));
        _headless.RunFrames(1);
    }

    /// <summary>
    /// Writes down the order of drag callbacks and ignores their points, so tests can compare whole
    /// sequences.
    /// </summary>
    private sealed class DragRecorder : Component, IDragHandler
    {
        public List<string> Journal { get; } = new();

        public void OnBeginDrag(Vector2 canvasPoint) => Journal.Add("begin");

        public void OnDrag(Vector2 canvasPoint, Vector2 canvasDelta) => Journal.Add("drag");

        public void OnEndDrag(Vector2 canvasPoint) => Journal.Add("end");
    }

    private sealed class CountingTexts : Component
    {
        public List<Text> Texts { get; set; } = new();

        protected internal override void Update()
        {
            for (int i = 0; i < Texts.Count; i++)
            {
                // Adding the index to the frame number gives each label a different value that
                // changes every frame, so no text can be reused from the frame before.
                Texts[i].Buffer.SetNumber(Time.FrameCount + i);
            }
        }
    }
}

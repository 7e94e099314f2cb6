/*
 * Checks toggles, layout groups and the page view on one canvas in a headless 540 by 960 window.
 * The canvas measures 1080 by 1920 units with y going up, while pointer positions are window
 * pixels with y going down, and CanvasToWindow converts between them. Layout tests call Layout and
 * compare rectangles given by their lower left corner and size. Input tests go through Tap and
 * Drag, which set the pointer and run a frame for each state, so assertions can follow directly.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.UI;

namespace StrataRun.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessWorld _headless = new(540, 960);
    private readonly Canvas _canvas;

    public WidgetTests()
    {
        // Field initialisers run before this body, so the headless world already exists when the
        // canvas is created.
        _canvas = Ui.CreateCanvas("ui");
    }

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_report_each_change()
    {
        ToggleGroup group = Ui.Create("group", _canvas.Transform).GameObject.AddComponent<ToggleGroup>();
        var changes = new List<string>();
        var toggles = new List<Toggle>();
        for (int i = 0; i < 3; i++)
        {
            // The toggles sit 600, 200 and -200 units from the centre, so their 200 high boxes do
            // not overlap and a tap can hit only one.
            RectTransform rect = Ui.Create("t" + i, group.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 600f - (i * 400f)), new Vector2(300f, 200f));
            rect.GameObject.AddComponent<Image>();
            Toggle toggle = rect.GameObject.AddComponent<Toggle>();
            // The handler needs its own copy, because a for loop shares one variable between
            // passes and each handler would otherwise report 3.
            int index = i;
            toggle.onValueChanged += on => changes.Add($"{index}:{on}");
            toggle.group = group;
            toggles.Add(toggle);
        }

        toggles[0].isOn = true;
        _headless.RunFrames(1);
        // Canvas point (540, 1160) is the centre of the second toggle and maps to window point
        // (270, 380). The toggle that goes off reports before the one that comes on.
        Tap(CanvasToWindow(new Vector2(540f, 960f + 200f)));
        Assert.Equal(new[] { "0:True", "0:False", "1:True" }, changes);
        Assert.Same(toggles[1], group.ActiveToggle);

        // Tapping the active toggle leaves it on, since the group does not yet allow having none
        // on.
        Tap(CanvasToWindow(new Vector2(540f, 960f + 200f)));
        Assert.True(toggles[1].isOn);

        group.allowSwitchOff = true;
        Tap(CanvasToWindow(new Vector2(540f, 960f + 200f)));
        Assert.Null(group.ActiveToggle);
    }

    [Fact]
    public void A_horizontal_group_places_children_in_a_row_with_padding_spacing_and_flexible_room()
    {
        RectTransform row = Ui.Create("row", _canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 200f));
        HorizontalLayoutGroup layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.paddingLeft = 20f;
        layout.paddingRight = 20f;
        layout.paddingTop = 10f;
        layout.spacing = 10f;
        RectTransform a = Ui.Create("a", row.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100f, 80f));
        RectTransform b = Ui.Create("b", row.Transform, Vector2.Zero, Vector2.Zero, new Vector2(200f, 80f));
        // The flexible child takes the spare room: 1000 - 40 padding - 10 spacing - 100 - 200 =
        // 650, making it 200 + 650 = 850 wide.
        b.GameObject.AddComponent<LayoutElement>().flexibleWidth = 1f;
        RectTransform hidden = Ui.Create("hidden", row.Transform, Vector2.Zero, Vector2.Zero, new Vector2(500f, 80f));
        // An inactive child takes no width and no spacing. If it counted, b would lose 510 units.
        hidden.GameObject.SetActive(false);
        _canvas.Layout();

        float left = 540f - 500f;
        float top = 960f + 100f;
        Assert.Equal(new UiRect(left + 20f, top - 10f - 80f, 100f, 80f), a.Rect);
        // The offset 130 is 20 padding + 100 for a + 10 spacing.
        Assert.Equal(new UiRect(left + 130f, top - 10f - 80f, 850f, 80f), b.Rect);
    }

    [Fact]
    public void A_grid_fills_rows_then_goes_down_and_a_column_stacks_from_the_top()
    {
        RectTransform grid = Ui.Create("grid", _canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 700f));
        GridLayoutGroup cells = grid.GameObject.AddComponent<GridLayoutGroup>();
        cells.cellSize = new Vector2(200f, 100f);
        // Three cells and two gaps fill the row exactly, 3 * 200 + 2 * 50 = 700, so the third cell
        // still fits and the fourth starts a new row.
        cells.cellSpacing = new Vector2(50f, 20f);
        var items = new List<RectTransform>();
        for (int i = 0; i < 4; i++)
        {
            items.Add(Ui.Create("c" + i, grid.Transform));
        }

        // Anchored to the canvas's top left corner with a centred pivot, the column spans y 1620
        // to 1920, so its children stack down from 1920.
        RectTransform column = Ui.Create("column", _canvas.Transform, new Vector2(0f, 1f), new Vector2(150f, -150f), new Vector2(300f, 300f));
        column.GameObject.AddComponent<VerticalLayoutGroup>().spacing = 5f;
        RectTransform first = Ui.Create("first", column.Transform, Vector2.Zero, Vector2.Zero, new Vector2(300f, 40f));
        RectTransform second = Ui.Create("second", column.Transform, Vector2.Zero, Vector2.Zero, new Vector2(300f, 60f));
        _canvas.Layout();

        float left = 540f - 350f;
        float top = 960f + 350f;
        Assert.Equal(new UiRect(left, top - 100f, 200f, 100f), items[0].Rect);
        Assert.Equal(new UiRect(left + 500f, top - 100f, 200f, 100f), items[2].Rect);
        // The second row's lower edge is 100 + 20 + 100 = 220 below the top.
        Assert.Equal(new UiRect(left, top - 220f, 200f, 100f), items[3].Rect);
        Assert.Equal(1920f - 40f, first.Rect.Y);
        Assert.Equal(1920f - 40f - 5f - 60f, second.Rect.Y);
    }

    [Fact]
    public void A_swipe_turns_the_page_a_short_drag_snaps_back_and_a_button_on_a_page_still_clicks()
    {
        RectTransform view = Ui.Create("pages", _canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 1000f));
        PageView pages = view.GameObject.AddComponent<PageView>();
        int clicks = 0;
        for (int i = 0; i < 3; i++)
        {
            RectTransform page = Ui.Create("page" + i, _canvas.Transform);
            RectTransform button = Ui.Create("button", page.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 150f));
            button.GameObject.AddComponent<Image>();
            // The buttons share one counter, so a final count of 1 also shows that a tap reached
            // just one page's button.
            button.GameObject.AddComponent<Button>().onClick += () => clicks++;
            pages.AddPage(page);
        }

        RectTransform dots = Ui.Create("dots", _canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(400f, 40f));
        PageIndicator indicator = dots.GameObject.AddComponent<PageIndicator>();
        pages.AttachIndicator(indicator);
        pages.SetFirstPage(1);
        _headless.RunFrames(2);
        Assert.Equal(3, indicator.DotCount);
        Assert.Equal(1, indicator.Current);

        // The finger moves 250 pixels left, which is 500 of the page's 800 units, and the view
        // advances one page. The drags run at y 300, inside the view but above the buttons.
        Drag(new Vector2(400f, 300f), new Vector2(150f, 300f));
        Assert.Equal(2, pages.CurrentPage);
        Assert.Equal(2, indicator.Current);
        Assert.Equal(0, clicks);

        // Twenty pixels are only 40 units, too short to turn the page.
        Drag(new Vector2(270f, 300f), new Vector2(290f, 300f));
        Assert.Equal(2, pages.CurrentPage);

        Drag(new Vector2(100f, 300f), new Vector2(500f, 300f));
        // The extra frames give the content time to settle before its position is checked. Page 1
        // rests at minus one page width, -800.
        _headless.RunFrames(60);
        Assert.Equal(1, pages.CurrentPage);
        Assert.Equal(-800f * 1f, pages.Content.anchoredPosition.X, 1);

        Tap(new Vector2(270f, 480f));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Halves the units because the canvas scale is 0.5, and flips y: canvas y 1920 becomes window
    /// y 0. It holds only for this window size.
    /// </summary>
    private static Vector2 CanvasToWindow(Vector2 canvas) => new(canvas.X / 2f, 960f - (canvas.Y / 2f));

    private void Tap(Vector2 at)
    {
        _headless.Backend.Pointer = (true, at);
        _headless.RunFrames(1);
        _headless.Backend.Pointer = (false, at);
        _headless.RunFrames(1);
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        _headless.Backend.Pointer = (true, from);
        _headless.RunFrames(1);
        // Eight steps, one per frame, make the movement look like a finger instead of a jump. The
        // last step lands exactly on the end point, so the release adds no movement.
        for (int i = 1; i <= 8; i++)
        {
            _headless.Backend.Pointer = (true, Vector2.Lerp(from, to, i / 8f));
            _headless.RunFrames(1);
        }

        _headless.Backend.Pointer = (false, to);
        _headless.RunFrames(1);
    }
}

/*
 * Holds the shared look of the inventory screens as templates, sprites and small builder methods.
 * A template pairs a name with a recipe that adds components to a root object; the screens store
 * these templates in their own fields during Awake. Frame, CloseButton and ArrowButton instead
 * build straight into a screen when called. BuildCell is the largest recipe: it stacks one child
 * view per cell state using View, Panel, Picture and AdBadge, then hands the parts to an
 * InventoryItemCell. The arrow and cross sprites are drawn by painter methods, in proportion to
 * the area they are given.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Collections;

/// <summary>The pieces the inventory screens are built from: cells, pages, dots, tab headers and the screens' frame.</summary>
public static class InventoryWidgets
{
    /// <summary>Size of an item cell.</summary>
    public static readonly Vector2 CellSize = new(260f, 260f);

    /// <summary>Room between the cells of a page.</summary>
    public static readonly Vector2 CellSpacing = new(30f, 30f);

    /// <summary>Margin above and below the cells of a page.</summary>
    public const float PagePadding = 20f;

    /// <summary>Width of the pages.</summary>
    public const float PageWidth = 1000f;

    /// <summary>
    /// Static fields are initialized from top to bottom, so the sizes and colours stand above the
    /// templates whose recipes read them. Keep that order when adding more.
    /// </summary>
    private static readonly Color Card = Color.FromHex("#2A3466");
    private static readonly Color ClosedCard = Color.FromHex("#1A2045");
    private static readonly Color OwnedCard = Color.FromHex("#3D4F94");
    private static readonly Color Green = Color.FromHex("#35C46A");
    private static readonly Color Yellow = Color.FromHex("#FFC531");
    private static readonly Color Backdrop = Color.FromHex("#161B3D");

    /// <summary>An item cell: the card with a view per state, the icon and the name.</summary>
    public static readonly Template ItemCell = new("InventoryItemCell", BuildCell);

    /// <summary>A page of cells: a grid with the inventory's cell size, spacing and margins.</summary>
    public static readonly Template GridPage = new("GridPage", root =>
    {
        root.AddComponent<RectTransform>();
        GridLayoutGroup grid = root.AddComponent<GridLayoutGroup>();
        // The same size BuildCell gives a cell, so the grid and the template agree.
        grid.cellSize = CellSize;
        grid.cellSpacing = CellSpacing;
        // Padding is set above and below but not at the sides: three columns take 3 x 260 + 2 x 30
        // = 840 of the page width of 1000.
        grid.paddingTop = PagePadding;
        grid.paddingBottom = PagePadding;
        // A last row that is not full starts at the left, in line with the rows above it.
        grid.childAlignment = TextAnchor.UpperLeft;
    });

    /// <summary>A tab's pages, filling the screen's page area.</summary>
    public static readonly Template PageViewTemplate = new("PageView", root =>
    {
        root.AddComponent<RectTransform>().StretchToParent();
        root.AddComponent<PageView>();
    });

    /// <summary>A tab's row of dots.</summary>
    public static readonly Template PageIndicatorTemplate = new("PageIndicator", root =>
    {
        root.AddComponent<RectTransform>().StretchToParent();
        PageIndicator dots = root.AddComponent<PageIndicator>();
        dots.dotColor = new Color(1f, 1f, 1f, 0.3f);
        dots.currentColor = Yellow;
        // Nine dots fill the 460 wide row the screens provide: 9 x 28 + 8 x 26 = 460. More pages
        // than that need smaller dots or a wider row.
        dots.dotSize = 28f;
        dots.dotSpacing = 26f;
    });

    /// <summary>A tab header: a yellow pill behind the caption while the tab is open.</summary>
    public static readonly Template TabTemplate = new("TabToggle", root =>
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(300f, 96f);
        // A clear panel catches the taps; the pill fades in over it.
        root.AddComponent<Image>().color = Color.Clear;
        RectTransform backRect = Ui.Create("Back", root.Transform);
        Image back = backRect.GameObject.AddComponent<Image>();
        // The pill's own yellow at zero opacity, so fading it in changes nothing but the alpha.
        back.color = Yellow.WithAlpha(0f);
        back.cornerRadius = 48f;
        // Lets taps through to the clear panel on the root, where the toggle sits.
        back.raycastTarget = false;
        RectTransform textRect = Ui.Create("Text", root.Transform);
        Text caption = textRect.GameObject.AddComponent<Text>();
        caption.fontSize = 50f;
        Toggle toggle = root.AddComponent<Toggle>();
        TabToggle tab = root.AddComponent<TabToggle>();
        tab.toggle = toggle;
        tab.back = back;
        tab.text = caption;
        tab.textOnColor = Color.FromHex("#3A2A00");
        tab.textOffColor = new Color(1f, 1f, 1f, 0.75f);
        // Together with the transparent pill this makes a new header look closed before its toggle
        // has changed for the first time.
        caption.color = tab.textOffColor;
    });

    /// <summary>A right-pointing arrow for the page buttons; mirrored it points left.</summary>
    public static readonly Sprite ArrowRight = new("arrow_right", (p, x, y, w, h, tint) => PaintArrow(p, x, y, w, h, tint, 1f));

    /// <summary>
    /// Uses the same painter with the direction reversed, so a change to the arrow's shape shows on
    /// both buttons.
    /// </summary>
    public static readonly Sprite ArrowLeft = new("arrow_left", (p, x, y, w, h, tint) => PaintArrow(p, x, y, w, h, tint, -1f));

    /// <summary>The close cross of the screens' corner.</summary>
    public static readonly Sprite Close = new("close", PaintClose);

    /// <summary>The dark backdrop of an inventory screen, which catches every touch the screen does not use.</summary>
    public static void Frame(Transform screen, string title)
    {
        // Later siblings are drawn over earlier ones, so a screen calls Frame before it creates
        // anything else; otherwise the backdrop would cover its content.
        RectTransform back = Ui.Create("Backdrop", screen);
        back.GameObject.AddComponent<Image>().color = Backdrop;
        RectTransform glow = Ui.Create("Glow", screen, new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(1600f, 1400f));
        Image light = glow.GameObject.AddComponent<Image>();
        light.sprite = GameSprites.Glow;
        light.color = new Color(0.45f, 0.55f, 1f, 0.35f);
        // The glow is decoration and takes no touches; the backdrop keeps its raycast setting
        // because it has to catch them.
        light.raycastTarget = false;
        // The screen's object must already have a RectTransform, as the title label is attached to
        // it.
        RectTransform self = screen.GameObject.GetComponent<RectTransform>()!;
        ScreenWidgets.Label(self, "Title", title, 100f, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(900f, 150f), outlineWidth: 6f).color = Yellow;
    }

    /// <summary>The round close button of the top right corner.</summary>
    public static Button CloseButton(RectTransform screen, string name) =>
        ScreenWidgets.RoundIconButton(screen, name, new Vector2(1f, 1f), new Vector2(-100f, -120f), 130f, Close, 64f, darkness: 0.7f);

    /// <summary>A round page-turning button.</summary>
    public static Button ArrowButton(RectTransform screen, string name, Vector2 anchor, Vector2 position, Sprite arrow) =>
        ScreenWidgets.RoundIconButton(screen, name, anchor, position, 110f, arrow, 60f, darkness: 0.6f);

    /// <summary>
    /// Builds the parts in drawing order: the root card, the six state views, then the icon and
    /// name that the views share. The component that switches the views comes last, when there is
    /// something to assign to each of its fields.
    /// </summary>
    private static void BuildCell(GameObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.sizeDelta = CellSize;
        Image card = root.AddComponent<Image>();
        card.color = Card;
        card.cornerRadius = 44f;
        card.shadowColor = new Color(0f, 0f, 0f, 0.35f);
        // The button sits on the root, and the panels and pictures of the views ignore raycasts,
        // so a tap on them reaches it in whichever state the cell is.
        Button button = root.AddComponent<Button>();

        GameObject closed = View(root, "Closed");
        Panel(closed, "Card", ClosedCard, 0f);
        Picture(closed, "Lock", GameSprites.Lock, Vector2.Zero, 110f, new Color(1f, 1f, 1f, 0.28f));

        GameObject opened = View(root, "Opened");
        Panel(opened, "Card", OwnedCard, 0f);

        GameObject selected = View(root, "Selected");
        // The green panel fills the view and the darker one is inset by 10, so the green remains
        // visible as a border.
        Panel(selected, "Frame", Green, 0f);
        Panel(selected, "Card", Color.FromHex("#2E7D58"), 10f);
        RectTransform tickRect = Ui.Create("Tick", selected.Transform, new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(72f, 72f));
        Image tick = tickRect.GameObject.AddComponent<Image>();
        tick.color = Green;
        // Half of the tick's size of 72, which makes it a circle.
        tick.cornerRadius = 36f;
        tick.shadowColor = new Color(0f, 0f, 0f, 0.3f);
        tick.raycastTarget = false;
        Picture(tickRect.GameObject, "Check", GameSprites.Check, Vector2.Zero, 56f, Color.White);

        GameObject rewarded = View(root, "Rewarded");
        Panel(rewarded, "Card", OwnedCard, 0f);
        // Has no sprite yet. This view, like the progress and inactive ones, carries its own icon
        // because its tint differs from the shared icon's plain white.
        Image rewardedIcon = Picture(rewarded, "Icon", null, new Vector2(0f, 22f), 160f, new Color(1f, 1f, 1f, 0.55f));
        AdBadge(rewarded);

        GameObject progress = View(root, "Progress");
        Panel(progress, "Card", ClosedCard, 0f);
        // The element being earned shows as its dark outline, filling in as the pieces come.
        Image progressIcon = Picture(progress, "Icon", null, new Vector2(0f, 22f), 160f, new Color(0.22f, 0.27f, 0.5f, 0.95f));
        RectTransform barRect = Ui.Create("Bar", progress.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(190f, 30f));
        Image bar = barRect.GameObject.AddComponent<Image>();
        bar.color = new Color(0f, 0f, 0f, 0.45f);
        bar.cornerRadius = 15f;
        bar.raycastTarget = false;
        RectTransform fillRect = Ui.Create("Fill", barRect.Transform);
        Image fill = fillRect.GameObject.AddComponent<Image>();
        // A filled image draws a share of itself from one side, so progress can be shown without
        // resizing the rect.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.color = Yellow;
        fill.cornerRadius = 15f;
        fill.raycastTarget = false;
        // Despite the child's name, the picture drawn here is the star.
        Picture(progress, "Question", GameSprites.Star, new Vector2(70f, 80f), 56f, new Color(1f, 0.8f, 0.2f, 0.9f));

        GameObject inactive = View(root, "RewardedInactive");
        Panel(inactive, "Card", ClosedCard, 0f);
        Image inactiveIcon = Picture(inactive, "Icon", null, new Vector2(0f, 10f), 160f, new Color(0.55f, 0.58f, 0.7f, 0.6f));
        // Lies in the lower right corner: centred 78 from the middle with a half size of 35, it
        // reaches 113 of the 130 to the cell's edge.
        Picture(inactive, "Lock", GameSprites.Lock, new Vector2(78f, -78f), 70f, Color.White);

        // Created after the views so that it is drawn above their cards.
        Image icon = Picture(root, "Icon", null, new Vector2(0f, 22f), 160f, Color.White);
        RectTransform labelRect = Ui.Create("Name", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(250f, 50f));
        Text label = labelRect.GameObject.AddComponent<Text>();
        label.fontSize = 34f;
        label.outlineColor = ScreenWidgets.Ink;
        label.outlineWidth = 2f;

        InventoryItemCell cell = root.AddComponent<InventoryItemCell>();
        cell.button = button;
        cell.closedStateObject = closed;
        cell.openedStateObject = opened;
        cell.selectedStateObject = selected;
        cell.rewardedStateObject = rewarded;
        cell.progresStateObject = progress;
        cell.rewardedInactiveState = inactive;
        cell.itemIcon = icon;
        cell.itemIconProgress = progressIcon;
        cell.itemIconRewarded = rewardedIcon;
        cell.itemIconRewardedInactive = inactiveIcon;
        cell.progressFill = fill;
        cell.itemLabel = label;
        // Has to follow the assignments above, which supply the state objects. A fresh cell thus
        // shows no state until SetState is called.
        cell.DisableAllStates();
    }

    // The "watch to unlock" mark of a cell locked behind an advert.
    private static void AdBadge(GameObject view)
    {
        // Anchored to the bottom centre of the view, where the progress view has its bar; the
        // radius of 31 is half the height, for round ends.
        RectTransform rect = Ui.Create("Ad", view.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(170f, 62f));
        Image pill = rect.GameObject.AddComponent<Image>();
        pill.color = Yellow;
        pill.cornerRadius = 31f;
        pill.shadowColor = new Color(0f, 0f, 0f, 0.3f);
        pill.raycastTarget = false;
        Picture(rect.GameObject, "Play", GameSprites.Play, new Vector2(-44f, 0f), 44f, Color.FromHex("#3A2A00"));
        Text text = ScreenWidgets.Label(rect, "Text", "AD", 38f, new Vector2(0.5f, 0.5f), new Vector2(18f, 0f), new Vector2(100f, 62f));
        text.color = Color.FromHex("#3A2A00");
    }

    /// <summary>
    /// Without an anchor and size the new rect fills its parent, so each view covers the whole
    /// cell.
    /// </summary>
    private static GameObject View(GameObject cell, string name) => Ui.Create(name, cell.Transform).GameObject;

    private static void Panel(GameObject view, string name, Color color, float inset)
    {
        RectTransform rect = Ui.Create(name, view.Transform);
        // The rect is stretched over the view, so the size is a difference from the parent: an
        // inset of 10 turns 260 into 240. The radius drops from 44 to 34 with it, which keeps the
        // border equally wide around the corners; the inset must therefore stay under 44.
        rect.sizeDelta = new Vector2(-2f * inset, -2f * inset);
        Image panel = rect.GameObject.AddComponent<Image>();
        panel.color = color;
        panel.cornerRadius = 44f - inset;
        panel.raycastTarget = false;
    }

    /// <summary>
    /// Places a square picture relative to the centre of the view. The sprite may be null when the
    /// caller keeps the returned image for the cell to fill.
    /// </summary>
    private static Image Picture(GameObject view, string name, Sprite? sprite, Vector2 position, float size, Color color)
    {
        RectTransform rect = Ui.Create(name, view.Transform, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        Image image = rect.GameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// Draws two strokes that meet at the tip. A direction of 1 points right and -1 left, as it
    /// flips the horizontal offsets alone. For a square of side 100 pointing right, the tip lies 22
    /// right of the centre and the ends lie 14 left of it, 34 above and below.
    /// </summary>
    private static void PaintArrow(Engine.Platform.IPainter p, float x, float y, float w, float h, Color tint, float direction)
    {
        (Vector2 c, float s) = GameSprites.Square(x, y, w, h);
        Color color = GameSprites.Mix(Color.White, tint);
        Vector2 tip = new(c.X + (direction * s * 0.22f), c.Y);
        Vector2 top = new(c.X - (direction * s * 0.14f), c.Y - (s * 0.34f));
        Vector2 bottom = new(c.X - (direction * s * 0.14f), c.Y + (s * 0.34f));
        GameSprites.Line(p, top, tip, s * 0.16f, color);
        GameSprites.Line(p, tip, bottom, s * 0.16f, color);
        // The radius is half the stroke width, so the disc rounds off the notch where the two
        // strokes meet.
        p.FillCircleSector(tip.X, tip.Y, s * 0.08f, 0f, 360f, color);
    }

    private static void PaintClose(Engine.Platform.IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = GameSprites.Square(x, y, w, h);
        Color color = GameSprites.Mix(Color.White, tint);
        // Each arm reaches 0.32 of the side from the centre both ways: with a side of 100 the
        // strokes run from -32 to 32 and are 16 wide. They cross in the middle, so no joint needs
        // rounding.
        float r = s * 0.32f;
        GameSprites.Line(p, new Vector2(c.X - r, c.Y - r), new Vector2(c.X + r, c.Y + r), s * 0.16f, color);
        GameSprites.Line(p, new Vector2(c.X - r, c.Y + r), new Vector2(c.X + r, c.Y - r), s * 0.16f, color);
    }
}

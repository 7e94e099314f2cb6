using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Economy;
using StrataRun.Game.Presentation;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Screens;

/// <summary>The pieces of the start screen: the money pill, the level title, the location row, the side buttons and the upgrade panel.</summary>
public static class StartScreenLooks
{
    /// <summary>The yellow of the screens' titles.</summary>
    public static readonly Color TitleYellow = Color.FromHex("#FFD45A");

    private const float MarkerSize = 58f;

    private static readonly Color PillDark = new(0.05f, 0.07f, 0.16f, 0.62f);

    /// <summary>One level's marker: a green disc with a tick, a glowing yellow disc, or a dim one.</summary>
    public static readonly Template LevelMarker = new("LevelIndicator", BuildMarker);

    /// <summary>The player's money on a dark pill with a coin.</summary>
    public static Currency MoneyPill(RectTransform parent, string name, Vector2 anchor, Vector2 position)
    {
        RectTransform rect = Ui.Create(name, parent.Transform, anchor, position, new Vector2(330f, 104f));
        Image pill = rect.GameObject.AddComponent<Image>();
        pill.color = PillDark;
        pill.cornerRadius = 52f;
        pill.raycastTarget = false;
        RectTransform coinRect = Ui.Create("Coin", rect.Transform, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(96f, 96f));
        Image coin = coinRect.GameObject.AddComponent<Image>();
        coin.sprite = GameSprites.Coin;
        coin.raycastTarget = false;
        Text amount = ScreenWidgets.Label(rect, "Amount", "0", 60f, new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(220f, 90f), outlineWidth: 3f);
        amount.color = Color.FromHex("#FFE27A");
        Currency currency = rect.GameObject.AddComponent<Currency>();
        currency.currencyAmount = amount;
        return currency;
    }

    /// <summary>"第 N 关" in the titles' yellow.</summary>
    public static LevelCounter LevelTitle(RectTransform parent, Vector2 anchor, Vector2 position)
    {
        Text text = ScreenWidgets.Label(parent, "LevelCounter", "", 92f, anchor, position, new Vector2(800f, 130f), outlineWidth: 6f);
        text.color = TitleYellow;
        text.shadowColor = new Color(0f, 0f, 0f, 0.35f);
        text.shadowOffset = new Vector2(0f, -7f);
        LevelCounter counter = text.GameObject.AddComponent<LevelCounter>();
        counter.levelText = text;
        return counter;
    }

    /// <summary>The location's markers on a dark pill, between the pictures of this location and the next.</summary>
    public static LocationProgress LocationRow(RectTransform parent, Vector2 anchor, Vector2 position)
    {
        RectTransform rect = Ui.Create("LocationProgress", parent.Transform, anchor, position, new Vector2(860f, 130f));
        RectTransform barRect = Ui.Create("Bar", rect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 84f));
        Image bar = barRect.GameObject.AddComponent<Image>();
        bar.color = PillDark;
        bar.cornerRadius = 42f;
        bar.raycastTarget = false;

        RectTransform markers = Ui.Create("Indicators", rect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 84f));
        HorizontalLayoutGroup row = markers.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 18f;
        row.childAlignment = TextAnchor.MiddleCenter;

        LocationProgress progress = rect.GameObject.AddComponent<LocationProgress>();
        progress.indicatorTemplate = LevelMarker;
        progress.indicatorsTransform = markers.Transform;
        progress.currentImage = Picture(rect, "CurrentLocation", new Vector2(0f, 0.5f), new Vector2(65f, 0f), 130f);
        progress.nextImage = Picture(rect, "NextLocation", new Vector2(1f, 0.5f), new Vector2(-65f, 0f), 130f);
        return progress;
    }

    /// <summary>A round button on the side of the screen with its caption under it.</summary>
    public static Button SideButton(RectTransform parent, string name, string caption, Sprite icon, Vector2 anchor, Vector2 position)
    {
        Button button = ScreenWidgets.RoundIconButton(parent, name, anchor, position, 150f, icon, 104f, darkness: 0.55f);
        RectTransform rect = button.GetComponent<RectTransform>()!;
        Text label = ScreenWidgets.Label(rect, "Caption", caption, 34f, new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(220f, 50f), outlineWidth: 3f);
        label.raycastTarget = false;
        return button;
    }

    /// <summary>The row of upgrade cards at the foot of the screen; wide enough to leave the runner in view between two cards.</summary>
    public static Pumping UpgradePanel(RectTransform parent, Vector2 anchor, Vector2 position)
    {
        RectTransform rect = Ui.Create("Pumping", parent.Transform, anchor, position, new Vector2(1040f, PumpingLooks.CardSize.Y));
        // Built inactive so that the panel wakes with its template in place and makes its cards.
        rect.GameObject.SetActive(false);
        HorizontalLayoutGroup row = rect.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 360f;
        row.childAlignment = TextAnchor.MiddleCenter;
        Pumping panel = rect.GameObject.AddComponent<Pumping>();
        panel.pumpingElementTemplate = PumpingLooks.Element;
        rect.GameObject.SetActive(true);
        return panel;
    }

    /// <summary>
    /// A dark pill behind the level's target icons, with its caption over them. It hangs under the
    /// icons' row, outside its layout, so it goes wherever the row goes (a level without targets
    /// hides the row).
    /// </summary>
    public static void TargetsBackdrop(RectTransform panel)
    {
        Vector2 size = panel.sizeDelta;
        RectTransform rect = Ui.Create("Backdrop", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 26f), size + new Vector2(70f, 112f));
        rect.Transform.SetAsFirstSibling();
        rect.GameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        Image pill = rect.GameObject.AddComponent<Image>();
        pill.color = PillDark;
        pill.cornerRadius = 50f;
        pill.raycastTarget = false;
        Text caption = ScreenWidgets.Label(rect, "Caption", "COLLECT", 38f, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(400f, 50f), outlineWidth: 3f);
        caption.color = new Color(1f, 1f, 1f, 0.9f);
    }

    private static Image Picture(RectTransform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        RectTransform rect = Ui.Create(name, parent.Transform, anchor, position, new Vector2(size, size));
        Image image = rect.GameObject.AddComponent<Image>();
        image.sprite = LocationSprites.Meadow;
        image.raycastTarget = false;
        return image;
    }

    private static void BuildMarker(GameObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(MarkerSize, MarkerSize);

        GameObject passed = Disc(root, "Passed", Color.FromHex("#35C46A"), MarkerSize);
        RectTransform tick = Ui.Create("Tick", passed.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MarkerSize * 0.7f, MarkerSize * 0.7f));
        Image check = tick.GameObject.AddComponent<Image>();
        check.sprite = GameSprites.Check;
        check.raycastTarget = false;

        GameObject current = Ui.Create("Current", root.Transform).GameObject;
        RectTransform glowRect = Ui.Create("Glow", current.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MarkerSize * 2.2f, MarkerSize * 2.2f));
        Image glow = glowRect.GameObject.AddComponent<Image>();
        glow.sprite = GameSprites.Glow;
        glow.color = new Color(1f, 0.85f, 0.3f, 0.8f);
        glow.raycastTarget = false;
        GameObject ring = Disc(current, "Ring", Color.White, MarkerSize * 1.2f);
        Disc(ring, "Core", TitleYellow, MarkerSize * 0.95f);

        GameObject future = Disc(root, "Future", new Color(1f, 1f, 1f, 0.28f), MarkerSize * 0.8f);

        LevelIndicator indicator = root.AddComponent<LevelIndicator>();
        indicator.passedLevelImage = passed;
        indicator.currentLevelImage = current;
        indicator.futureLevelImage = future;
        indicator.SetFutureState();
    }

    private static GameObject Disc(GameObject parent, string name, Color color, float size)
    {
        RectTransform rect = Ui.Create(name, parent.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        Image disc = rect.GameObject.AddComponent<Image>();
        disc.color = color;
        disc.cornerRadius = size / 2f;
        disc.raycastTarget = false;
        return rect.GameObject;
    }
}

using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.UI;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Screens;

/// <summary>
/// The screen a level opens with: the level number and the location's progress, the money, the
/// level's targets, the upgrade cards, the settings and the two inventories; a tap anywhere else
/// starts the run.
/// </summary>
public sealed class LevelStartScreen : UIScreen
{
    public override bool CoversPlay => false;

    /// <summary>Name of the full-screen tap area.</summary>
    public const string StartTapName = "StartTap";

    /// <summary>Name of the settings button.</summary>
    public const string SettingsButtonName = "SettingsButton";

    /// <summary>Name of the row of the level's target icons.</summary>
    public const string ElementsPanelName = "StartElementsPanel";

    /// <summary>Name of the button that opens the element inventory.</summary>
    public const string ElementsInventoryButtonName = "ElementsInventoryButton";

    /// <summary>Name of the button that opens the skin inventory.</summary>
    public const string SkinsInventoryButtonName = "SkinsInventoryButton";

    /// <summary>Name of the money pill.</summary>
    public const string MoneyName = "Money";

    private const float ElementIconSize = 150f;
    private const float ElementIconGap = 40f;
    private const float PulseSpeed = 4f;
    private const float PulseAmount = 0.07f;

    private static readonly Sprite SettingsIcon = new("settings", PaintSettingsIcon);

    private RectTransform? _hint;
    private float _pulseTime;

    /// <summary>The full-screen, transparent tap area.</summary>
    public Button? StartTap { get; private set; }

    public Button? SettingsButton { get; private set; }

    /// <summary>Opens the element inventory; a badge of news can be hung on it.</summary>
    public Button? ElementsInventoryButton { get; private set; }

    /// <summary>Opens the skin inventory; a badge of news can be hung on it.</summary>
    public Button? SkinsInventoryButton { get; private set; }

    public Currency? Money { get; private set; }

    public LevelCounter? LevelCounter { get; private set; }

    public LocationProgress? LocationProgress { get; private set; }

    /// <summary>The upgrade cards.</summary>
    public Pumping? Pumping { get; private set; }

    public override void Show()
    {
        base.Show();
        // Shown again while already on display, the panel would otherwise gain a second set of cards.
        Pumping?.ReleaseButtons();
        PlayerPumpingController.Instance?.Show();
    }

    /// <summary>Replaces every screen by the running heads-up screen and tells the level that play begins.</summary>
    public void OnStartScreenTap()
    {
        PanelManager.Instance?.ReplaceScreen<HudScreen>(0f);
        GameEventManager.Instance.OnFirstTapDetected();
    }

    /// <summary>Opens the settings on top of the start screen.</summary>
    public void OnClickSettingsButton() => PanelManager.Instance?.ShowScreen<SettingsScreen>(0f);

    protected override void Awake()
    {
        RectTransform tapRect = Ui.Create(StartTapName, Transform);
        Image tapArea = tapRect.GameObject.AddComponent<Image>();
        tapArea.color = Color.Clear;
        StartTap = tapRect.GameObject.AddComponent<Button>();
        StartTap.pressedScale = 1f;
        StartTap.onClick += OnStartScreenTap;

        RectTransform self = GetComponent<RectTransform>()!;
        _hint = Ui.Create("TapHint", Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 220f));
        RectTransform titleRect = Ui.Create("Title", _hint.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 120f));
        Text title = titleRect.GameObject.AddComponent<Text>();
        title.text = "TAP TO START";
        title.fontSize = 96f;
        title.outlineColor = new Color(0.08f, 0.1f, 0.2f, 0.9f);
        title.outlineWidth = 5f;
        title.shadowColor = new Color(0f, 0f, 0f, 0.35f);
        title.shadowOffset = new Vector2(0f, -8f);
        RectTransform subRect = Ui.Create("Subtitle", _hint.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(900f, 70f));
        Text subtitle = subRect.GameObject.AddComponent<Text>();
        subtitle.text = "Drag to steer";
        subtitle.fontSize = 54f;
        subtitle.color = new Color(1f, 1f, 1f, 0.9f);
        subtitle.outlineColor = new Color(0.08f, 0.1f, 0.2f, 0.8f);
        subtitle.outlineWidth = 3f;

        BuildElementsPanel();

        Money = StartScreenLooks.MoneyPill(self, MoneyName, new Vector2(0f, 1f), new Vector2(205f, -100f));
        LevelCounter = StartScreenLooks.LevelTitle(self, new Vector2(0.5f, 1f), new Vector2(0f, -250f));
        LocationProgress = StartScreenLooks.LocationRow(self, new Vector2(0.5f, 1f), new Vector2(0f, -385f));

        SettingsButton = ScreenWidgets.RoundIconButton(self, SettingsButtonName, new Vector2(1f, 1f), new Vector2(-100f, -100f), 130f, SettingsIcon, 80f, darkness: 0.55f);
        SettingsButton.onClick += OnClickSettingsButton;

        ElementsInventoryButton = StartScreenLooks.SideButton(self, ElementsInventoryButtonName, "Elements", ElementIcons.For(EElement.Fire), new Vector2(0f, 0.4f), new Vector2(105f, 0f));
        // Each opens its screen and carries the badge while something new waits there.
        InventoryButton.Attach(ElementsInventoryButton, ItemType.Elements);
        SkinsInventoryButton = StartScreenLooks.SideButton(self, SkinsInventoryButtonName, "Skins", HatIcons.Crown, new Vector2(1f, 0.4f), new Vector2(-105f, 0f));
        InventoryButton.Attach(SkinsInventoryButton, ItemType.Skins);

        Pumping = StartScreenLooks.UpgradePanel(self, new Vector2(0.5f, 0f), new Vector2(0f, 250f));
    }

    protected override void OnEnable() => _pulseTime = 0f;

    // The level's targets, in a row under the level's title, so the player knows what to take.
    private void BuildElementsPanel()
    {
        RectTransform panelRect = Ui.Create(ElementsPanelName, Transform, new Vector2(0.5f, 0.69f), Vector2.Zero, new Vector2(2f * ElementIconSize + ElementIconGap, ElementIconSize));
        StartScreenLooks.TargetsBackdrop(panelRect);
        HorizontalLayoutGroup row = panelRect.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = ElementIconGap;
        row.childAlignment = TextAnchor.MiddleCenter;
        StartElementsPanel panel = panelRect.GameObject.AddComponent<StartElementsPanel>();
        panel.layer = panelRect;
        panel.firstIcon = ElementIcon(panelRect, "FirstIcon");
        panel.secondIcon = ElementIcon(panelRect, "SecondIcon");
    }

    private static Image ElementIcon(RectTransform parent, string name)
    {
        RectTransform rect = Ui.Create(name, parent.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ElementIconSize, ElementIconSize));
        Image image = rect.GameObject.AddComponent<Image>();
        image.shadowColor = new Color(0f, 0f, 0f, 0.35f);
        return image;
    }

    protected override void Update()
    {
        if (_hint is null)
        {
            return;
        }

        _pulseTime += Time.UnscaledDeltaTime;
        float scale = 1f + (PulseAmount * MathF.Sin(_pulseTime * PulseSpeed));
        _hint.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    // Three slider bars with knobs: the settings sign that needs no gear.
    private static void PaintSettingsIcon(IPainter p, float x, float y, float w, float h, Color tint)
    {
        float s = MathF.Min(w, h);
        float left = x + ((w - s) / 2f);
        float top = y + ((h - s) / 2f);
        float bar = s * 0.12f;
        for (int i = 0; i < 3; i++)
        {
            float cy = top + (s * (0.2f + (0.3f * i)));
            p.FillRoundedRect(left, cy - (bar / 2f), s, bar, bar / 2f, tint);
            float knob = left + (s * (i == 1 ? 0.68f : 0.3f));
            p.FillCircleSector(knob, cy, s * 0.13f, 0f, 360f, tint);
        }
    }
}

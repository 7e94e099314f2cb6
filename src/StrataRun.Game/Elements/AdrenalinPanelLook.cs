using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Elements;

/// <summary>
/// The adrenalin meter's widgets: glass tubes standing at the right edge of the heads-up screen,
/// beside the track and clear of the runner. The adrenalin bar (A) carries its multiplier marks on
/// the left and the targets' icons under it; the element bars (B) stand one per target with their
/// icons under them and the top multiplier over them.
/// </summary>
public static class AdrenalinPanelLook
{
    /// <summary>Name of the meter's object on the heads-up screen.</summary>
    public const string PanelName = "AdrenalinPanel";

    private const float PanelWidth = 260f;
    private const float PanelHeight = 780f;

    // Every part stands on one upright line, this far in from the panel's right edge.
    private const float Axis = -84f;
    private const float TubesTop = -80f;
    private const float TubeHeight = 560f;
    private const float Rim = 5f;
    private const float Inset = 8f;
    private const float IconsGap = 20f;

    private const float TubeWidth = 66f;
    private const float IconSize = 88f;
    private const float IconGap = 10f;

    private const float TubeWidthB = 50f;
    private const float PairSpacing = 84f;
    private const float IconSizeB = 78f;

    // The top share of a tube where the element bars reach their top multiplier.
    private const float ZoneShare = 0.15f;

    private static readonly Color TrackColor = new(0.05f, 0.06f, 0.12f, 0.55f);
    private static readonly Color RimColor = new(1f, 1f, 1f, 0.6f);
    private static readonly Color TileColor = new(0.05f, 0.06f, 0.12f, 0.6f);
    private static readonly Color ShineColor = new(1f, 1f, 1f, 0.22f);
    private static readonly Color AdrenalinColor = Color.FromHex("#FF6B2C");
    private static readonly Color TickColor = new(1f, 1f, 1f, 0.9f);
    private static readonly Color ZoneColor = Color.FromHex("#FFC531");
    private static readonly Color ZoneInk = Color.FromHex("#7A3E00");

    private static readonly Template MarkTemplate = new("MultiplierMark", BuildMark);

    private static float TubeCentreY => TubesTop - (TubeHeight / 2f);

    private static float IconsY(float size) => TubesTop - TubeHeight - IconsGap - (size / 2f);

    /// <summary>Builds the meter, inactive, at the right edge of the heads-up screen's rectangle.</summary>
    public static AdrenalinPanel Build(RectTransform screen)
    {
        RectTransform rect = Ui.Create(PanelName, screen.Transform, new Vector2(1f, 0.56f), new Vector2(-24f, 0f), new Vector2(PanelWidth, PanelHeight));
        rect.pivot = new Vector2(1f, 0.5f);

        // Awake and the first show wait until the heads-up screen shows it with a level in place.
        rect.GameObject.SetActive(false);
        AdrenalinPanel panel = rect.GameObject.AddComponent<AdrenalinPanel>();
        BuildA(panel, rect);
        BuildB(panel, rect);
        return panel;
    }

    private static void BuildA(AdrenalinPanel panel, RectTransform parent)
    {
        RectTransform root = Ui.Create("AdrenalinA", parent.Transform);
        panel.root = root.GameObject;

        RectTransform tube = Tube(root, "Tube", new Vector2(Axis, TubeCentreY), TubeWidth);
        panel.adrenalinFill = Fill(tube, "AdrenalinFill", TubeWidth, AdrenalinColor);
        panel.multiplierMarkTemplate = MarkTemplate;

        RectTransform icons = At(root, "Icons", new Vector2(Axis, IconsY(IconSize)), new Vector2((2f * IconSize) + IconGap, IconSize));
        HorizontalLayoutGroup row = icons.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = IconGap;
        row.childAlignment = TextAnchor.MiddleCenter;
        panel.layout = row;
        panel.layer01Icon = Icon(icons, "Layer01Icon", Vector2.Zero, IconSize);
        panel.layer02Icon = Icon(icons, "Layer02Icon", Vector2.Zero, IconSize);
    }

    private static void BuildB(AdrenalinPanel panel, RectTransform parent)
    {
        RectTransform root = Ui.Create("AdrenalinB", parent.Transform);
        panel.rootB = root.GameObject;
        float left = Axis - (PairSpacing / 2f);
        float right = Axis + (PairSpacing / 2f);

        RectTransform one = Ui.Create("MultZone01Bg", root.Transform);
        Tube(one, "Tube", new Vector2(Axis, TubeCentreY), TubeWidthB);
        panel.multZone01Bg = one.GameObject;
        RectTransform two = Ui.Create("MultZone02Bg", root.Transform);
        Tube(two, "Tube01", new Vector2(left, TubeCentreY), TubeWidthB);
        Tube(two, "Tube02", new Vector2(right, TubeCentreY), TubeWidthB);
        panel.multZone02Bg = two.GameObject;

        // Over the tubes and under the bars, so that a bar rising into its zone covers the gold.
        (panel.multZone01, panel.multZoneText01) = Zone(root, "MultZone01", TubeWidthB, [Axis]);
        (panel.multZone02, panel.multZoneText02) = Zone(root, "MultZone02", TubeWidthB, [left, right]);

        // The bars stand in a row, so that the first one moves to the middle when it stands alone.
        float fillWidth = TubeWidthB - (2f * Inset);
        RectTransform bars = At(root, "Bars", new Vector2(Axis, TubeCentreY), new Vector2(PairSpacing + fillWidth, TubeHeight - (2f * Inset)));
        HorizontalLayoutGroup row = bars.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = PairSpacing - fillWidth;
        row.childAlignment = TextAnchor.MiddleCenter;
        panel.adrenalinFill01B = Fill(bars, "AdrenalinFill01B", TubeWidthB, Color.White);
        panel.adrenalinFill01BImage = panel.adrenalinFill01B;
        panel.adrenalinFill02B = Fill(bars, "AdrenalinFill02B", TubeWidthB, Color.White);
        panel.adrenalinFill02BImage = panel.adrenalinFill02B;

        float iconY = IconsY(IconSizeB);
        panel.layer01IconB = Icon(root, "Layer01IconB", new Vector2(Axis, iconY), IconSizeB);
        panel.layer02IconB = Icon(root, "Layer02IconB", new Vector2(left, iconY), IconSizeB);
        panel.layer03IconB = Icon(root, "Layer03IconB", new Vector2(right, iconY), IconSizeB);
    }

    // A part placed by its centre, measured from the top right corner of its parent.
    private static RectTransform At(RectTransform parent, string name, Vector2 centre, Vector2 size) =>
        Ui.Create(name, parent.Transform, new Vector2(1f, 1f), centre, size);

    // A glass tube: a light rim round a dark inside.
    private static RectTransform Tube(RectTransform parent, string name, Vector2 centre, float width)
    {
        RectTransform rim = At(parent, name, centre, new Vector2(width, TubeHeight));
        Image rimImage = rim.GameObject.AddComponent<Image>();
        rimImage.color = RimColor;
        rimImage.cornerRadius = width / 2f;
        rimImage.shadowColor = new Color(0f, 0f, 0f, 0.25f);
        rimImage.shadowOffset = new Vector2(0f, -6f);
        rimImage.raycastTarget = false;

        RectTransform inside = Ui.Create("Inside", rim.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - (2f * Rim), TubeHeight - (2f * Rim)));
        Image track = inside.GameObject.AddComponent<Image>();
        track.color = TrackColor;
        track.cornerRadius = (width / 2f) - Rim;
        track.raycastTarget = false;
        return rim;
    }

    // The liquid of a tube, rising from the bottom, with a streak of light down its left side.
    private static Image Fill(RectTransform parent, string name, float tubeWidth, Color color)
    {
        float width = tubeWidth - (2f * Inset);
        float height = TubeHeight - (2f * Inset);
        RectTransform rect = Ui.Create(name, parent.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        Image fill = rect.GameObject.AddComponent<Image>();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Vertical;
        fill.fillAmount = 0f;
        fill.color = color;
        fill.cornerRadius = width / 2f;
        fill.raycastTarget = false;

        RectTransform shineRect = Ui.Create("Shine", rect.Transform, new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(width * 0.22f, height - width));
        Image shine = shineRect.GameObject.AddComponent<Image>();
        shine.color = ShineColor;
        shine.cornerRadius = width * 0.11f;
        shine.raycastTarget = false;
        return fill;
    }

    private static Image Icon(RectTransform parent, string name, Vector2 centre, float size)
    {
        RectTransform rect = At(parent, name, centre, new Vector2(size, size));
        Image icon = rect.GameObject.AddComponent<Image>();

        // Shown when the catalogue has no record of a target.
        icon.sprite = GameSprites.Lightning;
        icon.raycastTarget = false;

        // The icon's own shadow, laid right under it, is its dark tile: icons read on grass and sky alike.
        icon.cornerRadius = size * 0.3f;
        icon.shadowColor = TileColor;
        icon.shadowOffset = Vector2.Zero;
        return icon;
    }

    // The zone: the golden top of each tube the bars reach their top multiplier in, and a golden badge with it over them.
    private static (GameObject Zone, Text Text) Zone(RectTransform parent, string name, float tubeWidth, float[] tubes)
    {
        RectTransform zone = Ui.Create(name, parent.Transform);
        float inner = tubeWidth - (2f * Rim);
        float band = (TubeHeight - (2f * Rim)) * ZoneShare;
        for (int i = 0; i < tubes.Length; i++)
        {
            float top = TubesTop - Rim;
            RectTransform bandRect = At(zone, "Band", new Vector2(tubes[i], top - (band / 2f)), new Vector2(inner, band));
            Image bandImage = bandRect.GameObject.AddComponent<Image>();
            bandImage.color = ZoneColor.WithAlpha(0.6f);
            bandImage.cornerRadius = inner / 2f;
            bandImage.raycastTarget = false;

            RectTransform lineRect = At(zone, "Line", new Vector2(tubes[i], top - band), new Vector2(inner, 6f));
            Image line = lineRect.GameObject.AddComponent<Image>();
            line.color = ZoneColor;
            line.cornerRadius = 3f;
            line.raycastTarget = false;
        }

        float width = tubes[^1] - tubes[0] + tubeWidth;
        var badgeSize = new Vector2(MathF.Max(width + 24f, 120f), 68f);
        RectTransform badge = At(zone, "Badge", new Vector2((tubes[0] + tubes[^1]) / 2f, TubesTop + 44f), badgeSize);
        Image badgeImage = badge.GameObject.AddComponent<Image>();
        badgeImage.color = ZoneColor;
        badgeImage.cornerRadius = badgeSize.Y / 2f;
        badgeImage.shadowColor = new Color(0f, 0f, 0f, 0.3f);
        badgeImage.shadowOffset = new Vector2(0f, -5f);
        badgeImage.raycastTarget = false;
        Text text = ScreenWidgets.Label(badge, "Text", "", 50f, new Vector2(0.5f, 0.5f), Vector2.Zero, badgeSize);
        text.color = ZoneInk;
        return (zone.GameObject, text);
    }

    // One multiplier mark: a line across the bar, and its multiplier to the left of the tube.
    private static void BuildMark(GameObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        float width = TubeWidth - (2f * Inset);
        rect.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(width, 6f));

        Image tick = Ui.Create("Tick", root.Transform).GameObject.AddComponent<Image>();
        tick.color = TickColor;
        tick.cornerRadius = 3f;
        tick.raycastTarget = false;

        Text text = ScreenWidgets.Label(rect, "Text", "", 60f, new Vector2(0f, 0.5f), new Vector2(-Inset - 14f - 60f, 0f), new Vector2(120f, 64f), outlineWidth: 4f);
        text.alignment = TextAnchor.MiddleRight;
    }
}

using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Collections;

/// <summary>
/// The unlock bar towards the next item: the item's icon, a bar that fills from the fraction
/// before the level to the fraction after it, and the fraction as a number. The win screen drives
/// it; a hidden bar stops filling.
/// </summary>
public sealed class InventoryProgressBar : UIScreen
{
    public Image? itemIcon;

    /// <summary>The filled image whose fill amount shows the fraction.</summary>
    public Image? itemBar;

    public Text? itemBarText;

    /// <summary>Seconds the bar shows where it started before it fills.</summary>
    public float animationDelay = 0.5f;

    /// <summary>Seconds the fill takes.</summary>
    public float animationTime = 1.2f;

    public EasingFunctions animFunction = EasingFunctions.CubicEaseOut;

    /// <summary>Shown when the item on the pointer has no icon of its own.</summary>
    public Sprite? fallbackIcon;

    private BarFill _fill;

    /// <summary>Whether the bar is still on its way to its target.</summary>
    public bool IsAnimating => _fill.IsRunning;

    /// <summary>Shows the bar at <paramref name="currentPosition"/> and fills it to <paramref name="targetPosition"/> after the delay.</summary>
    public void Initiate(float currentPosition, float targetPosition, Sprite? element)
    {
        if (itemIcon is not null)
        {
            itemIcon.sprite = element ?? fallbackIcon;
        }

        _fill.Start(currentPosition, targetPosition, animationDelay, animationTime, animFunction, itemBar, itemBarText);
    }

    public override void Hide()
    {
        _fill.Stop();
        base.Hide();
    }

    /// <summary>
    /// Builds a ready-made bar under <paramref name="parent"/>: a dark rounded track with the fill in
    /// <paramref name="fillColor"/>, the item's icon on a disc at its left end and the number on the
    /// track. Hidden until the win screen shows it.
    /// </summary>
    public static InventoryProgressBar Create(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fillColor, Sprite fallback)
    {
        RectTransform root = Ui.Create(name, parent, anchor, position, size);
        root.GameObject.SetActive(false);

        float icon = size.Y;
        float trackHeight = size.Y * 0.56f;
        float trackLeft = icon * 0.62f;
        RectTransform trackRect = Ui.Create("Track", root.Transform, new Vector2(0f, 0.5f), new Vector2(trackLeft + ((size.X - trackLeft) / 2f), 0f), new Vector2(size.X - trackLeft, trackHeight));
        Image track = trackRect.GameObject.AddComponent<Image>();
        track.color = new Color(0.04f, 0.05f, 0.12f, 0.8f);
        track.cornerRadius = trackHeight / 2f;
        track.shadowColor = new Color(0f, 0f, 0f, 0.3f);
        track.shadowOffset = new Vector2(0f, -5f);
        track.raycastTarget = false;

        // The fill sits inside a thin rim of the track and leaves room under the icon disc.
        float inset = trackHeight * 0.14f;
        float fillLeft = icon * 0.3f;
        Vector2 fillSize = new(size.X - trackLeft - fillLeft - inset, trackHeight - (inset * 2f));
        RectTransform fillRect = Ui.Create("Fill", trackRect.Transform, new Vector2(0f, 0.5f), new Vector2(fillLeft + (fillSize.X / 2f), 0f), fillSize);
        Image fill = fillRect.GameObject.AddComponent<Image>();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.color = fillColor;
        fill.cornerRadius = fillSize.Y / 2f;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        RectTransform shineRect = Ui.Create("Shine", fillRect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -fillSize.Y * 0.22f), new Vector2(fillSize.X - fillSize.Y, fillSize.Y * 0.2f));
        Image shine = shineRect.GameObject.AddComponent<Image>();
        shine.color = new Color(1f, 1f, 1f, 0.16f);
        shine.cornerRadius = fillSize.Y * 0.1f;
        shine.raycastTarget = false;

        RectTransform textRect = Ui.Create("Value", trackRect.Transform, new Vector2(0.5f, 0.5f), new Vector2(fillLeft / 2f, 0f), new Vector2(size.X - trackLeft, trackHeight));
        Text value = textRect.GameObject.AddComponent<Text>();
        value.fontSize = trackHeight * 0.62f;
        value.outlineColor = ScreenWidgets.Ink;
        value.outlineWidth = 3f;
        // Sized once for the longest value, so no frame of the fill has to grow the text.
        value.text = "100%";

        RectTransform discRect = Ui.Create("IconDisc", root.Transform, new Vector2(0f, 0.5f), new Vector2(icon / 2f, 0f), new Vector2(icon, icon));
        Image disc = discRect.GameObject.AddComponent<Image>();
        disc.color = Color.FromHex("#2E2A5E");
        disc.cornerRadius = icon / 2f;
        disc.shadowColor = new Color(0f, 0f, 0f, 0.35f);
        disc.raycastTarget = false;
        RectTransform ringRect = Ui.Create("Ring", discRect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(icon * 0.86f, icon * 0.86f));
        Image ring = ringRect.GameObject.AddComponent<Image>();
        ring.color = fillColor.WithAlpha(0.35f);
        ring.cornerRadius = icon * 0.43f;
        ring.raycastTarget = false;
        RectTransform iconRect = Ui.Create("Icon", discRect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(icon * 0.7f, icon * 0.7f));
        Image picture = iconRect.GameObject.AddComponent<Image>();
        picture.raycastTarget = false;

        InventoryProgressBar bar = root.GameObject.AddComponent<InventoryProgressBar>();
        bar.itemIcon = picture;
        bar.itemBar = fill;
        bar.itemBarText = value;
        bar.fallbackIcon = fallback;
        return bar;
    }

    protected override void Update() => _fill.Step(Time.DeltaTime, itemBar, itemBarText);
}

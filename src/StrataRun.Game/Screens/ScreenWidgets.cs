using System.Globalization;
using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Screens;

/// <summary>The pieces the game's screens are built from, so that every screen speaks the same look.</summary>
public static class ScreenWidgets
{
    /// <summary>The dark outline of big texts.</summary>
    public static readonly Color Ink = new(0.05f, 0.06f, 0.12f, 0.85f);

    /// <summary>The green of the main buttons.</summary>
    public static readonly Color ButtonGreen = Color.FromHex("#35C46A");

    /// <summary>A centred text; with an outline width it gets the dark ink outline.</summary>
    public static Text Label(RectTransform parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, float outlineWidth = 0f)
    {
        RectTransform rect = Ui.Create(name, parent.Transform, anchor, position, box);
        Text label = rect.GameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        if (outlineWidth > 0f)
        {
            label.outlineColor = Ink;
            label.outlineWidth = outlineWidth;
        }

        return label;
    }

    /// <summary>A green pill button with a white label (its size from the button's height unless given).</summary>
    public static Button MainButton(RectTransform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float? fontSize = null)
    {
        RectTransform rect = Ui.Create(name, parent.Transform, anchor, position, size);
        Image background = rect.GameObject.AddComponent<Image>();
        background.color = ButtonGreen;
        background.cornerRadius = size.Y / 2f;
        background.shadowColor = new Color(0f, 0f, 0f, 0.3f);
        Text label = Label(rect, "Label", text, fontSize ?? size.Y * 0.42f, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        label.outlineColor = new Color(0f, 0f, 0f, 0.3f);
        label.outlineWidth = 3f;
        return rect.GameObject.AddComponent<Button>();
    }

    /// <summary>A quiet refusal: a faint white label on nothing, such as "No thanks".</summary>
    public static Button TextButton(RectTransform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform rect = Ui.Create(name, parent.Transform, anchor, position, size);
        rect.GameObject.AddComponent<Image>().color = Color.Clear;
        Text label = Label(rect, "Label", text, 54f, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        label.color = new Color(1f, 1f, 1f, 0.7f);
        return rect.GameObject.AddComponent<Button>();
    }

    /// <summary>A round, half-dark button with a picture in its middle.</summary>
    public static Button RoundIconButton(RectTransform parent, string name, Vector2 anchor, Vector2 position, float size, Sprite icon, float iconSize, float darkness)
    {
        RectTransform rect = Ui.Create(name, parent.Transform, anchor, position, new Vector2(size, size));
        Image disc = rect.GameObject.AddComponent<Image>();
        disc.color = new Color(0.08f, 0.1f, 0.2f, darkness);
        disc.cornerRadius = size / 2f;
        RectTransform iconRect = Ui.Create("Icon", rect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(iconSize, iconSize));
        Image picture = iconRect.GameObject.AddComponent<Image>();
        picture.sprite = icon;
        picture.raycastTarget = false;
        return rect.GameObject.AddComponent<Button>();
    }

    /// <summary>Money earned, as the result screens show it: "+N".</summary>
    public static string Earned(int amount) => "+" + amount.ToString(CultureInfo.InvariantCulture);
}

using System.Numerics;
using StrataRun.Engine.Audio;

namespace StrataRun.Engine.UI;

/// <summary>Shorthands for building interfaces in code.</summary>
public static class Ui
{
    /// <summary>Played when a button is clicked or a switch flipped; none by default.</summary>
    public static SoundHandle ClickSound { get; set; }

    /// <summary>How loud the click plays (0..1).</summary>
    public static float ClickVolume { get; set; } = 1f;

    /// <summary>A new canvas object with its root rectangle.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var gameObject = new GameObject(name);
        gameObject.AddComponent<RectTransform>().StretchToParent();
        Canvas canvas = gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A new interface object under <paramref name="parent"/>, stretched over it.</summary>
    public static RectTransform Create(string name, Transform parent)
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.SetParent(parent, worldPositionStays: false);
        RectTransform rect = gameObject.AddComponent<RectTransform>();
        rect.StretchToParent();
        return rect;
    }

    /// <summary>A new interface object of a fixed size with its pivot at the parent's anchor point.</summary>
    public static RectTransform Create(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform rect = Create(name, parent);
        rect.Place(anchor, position, size);
        return rect;
    }
}

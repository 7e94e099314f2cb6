using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Characters;

/// <summary>
/// An on-screen stick for drag input: a border where the finger went down and a knob pushed away
/// from it by the drag. Positions and sizes are screen pixels, turned into canvas units here.
/// </summary>
public sealed class VirtualStick : Component
{
    private const float BorderScale = 2.8f;

    /// <summary>The knob.</summary>
    public RectTransform? stick;

    /// <summary>The ring around the point where the finger went down.</summary>
    public RectTransform? border;

    private float _size;
    private Canvas? _canvas;

    /// <summary>The knob's reach from the border's centre, in pixels.</summary>
    public float Size => _size;

    /// <summary>Sizes the widget: the knob's reach is a share of the screen width, the border 2.8 times that.</summary>
    public void Initiate(float size)
    {
        _canvas = GameObject.GetComponentInParent<Canvas>();
        _size = World.Backend.ScreenWidth * size;
        if (border is not null)
        {
            float side = ToCanvas(_size * BorderScale);
            border.sizeDelta = new Vector2(side, side);
        }
    }

    /// <summary>Shows the widget.</summary>
    public void Enable() => GameObject.SetActive(true);

    /// <summary>Hides the widget.</summary>
    public void Disable() => GameObject.SetActive(false);

    /// <summary>Puts the border at a screen position and the knob at the border's position plus <paramref name="direction"/> times the reach.</summary>
    public void Process(Vector2 direction, Vector2 position)
    {
        Vector2 knob = direction * _size;
        if (border is not null)
        {
            Pin(border, Vector2.Zero);
            border.anchoredPosition = ToCanvas(position);
        }

        if (stick is null)
        {
            return;
        }

        // A knob inside the border moves from the border's centre; a sibling from the same screen origin.
        if (border is not null && stick.Transform.Parent == border.Transform)
        {
            Pin(stick, new Vector2(0.5f, 0.5f));
            stick.anchoredPosition = ToCanvas(knob);
        }
        else
        {
            Pin(stick, Vector2.Zero);
            stick.anchoredPosition = ToCanvas(position + knob);
        }
    }

    private static void Pin(RectTransform rect, Vector2 anchor)
    {
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = new Vector2(0.5f, 0.5f);
    }

    private float ToCanvas(float pixels) => _canvas is { ScaleFactor: > 0f } canvas ? pixels / canvas.ScaleFactor : pixels;

    private Vector2 ToCanvas(Vector2 pixels) => _canvas is { ScaleFactor: > 0f } canvas ? pixels / canvas.ScaleFactor : pixels;
}

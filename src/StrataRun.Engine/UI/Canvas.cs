using System.Numerics;
using StrataRun.Engine.Platform;

namespace StrataRun.Engine.UI;

/// <summary>
/// The root of a user interface: lays out its objects against a reference resolution scaled to the
/// window, draws them in sibling order (later siblings on top), and routes touches to the topmost
/// graphic and its button. The finger still reaches the game's own touch reading.
/// </summary>
public sealed class Canvas : Component, IScreenDrawable
{
    /// <summary>The size the interface is designed at (portrait phone).</summary>
    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>0 scales to match the window's width, 1 its height; between blends the two.</summary>
    public float matchWidthOrHeight;

    /// <summary>Canvases with a higher order draw on top.</summary>
    public int sortingOrder;

    private readonly List<HitEntry> _targets = new(64);
    private Button? _pressed;
    private bool _laidOut;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in its own units.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The graphic the last touch went down on, or null when it missed the interface.</summary>
    public Graphic? LastPressedGraphic { get; private set; }

    public int DrawOrder => sortingOrder;

    /// <summary>The topmost touch-catching graphic at a point in canvas units (y up), as of the last layout.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            HitEntry entry = _targets[i];
            if (entry.Blocks && entry.Graphic.IsActiveAndEnabled && entry.Rect.DrawnRect.Contains(canvasPoint))
            {
                return entry.Graphic;
            }
        }

        return null;
    }

    /// <summary>Converts a screen point (pixels, y up) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    /// <summary>Lays every object out now; the canvas does this itself after the frame's updates.</summary>
    public void Layout()
    {
        int width = World.Backend.ScreenWidth;
        int height = World.Backend.ScreenHeight;
        float byWidth = MathF.Log(MathF.Max(1f, width) / referenceResolution.X);
        float byHeight = MathF.Log(MathF.Max(1f, height) / referenceResolution.Y);
        ScaleFactor = MathF.Exp(byWidth + ((byHeight - byWidth) * Math.Clamp(matchWidthOrHeight, 0f, 1f)));
        Size = new Vector2(width / ScaleFactor, height / ScaleFactor);

        _targets.Clear();
        var root = new UiRect(0f, 0f, Size.X, Size.Y);
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            LayoutTree(t.GetChild(i).GameObject, root, 1f, blocks: true, interactable: true);
        }

        _laidOut = true;
    }

    public void Draw(IPainter painter)
    {
        if (!_laidOut)
        {
            Layout();
        }

        var context = new UiPaintContext(ScaleFactor, World.Backend.ScreenHeight);
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            PaintTree(painter, t.GetChild(i).GameObject, context, 1f);
        }
    }

    protected internal override void Update()
    {
        Input.InputState input = World.Input;
        if (input.PointerPressedThisFrame)
        {
            Graphic? hit = Raycast(ScreenToCanvas(input.PointerPosition));
            LastPressedGraphic = hit;
            _pressed = null;
            if (hit is not null && FindButton(hit) is { } button)
            {
                _pressed = button;
                button.Press();
            }
        }
        else if (input.PointerReleasedThisFrame && _pressed is { } pressed)
        {
            _pressed = null;
            RectTransform? rect = pressed.GetComponent<RectTransform>();
            bool over = rect is not null && pressed.IsActiveAndEnabled && rect.DrawnRect.Contains(ScreenToCanvas(input.PointerPosition));
            pressed.Release(click: over && pressed.interactable);
        }
    }

    protected internal override void LateUpdate() => Layout();

    private void LayoutTree(GameObject gameObject, UiRect parent, float parentScale, bool blocks, bool interactable)
    {
        if (!gameObject.ActiveSelf)
        {
            return;
        }

        RectTransform? rect = gameObject.GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        rect.Layout(parent, parentScale);
        if (gameObject.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            blocks &= group.blocksRaycasts;
            interactable &= group.interactable;
        }

        List<Component> components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { raycastTarget: true } graphic)
            {
                _targets.Add(new HitEntry(graphic, rect, blocks, interactable));
            }
        }

        Transform t = gameObject.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            LayoutTree(t.GetChild(i).GameObject, rect.DrawnRect, rect.AccumulatedScale, blocks, interactable);
        }
    }

    private void PaintTree(IPainter painter, GameObject gameObject, in UiPaintContext context, float alpha)
    {
        if (!gameObject.ActiveSelf || gameObject.GetComponent<RectTransform>() is null)
        {
            return;
        }

        if (gameObject.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
            if (alpha <= 0f)
            {
                return;
            }
        }

        List<Component> components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                graphic.Paint(painter, context, alpha);
            }
        }

        Transform t = gameObject.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            PaintTree(painter, t.GetChild(i).GameObject, context, alpha);
        }
    }

    private Button? FindButton(Graphic graphic)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            if (_targets[i].Graphic == graphic && !_targets[i].Interactable)
            {
                return null;
            }
        }

        for (Transform? t = graphic.Transform; t is not null && t != Transform; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is { } button)
            {
                return button.interactable && button.IsActiveAndEnabled ? button : null;
            }
        }

        return null;
    }

    private readonly record struct HitEntry(Graphic Graphic, RectTransform Rect, bool Blocks, bool Interactable);
}

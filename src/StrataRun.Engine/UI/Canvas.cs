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

    /// <summary>How far, in canvas units, a finger moves before a touch becomes a drag.</summary>
    public float DragThreshold { get; set; } = 24f;

    private readonly List<HitEntry> _targets = new(64);
    private IPointerHandler? _pressed;
    private IDragHandler? _dragTarget;
    private bool _dragging;
    private Vector2 _pressPoint;
    private Vector2 _lastPoint;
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
            if (entry.Blocks && entry.Graphic.IsActiveAndEnabled && entry.Rect.DrawnRect.Contains(canvasPoint) && entry.Clip.Contains(canvasPoint))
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
            LayoutTree(t.GetChild(i).GameObject, root, 1f, blocks: true, interactable: true, clip: root);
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
        Vector2 point = ScreenToCanvas(input.PointerPosition);
        if (input.PointerPressedThisFrame)
        {
            Graphic? hit = Raycast(point);
            LastPressedGraphic = hit;
            _pressed = null;
            _dragTarget = hit is null ? null : FindInParents<IDragHandler>(hit);
            _dragging = false;
            _pressPoint = point;
            _lastPoint = point;
            if (hit is not null && IsInteractable(hit) && FindInParents<IPointerHandler>(hit) is { IsInteractable: true } handler)
            {
                _pressed = handler;
                handler.OnPointerDown(point);
            }

            return;
        }

        if (input.PointerHeld)
        {
            if (!_dragging && _dragTarget is not null && Vector2.Distance(point, _pressPoint) > DragThreshold)
            {
                // A drag takes the touch from the control it started on.
                _dragging = true;
                _pressed?.OnPointerUp(point, click: false);
                _pressed = null;
                _dragTarget.OnBeginDrag(_pressPoint);
            }

            if (_dragging && point != _lastPoint)
            {
                _dragTarget!.OnDrag(point, point - _lastPoint);
            }

            _lastPoint = point;
            return;
        }

        if (input.PointerReleasedThisFrame)
        {
            if (_dragging)
            {
                _dragging = false;
                _dragTarget!.OnEndDrag(point);
            }

            _dragTarget = null;
            if (_pressed is { } pressed)
            {
                _pressed = null;
                bool over = pressed is Component { IsActiveAndEnabled: true } control
                    && control.GetComponent<RectTransform>() is { } rect
                    && rect.DrawnRect.Contains(point);
                pressed.OnPointerUp(point, click: over && pressed.IsInteractable);
            }
        }
    }

    protected internal override void LateUpdate() => Layout();

    private void LayoutTree(GameObject gameObject, UiRect parent, float parentScale, bool blocks, bool interactable, UiRect clip)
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
        if (gameObject.GetComponent<LayoutGroup>() is { Enabled: true } layout)
        {
            layout.Arrange(new Vector2(rect.Rect.Width / parentScale, rect.Rect.Height / parentScale));
        }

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
                _targets.Add(new HitEntry(graphic, rect, blocks, interactable, clip));
            }
        }

        if (gameObject.GetComponent<RectMask>() is { Enabled: true })
        {
            clip = Intersect(clip, rect.DrawnRect);
        }

        Transform t = gameObject.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            LayoutTree(t.GetChild(i).GameObject, rect.DrawnRect, rect.AccumulatedScale, blocks, interactable, clip);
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

        // Turned objects (spinning rays, wobbling badges) turn about their pivot, children with them.
        RectTransform rect = gameObject.GetComponent<RectTransform>()!;
        float degrees = RollDegrees(gameObject.Transform.LocalRotation);
        bool turned = MathF.Abs(degrees) > 0.01f;
        if (turned)
        {
            UiRect drawn = rect.DrawnRect;
            var pivot = new UiRect(drawn.X + (drawn.Width * rect.pivot.X), drawn.Y + (drawn.Height * rect.pivot.Y), 0f, 0f);
            (float px, float py, _, _) = context.ToWindow(pivot);
            painter.PushRotation(px, py, -degrees);
        }

        List<Component> components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                graphic.Paint(painter, context, alpha);
            }
        }

        bool clip = gameObject.GetComponent<RectMask>() is { Enabled: true };
        if (clip)
        {
            (float x, float y, float w, float h) = context.ToWindow(rect.DrawnRect);
            painter.PushClip(x, y, w, h);
        }

        Transform t = gameObject.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            PaintTree(painter, t.GetChild(i).GameObject, context, alpha);
        }

        if (clip)
        {
            painter.PopClip();
        }

        if (turned)
        {
            painter.PopRotation();
        }
    }

    /// <summary>The turn about the screen's axis, in degrees, counter-clockwise positive (canvas y up).</summary>
    private static float RollDegrees(Quaternion rotation)
    {
        if (rotation.Z == 0f)
        {
            return 0f;
        }

        // Roll of a rotation whose axis is mostly the view axis, as interface objects turn.
        float siny = 2f * ((rotation.W * rotation.Z) + (rotation.X * rotation.Y));
        float cosy = 1f - (2f * ((rotation.Y * rotation.Y) + (rotation.Z * rotation.Z)));
        return MathF.Atan2(siny, cosy) * MathUtil.Rad2Deg;
    }

    private bool IsInteractable(Graphic graphic)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            if (_targets[i].Graphic == graphic)
            {
                return _targets[i].Interactable;
            }
        }

        return false;
    }

    private T? FindInParents<T>(Graphic graphic)
        where T : class
    {
        for (Transform? t = graphic.Transform; t is not null && t != Transform; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static UiRect Intersect(UiRect a, UiRect b)
    {
        float left = MathF.Max(a.X, b.X);
        float bottom = MathF.Max(a.Y, b.Y);
        float right = MathF.Min(a.X + a.Width, b.X + b.Width);
        float top = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new UiRect(left, bottom, MathF.Max(0f, right - left), MathF.Max(0f, top - bottom));
    }

    private readonly record struct HitEntry(Graphic Graphic, RectTransform Rect, bool Blocks, bool Interactable, UiRect Clip);
}

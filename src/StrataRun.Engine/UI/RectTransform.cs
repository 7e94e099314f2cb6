using System.Numerics;

namespace StrataRun.Engine.UI;

/// <summary>
/// Where a user-interface object sits inside its parent's rectangle: anchors (fractions of the
/// parent), a pivot (fraction of itself), a position of the pivot from the anchors and a size
/// added to the anchors' span. Canvas units, y up. The object's Transform scale scales it about
/// its pivot, and its children with it.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    private UiRect _rect;
    private float _scale = 1f;

    /// <summary>The rectangle at the last layout, in canvas units, before scaling.</summary>
    public UiRect Rect => _rect;

    /// <summary>The rectangle as drawn: scaled about the pivot by this object's and its parents' scale.</summary>
    public UiRect DrawnRect { get; private set; }

    /// <summary>Product of the scales of this object and the user-interface objects above it.</summary>
    public float AccumulatedScale => _scale;

    /// <summary>Stretches the object over its whole parent.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>Places the object's pivot at the parent's anchor point with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>Lays the rectangle out inside the parent's drawn rectangle.</summary>
    internal void Layout(UiRect parent, float parentScale)
    {
        float minX = parent.X + (parent.Width * anchorMin.X);
        float minY = parent.Y + (parent.Height * anchorMin.Y);
        float spanX = parent.Width * (anchorMax.X - anchorMin.X);
        float spanY = parent.Height * (anchorMax.Y - anchorMin.Y);
        float width = spanX + (sizeDelta.X * parentScale);
        float height = spanY + (sizeDelta.Y * parentScale);
        float pivotX = minX + (spanX * pivot.X) + (anchoredPosition.X * parentScale);
        float pivotY = minY + (spanY * pivot.Y) + (anchoredPosition.Y * parentScale);
        _rect = new UiRect(pivotX - (width * pivot.X), pivotY - (height * pivot.Y), width, height);

        Vector3 local = Transform.LocalScale;
        float own = (MathF.Abs(local.X) + MathF.Abs(local.Y)) / 2f;
        _scale = parentScale * own;
        float w = width * own;
        float h = height * own;
        DrawnRect = new UiRect(pivotX - (w * pivot.X), pivotY - (h * pivot.Y), w, h);
    }
}

using System.Numerics;

namespace StrataRun.Engine.UI;

/// <summary>
/// Places the active children of its object in a row, a column or a grid, inside inner margins
/// and with spacing. Children keep their own size unless a <see cref="LayoutElement"/> says more.
/// The canvas applies it before laying the children out.
/// </summary>
public abstract class LayoutGroup : Component
{
    public float paddingLeft;
    public float paddingRight;
    public float paddingTop;
    public float paddingBottom;
    public float spacing;

    /// <summary>Where the children sit as a block when they do not fill the group.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Places the children inside <paramref name="own"/>, the group's rectangle in its own units.</summary>
    internal abstract void Arrange(Vector2 own);

    internal static float Preferred(RectTransform child, bool horizontal)
    {
        if (child.GetComponent<LayoutElement>() is { } element)
        {
            float preferred = horizontal ? element.preferredWidth : element.preferredHeight;
            float min = horizontal ? element.minWidth : element.minHeight;
            float own = horizontal ? child.sizeDelta.X : child.sizeDelta.Y;
            return MathF.Max(min, preferred >= 0f ? preferred : own);
        }

        return horizontal ? child.sizeDelta.X : child.sizeDelta.Y;
    }

    internal static float Flexible(RectTransform child, bool horizontal) =>
        child.GetComponent<LayoutElement>() is { } element ? MathF.Max(0f, horizontal ? element.flexibleWidth : element.flexibleHeight) : 0f;

    internal static bool Takes(RectTransform? child) =>
        child is not null && child.GameObject.ActiveSelf && child.GetComponent<LayoutElement>() is not { ignoreLayout: true };

    /// <summary>Puts a child's top left corner at (left, top) of the group, measured from its top left, with a size.</summary>
    internal static void Put(RectTransform child, float left, float top, float width, float height)
    {
        child.anchorMin = new Vector2(0f, 1f);
        child.anchorMax = new Vector2(0f, 1f);
        child.sizeDelta = new Vector2(width, height);
        child.anchoredPosition = new Vector2(left + (width * child.pivot.X), -top - (height * (1f - child.pivot.Y)));
    }

    /// <summary>Offset of a block of the given size inside the free space, by <see cref="childAlignment"/>.</summary>
    protected Vector2 AlignmentOffset(Vector2 free)
    {
        int column = (int)childAlignment % 3;
        int row = (int)childAlignment / 3;
        return new Vector2(free.X * column / 2f, free.Y * row / 2f);
    }
}

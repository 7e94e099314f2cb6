/*
 * Lays children along a main axis chosen by Horizontal, in two passes over the same Takes filter.
 * The first sums preferred sizes and flexible weights; the second turns those totals into final
 * sizes and calls Put, advancing a cursor. Sizes are read before Put overwrites that child's
 * sizeDelta, so both passes see the same values.
 */
using System.Numerics;

namespace StrataRun.Engine.UI;

/// <summary>A row or a column of children; extra room goes to flexible children, then to the alignment.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>Children stretch across the group's other axis.</summary>
    public bool childForceExpandCross;

    private protected abstract bool Horizontal { get; }

    internal override void Arrange(Vector2 own)
    {
        bool horizontal = Horizontal;
        Transform t = Transform;
        float innerMain = horizontal ? own.X - paddingLeft - paddingRight : own.Y - paddingTop - paddingBottom;
        float innerCross = horizontal ? own.Y - paddingTop - paddingBottom : own.X - paddingLeft - paddingRight;
        float total = 0f;
        float flexible = 0f;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            RectTransform? child = t.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (!Takes(child))
            {
                continue;
            }

            total += Preferred(child!, horizontal);
            flexible += Flexible(child!, horizontal);
            count++;
        }

        if (count == 0)
        {
            return;
        }

        total += spacing * (count - 1);
        // Never negative: children that do not fit keep their preferred size and run past the end
        // instead of shrinking.
        float extra = MathF.Max(0f, innerMain - total);
        // Any flexible child absorbs all the extra room, leaving nothing to align.
        Vector2 offset = flexible > 0f ? Vector2.Zero : AlignmentOffset(horizontal ? new Vector2(extra, 0f) : new Vector2(0f, extra));
        float cursor = 0f;
        for (int i = 0; i < t.ChildCount; i++)
        {
            RectTransform? child = t.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (!Takes(child))
            {
                continue;
            }

            float main = Preferred(child!, horizontal);
            if (flexible > 0f)
            {
                // Weights are shared relative to their sum. With 600 inside, sizes 100 and 200,
                // spacing 20 and weights 1 and 3, extra is 280, so the children become 170 and
                // 410.
                main += extra * Flexible(child!, horizontal) / flexible;
            }

            float cross = childForceExpandCross ? innerCross : Preferred(child!, !horizontal);
            float crossOffset = childForceExpandCross ? 0f : CrossOffset(innerCross - cross, horizontal);
            if (horizontal)
            {
                Put(child!, paddingLeft + offset.X + cursor, paddingTop + crossOffset, main, cross);
            }
            else
            {
                Put(child!, paddingLeft + crossOffset, paddingTop + offset.Y + cursor, cross, main);
            }

            cursor += main + spacing;
        }
    }

    /// <summary>
    /// Aligns each child separately by its own free cross space, reading childAlignment as row * 3
    /// + column. Value 5 is row 1, column 2: with 100 free, a horizontal group shifts the child 50
    /// down, a vertical one 100 right.
    /// </summary>
    private float CrossOffset(float free, bool horizontal)
    {
        int column = (int)childAlignment % 3;
        int row = (int)childAlignment / 3;
        return (horizontal ? row : column) * MathF.Max(0f, free) / 2f;
    }
}

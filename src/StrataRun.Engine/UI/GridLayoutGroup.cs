/*
 * Computes a column count, measures the block of cells the participating children need, aligns
 * that block in the padded area, then writes each child's position and size through Put. Both
 * loops filter with Takes, so the counted children are the ones placed.
 */
using System.Numerics;

namespace StrataRun.Engine.UI;

/// <summary>Children in cells of one size, filling rows left to right and then downwards.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(200f, 200f);
    public Vector2 cellSpacing = new(20f, 20f);

    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int constraintCount;

    internal override void Arrange(Vector2 own)
    {
        float innerWidth = own.X - paddingLeft - paddingRight;
        // n cells need only n - 1 gaps, hence the one spacing added to the width: 1080 wide with
        // the default sizes gives 1100 / 220 = 5 columns.
        int columns = constraintCount > 0
            ? constraintCount
            : Math.Max(1, (int)MathF.Floor((innerWidth + cellSpacing.X) / (cellSize.X + cellSpacing.X)));
        Transform t = Transform;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Takes(t.GetChild(i).GameObject.GetComponent<RectTransform>()))
            {
                count++;
            }
        }

        // A single short row is aligned by the columns it really uses, not by empty ones.
        int usedColumns = Math.Min(columns, Math.Max(1, count));
        // Rounds up: 7 children in 3 columns give 9 / 3 = 3 rows.
        int rows = (count + columns - 1) / columns;
        var block = new Vector2(
            (usedColumns * cellSize.X) + ((usedColumns - 1) * cellSpacing.X),
            (rows * cellSize.Y) + (Math.Max(0, rows - 1) * cellSpacing.Y));
        // Clamped at zero, so an oversized block starts at the padding and overflows right and
        // down.
        Vector2 offset = AlignmentOffset(new Vector2(
            MathF.Max(0f, innerWidth - block.X),
            MathF.Max(0f, own.Y - paddingTop - paddingBottom - block.Y)));
        int index = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            RectTransform? child = t.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (!Takes(child))
            {
                continue;
            }

            int column = index % columns;
            int row = index / columns;
            Put(child!, paddingLeft + offset.X + (column * (cellSize.X + cellSpacing.X)), paddingTop + offset.Y + (row * (cellSize.Y + cellSpacing.Y)), cellSize.X, cellSize.Y);
            index++;
        }
    }
}

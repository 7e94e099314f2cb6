using System.Numerics;
using StrataRun.Engine;

namespace StrataRun.Game.Collections;

/// <summary>One tab of an inventory screen: its category, its grid of columns by rows per page, and its cell.</summary>
public sealed class ScrollTabSettings
{
    public ItemType type;

    /// <summary>Columns (x) and rows (y) of a page.</summary>
    public Vector2 gridSize = new(3f, 2f);

    /// <summary>Makes one <see cref="InventoryItemCell"/>.</summary>
    public Template? cellTemplate;
}

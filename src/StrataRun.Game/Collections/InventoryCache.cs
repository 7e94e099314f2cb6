using StrataRun.Engine.UI;

namespace StrataRun.Game.Collections;

/// <summary>What one shown tab of an inventory screen is made of.</summary>
public sealed class InventoryCache
{
    /// <summary>The category's items in catalogue order, defaults first.</summary>
    public List<ItemData> catalogue = new();

    /// <summary>The tab's items in the order the cells show them.</summary>
    public List<ItemData> items = new();

    /// <summary>Every cell of every page, in order.</summary>
    public List<InventoryItemCell> cells = new();

    /// <summary>The tab's pages.</summary>
    public PageView? scroll;

    /// <summary>The dots of <see cref="scroll"/>.</summary>
    public PageIndicator? indicator;

    /// <summary>The tab's header, when the screen has more than one tab.</summary>
    public TabToggle? toggle;

    /// <summary>Cells per page.</summary>
    public int perPage;
}

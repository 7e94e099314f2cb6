namespace StrataRun.Game.Collections;

/// <summary>One category's items as the designer writes them.</summary>
public sealed class ItemsStackData
{
    public string itemName = "";
    public ItemType itemType;

    /// <summary>Owned from the first start.</summary>
    public ItemEntryData[] defaultItems = [];

    /// <summary>Granted one by one, in this order.</summary>
    public ItemEntryData[] items = [];

    public ItemsStack ToStack()
    {
        var stack = new ItemsStack { itemName = itemName, itemType = itemType };
        foreach (ItemEntryData entry in defaultItems)
        {
            stack.defaultItemsData.Add(entry.ToItem(itemType));
        }

        foreach (ItemEntryData entry in items)
        {
            stack.itemsData.Add(entry.ToItem(itemType));
        }

        return stack;
    }
}

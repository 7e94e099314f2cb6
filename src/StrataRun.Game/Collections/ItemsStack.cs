namespace StrataRun.Game.Collections;

/// <summary>The authored items of one category: those owned from the first start and those granted one by one.</summary>
public sealed class ItemsStack
{
    /// <summary>Caption of the category on its inventory tab.</summary>
    public string itemName = "";

    public ItemType itemType;

    /// <summary>Owned from the first start.</summary>
    public List<ItemData> defaultItemsData = new();

    /// <summary>Granted in this order through the category's pointer.</summary>
    public List<ItemData> itemsData = new();

    /// <summary>The default items, each once, in authored order.</summary>
    public List<ItemData> DefaultItemsData => Distinct(defaultItemsData);

    /// <summary>The grantable items, each once, in authored order; the pointer indexes this list.</summary>
    public List<ItemData> ItemsData => Distinct(itemsData);

    /// <summary>The default items followed by the grantable ones.</summary>
    public List<ItemData> AllItemsData
    {
        get
        {
            List<ItemData> all = DefaultItemsData;
            all.AddRange(ItemsData);
            return all;
        }
    }

    private static List<ItemData> Distinct(List<ItemData> items)
    {
        var result = new List<ItemData>(items.Count);
        foreach (ItemData item in items)
        {
            if (!result.Contains(item))
            {
                result.Add(item);
            }
        }

        return result;
    }
}

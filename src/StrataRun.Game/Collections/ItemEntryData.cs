using StrataRun.Game.Characters;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Collections;

/// <summary>One item of a stack file: its id and name, and the element or skin it stands for.</summary>
public sealed class ItemEntryData
{
    public string id = "";
    public string itemName = "";

    /// <summary>The element of an element item.</summary>
    public EElement elementType = EElement.None;

    /// <summary>The skin of a skin item.</summary>
    public ESkin skin = ESkin.None;

    /// <summary>The catalogue item of the stack's category.</summary>
    public ItemData ToItem(ItemType type)
    {
        ItemData item = type switch
        {
            ItemType.Elements => new ItemDataElements { elementType = elementType, icon = ElementLooks.Icon(elementType) },
            ItemType.Skins => new ItemDataSkins { skin = skin },
            _ => new ItemDataHats { icon = HatIcons.For(id) },
        };
        item.id = id;
        item.itemName = itemName;
        item.itemType = type;
        return item;
    }
}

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
            ItemType.Elements => new ItemDataElements { elementType = elementType, icon = ElementLooks.Has(elementType) ? ElementLooks.Icon(elementType) : null },
            ItemType.Skins => new ItemDataSkins { skin = skin, icon = SkinIcons.For(skin) },
            _ => new ItemDataHats { icon = HatIcons.For(id) },
        };
        // The icons are drawn from shapes and read on any cell, so the outlined variant is the same picture.
        item.iconOutlined = item.icon;
        item.id = id;
        item.itemName = itemName;
        item.itemType = type;
        return item;
    }
}

using StrataRun.Engine.UI;

namespace StrataRun.Game.Collections;

/// <summary>One collectable item of the catalogue. Its kind, not <see cref="itemType"/>, decides how it is applied.</summary>
public class ItemData
{
    /// <summary>Unique across the whole catalogue; the only thing the profile stores of an item.</summary>
    public string id = "";

    public ItemType itemType;

    /// <summary>Shown on the new-item screens.</summary>
    public string itemName = "";

    public Sprite? icon;

    /// <summary>The outlined variant the inventory cells show.</summary>
    public Sprite? iconOutlined;

    public override string ToString() => id;
}

using StrataRun.Game.Collections;

namespace StrataRun.Game.Core;

/// <summary>One owned item of the inventory.</summary>
public sealed class ItemSaveData
{
    public string id = "";
    public ItemType itemType;
    public bool isSelected;
    public bool isRewarded;
}

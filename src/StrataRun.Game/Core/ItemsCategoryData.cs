using StrataRun.Game.Collections;

namespace StrataRun.Game.Core;

/// <summary>Where a category's next unlock points.</summary>
public sealed class ItemsCategoryData
{
    public ItemType itemType;
    public int pointerPosition;
}

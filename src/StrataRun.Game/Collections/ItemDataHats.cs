namespace StrataRun.Game.Collections;

/// <summary>A hat item: the character wears the hat known by the item's id.</summary>
public sealed class ItemDataHats : ItemData
{
}

namespace StrataRun.Game.Collections;

/// <summary>An item that applies nothing, for trying the inventory out.</summary>
public sealed class ItemTest : ItemData
{
}

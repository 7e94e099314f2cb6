using StrataRun.Game.Screens;

namespace StrataRun.Game.Collections;

/// <summary>Browses owned and locked elements.</summary>
public sealed class InventoryScreenElements : UIScreen
{
}

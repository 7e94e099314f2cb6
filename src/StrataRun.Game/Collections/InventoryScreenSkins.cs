using StrataRun.Game.Screens;

namespace StrataRun.Game.Collections;

/// <summary>Browses owned and locked skins and hats.</summary>
public sealed class InventoryScreenSkins : UIScreen
{
}

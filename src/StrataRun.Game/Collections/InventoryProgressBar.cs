using StrataRun.Game.Screens;

namespace StrataRun.Game.Collections;

/// <summary>The unlock bar towards the next item.</summary>
public sealed class InventoryProgressBar : UIScreen
{
}

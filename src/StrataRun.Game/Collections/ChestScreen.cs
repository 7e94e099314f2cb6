using StrataRun.Game.Screens;

namespace StrataRun.Game.Collections;

/// <summary>The chest game.</summary>
public sealed class ChestScreen : UIScreen
{
}

using StrataRun.Game.Screens;

namespace StrataRun.Game.Collections;

/// <summary>Says a full set of keys is ready to open the chest room.</summary>
public sealed class ChestReadyScreen : UIScreen
{
}

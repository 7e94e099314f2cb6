using StrataRun.Game.Screens;

namespace StrataRun.Game.Characters;

/// <summary>The revive offer; its intent is what to do when the player declines.</summary>
public sealed class ReviveScreen : UIScreenWithIntent<Action>
{
}

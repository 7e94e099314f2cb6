using StrataRun.Game.Screens;

namespace StrataRun.Game.Economy;

/// <summary>The screen after a won level: its money, the triple offer and the unlock bars.</summary>
public sealed class WinScreen : UIScreenWithIntent<WinScreenIntent>
{
}

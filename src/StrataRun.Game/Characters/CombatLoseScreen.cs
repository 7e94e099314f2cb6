using StrataRun.Game.Screens;

namespace StrataRun.Game.Characters;

/// <summary>The screen after a lost fight, with the triple-money offer.</summary>
public sealed class CombatLoseScreen : LoseScreen
{
}

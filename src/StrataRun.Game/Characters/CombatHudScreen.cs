using StrataRun.Game.Screens;

namespace StrataRun.Game.Characters;

/// <summary>The fight's heads-up screen: both fighters' health.</summary>
public sealed class CombatHudScreen : UIScreen
{
}

namespace StrataRun.Game.Screens;

/// <summary>The screen a level opens with; it waits for the first tap.</summary>
public sealed class LevelStartScreen : UIScreen
{
}

namespace StrataRun.Game.Screens;

/// <summary>The screen after a level lost on the track.</summary>
public class LoseScreen : UIScreen
{
}

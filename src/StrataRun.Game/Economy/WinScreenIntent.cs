namespace StrataRun.Game.Economy;

/// <summary>What the win screen is told about the level just won.</summary>
public sealed class WinScreenIntent
{
}

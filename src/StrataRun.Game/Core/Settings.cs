namespace StrataRun.Game.Core;

/// <summary>The player's switches; everything is on until the player turns it off.</summary>
public sealed class Settings
{
    public bool isVibrationEnabled = true;
    public bool isSoundEnabled = true;
    public bool isMusicEnabled = true;
}

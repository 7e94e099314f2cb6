using StrataRun.Game.Screens;

namespace StrataRun.Game.Economy;

/// <summary>Sound, music and vibration switches, and the user agreement and privacy pages.</summary>
public sealed class SettingsScreen : UIScreen
{
}

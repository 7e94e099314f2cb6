namespace StrataRun.Game.Screens;

/// <summary>The heads-up screen during the run; it holds the adrenalin meter.</summary>
public sealed class HudScreen : UIScreen
{
    private bool _hudEnabled = true;

    public bool HudEnabled => _hudEnabled;

    /// <summary>Turns the meter on or off (the debug tools use it).</summary>
    public void SetHudEnable(bool newEnable) => _hudEnabled = newEnable;
}

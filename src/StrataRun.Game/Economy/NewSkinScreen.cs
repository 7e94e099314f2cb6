using StrataRun.Game.Screens;

namespace StrataRun.Game.Economy;

/// <summary>Presents a newly completed skin.</summary>
public sealed class NewSkinScreen : UIScreen
{
    /// <summary>The back button goes on: the skin is already in the inventory, so there is nothing to decide here.</summary>
    public override void OnBack() => PanelManager.Instance?.ShowNextScreen();
}

using StrataRun.Game.Screens;

namespace StrataRun.Game.Economy;

/// <summary>Presents a newly completed skin.</summary>
public sealed class NewSkinScreen : UIScreen
{
    /// <summary>Until the screen has its panel it has nothing to show, so the sequence goes straight on.</summary>
    public override void Show()
    {
        base.Show();
        PanelManager.Instance?.ShowNextScreen();
    }
}

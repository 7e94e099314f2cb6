using StrataRun.Game.Screens;

namespace StrataRun.Game.Economy;

/// <summary>Presents a newly completed skin.</summary>
public sealed class NewSkinScreen : UIScreen
{
}

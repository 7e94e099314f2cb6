using StrataRun.Game.Screens;

namespace StrataRun.Game.Economy;

/// <summary>Presents a newly completed element.</summary>
public sealed class NewElementScreen : UIScreen
{
}

using StrataRun.Engine;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Collections;

/// <summary>A tappable cell of a grid.</summary>
public class Cell : Component
{
    public Button? button;

    public Button? CellButton => button;
}

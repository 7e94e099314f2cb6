using StrataRun.Engine;

namespace StrataRun.Game.Core;

/// <summary>One state of a <see cref="StateSwitcher"/>: the scene objects shown in it.</summary>
public sealed class StateSwitcherData
{
    /// <summary>The objects active exactly while this state is shown.</summary>
    public List<GameObject?> stateObjects = [];
}

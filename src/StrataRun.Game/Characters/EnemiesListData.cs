using StrataRun.Game.Core;

namespace StrataRun.Game.Characters;

/// <summary>The enemy roster's settings the remote configuration can tune; the default is the shipped tuning.</summary>
public sealed class EnemiesListData : RemoteData
{
    /// <summary>Won levels that each successive skin unlock takes; past the end the last entry repeats.</summary>
    public List<int> levelsToNewSkin = [3, 4, 5, 6];
}

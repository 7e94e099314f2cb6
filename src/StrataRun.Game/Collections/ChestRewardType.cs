namespace StrataRun.Game.Collections;

/// <summary>What a chest gives. The numbers are stored in remote settings: never renumber them.</summary>
public enum ChestRewardType
{
    /// <summary>No reward; the best-prize cell shows a check mark.</summary>
    None = 0,
    Money = 1,
    Hat = 2,
}

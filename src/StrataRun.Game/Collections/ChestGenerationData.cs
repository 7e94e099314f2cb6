namespace StrataRun.Game.Collections;

/// <summary>One reward entry of the chest game.</summary>
public sealed class ChestGenerationData
{
    /// <summary>Kind of reward.</summary>
    public ChestRewardType rewardType;

    /// <summary>Chance weight; the best-prize rules change it during a chest game.</summary>
    public int initialWeight;

    /// <summary>Money amount of a money entry.</summary>
    public int count;

    /// <summary>This entry is the best prize.</summary>
    public bool isBest;
}

namespace StrataRun.Game.Core;

/// <summary>The level settings the remote configuration can tune: the money rewards and the element unlock pace.</summary>
public sealed class LevelSequenceData : RemoteData
{
    /// <summary>Money reward of level 1.</summary>
    public int baseCurrency = 50;

    /// <summary>Divider of the reward after a loss; 0 pays nothing.</summary>
    public int currencyFailDivider = 4;

    /// <summary>Starting increase of the reward per reward period.</summary>
    public int addCurrencyPerPeriod = 10;

    /// <summary>Length, in levels, of a reward period.</summary>
    public int addCurrencyLevelPeriod = 2;

    /// <summary>Growth of the increase per growth period.</summary>
    public int addCurrency = 5;

    /// <summary>Length, in levels, of a growth period.</summary>
    public int addCurrencyPeriod = 10;

    /// <summary>How many levels each successive element unlock takes; past the end the last entry repeats.</summary>
    public List<int> levelsToNewElement = [3, 5, 8];
}

namespace StrataRun.Game.Core;

/// <summary>The numbers a level's money reward is computed from, copied from <see cref="LevelSequenceData"/>.</summary>
public readonly record struct CurrencySetup(
    int baseCurrency,
    int addCurrency,
    int addLevelPeriod,
    int addPerPeriod,
    int failDivider,
    int currencyPeriod);

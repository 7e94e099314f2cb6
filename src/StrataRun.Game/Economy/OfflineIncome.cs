namespace StrataRun.Game.Economy;

/// <summary>
/// The rules of the money earned while the game is closed. Each value is read through its
/// property, which keeps it within 1 … 1,000,000, so an unset value reads as 1.
/// </summary>
public sealed class OfflineIncome
{
    /// <summary>The largest value a property gives.</summary>
    public const float Limit = 1_000_000f;

    /// <summary>Seconds: cap on the paid time beyond <see cref="timeStartIncome"/>.</summary>
    public float maxTimeOffline;

    /// <summary>Seconds the game must stay closed before anything is paid; they are paid too once it has.</summary>
    public float timeStartIncome;

    /// <summary>Divides the money rate: the dearest upgrade price is earned once per this many seconds away.</summary>
    public float reductionFactor;

    /// <summary>How many times the amount an advert gives.</summary>
    public float currencyMultiplier;

    /// <summary>Seconds before the refusal comes on, so the advert offer is read first.</summary>
    public float timeStartButton;

    /// <summary>Seconds between two saves of the last moment the game was seen open.</summary>
    public float timerSaved = 30f;

    /// <summary>
    /// The game's own rules: a few minutes away pay nothing, a night pays about twice the dearest
    /// upgrade, and nothing beyond eight hours counts; the advert triples it.
    /// </summary>
    public static OfflineIncome Authored => new()
    {
        timeStartIncome = 300f,
        maxTimeOffline = 28_500f,
        reductionFactor = 14_400f,
        currencyMultiplier = 3f,
        timeStartButton = 2f,
        timerSaved = 30f,
    };

    public float MaxTimeOffline => Clamp(maxTimeOffline);

    public float TimeStartIncome => Clamp(timeStartIncome);

    public float ReductionFactor => Clamp(reductionFactor);

    public float CurrencyMultiplier => Clamp(currencyMultiplier);

    public float TimeStartButton => Clamp(timeStartButton);

    public float TimerSaved => Clamp(timerSaved);

    // A value that is not a number reads as the lowest, like one never set.
    private static float Clamp(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 1f, Limit);
}

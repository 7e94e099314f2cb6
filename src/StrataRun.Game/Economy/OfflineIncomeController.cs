using System.Collections;
using StrataRun.Engine.Platform;
using StrataRun.Game.Core;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Economy;

/// <summary>
/// Money earned while the game was closed: at the first level of a run it turns the time since the
/// game was last seen into an offer, scaled by the dearest upgrade price of the scene. The moment
/// the next absence counts from is saved when an offer is made and every half minute or so while
/// the start screen waits.
/// </summary>
public sealed class OfflineIncomeController : SceneSingleton<OfflineIncomeController>
{
    /// <summary>The profile key of the moment the game was last seen open.</summary>
    public const string DateKey = "DateTimeIncome";

    public OfflineIncome offlineIncome = new();

    /// <summary>The amount worked out for this run.</summary>
    public int getMoney;

    public int GetMoney => getMoney;

    public float MaxTimeOffline => offlineIncome.MaxTimeOffline;

    public float TimeStartIncome => offlineIncome.TimeStartIncome;

    public float ReductionFactor => offlineIncome.ReductionFactor;

    public float CurrencyMultiplier => offlineIncome.CurrencyMultiplier;

    public float TimeStartButton => offlineIncome.TimeStartButton;

    public float TimerSaved => offlineIncome.TimerSaved;

    /// <summary>
    /// Works out this run's income and whether the panel is to offer it. Nothing is offered twice
    /// in a run, on the first level, without a readable stored moment, or in a scene that has
    /// priced no upgrade yet. The arithmetic is single precision, as the offer has always been.
    /// </summary>
    public bool ShowIncome()
    {
        PlayerData profile = PlayerData.Instance;
        if (profile.IncomeShow || profile.level.Value <= 1)
        {
            return false;
        }

        // The round-trip text reads the same after a change of the device's language; the
        // culture's own text is what older records hold.
        if (!profile.dateTimeIncome.Value.TryGetStoredMoment(out DateTime since))
        {
            return false;
        }

        if (!TryGetMaxPrice(out float maxPrice))
        {
            return false;
        }

        double seconds = Math.Truncate((Device.Clock.Now - since).TotalSeconds);
        float elapsed = (float)seconds;
        float b = elapsed - TimeStartIncome;
        if (!(b >= 1f))
        {
            return false;
        }

        if (b > MaxTimeOffline)
        {
            b = MaxTimeOffline;
        }

        float money = maxPrice / ReductionFactor * (b + TimeStartIncome);
        // The dearest prices of a long game would run past the largest amount: it stops there.
        getMoney = money >= int.MaxValue ? int.MaxValue : (int)money;
        if (getMoney < 1)
        {
            return false;
        }

        SetDate();
        return true;
    }

    /// <summary>The next absence counts from now.</summary>
    public void SetDate()
    {
        PlayerData profile = PlayerData.Instance;
        profile.dateTimeIncome.Value.Set(Device.Clock.Now);
        profile.dateTimeIncome.Save();
    }

    /// <summary>The last-seen saver: a routine of the screen manager that saves the moment about every <see cref="TimerSaved"/> seconds until it is cancelled.</summary>
    public IEnumerator TimerDate()
    {
        float t = 0f;
        while (true)
        {
            t += Time.DeltaTime;
            if (t + 1f >= TimerSaved)
            {
                t = 0f;
                SetDate();
            }

            yield return null;
        }
    }

    private static bool TryGetMaxPrice(out float maxPrice)
    {
        maxPrice = 0f;
        if (PlayerPumpingController.Instance is not { prices.Count: > 0 } pumping)
        {
            return false;
        }

        int max = int.MinValue;
        foreach (int price in pumping.prices)
        {
            max = Math.Max(max, price);
        }

        maxPrice = max;
        return true;
    }
}

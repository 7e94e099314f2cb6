using StrataRun.Engine.Platform;
using StrataRun.Game.Core;

namespace StrataRun.Game.Economy;

/// <summary>Development aid: a run that starts as if the game had been closed for a while.</summary>
public static class OfflineTime
{
    /// <summary>
    /// The clock moved so that exactly <paramref name="seconds"/> have passed since the moment the
    /// store last saw the game open, and time runs on from there; without a readable moment the
    /// clock stays as it is. Needs the player's store in place.
    /// </summary>
    public static IClock AsIfAway(IClock clock, int seconds)
    {
        var stored = new PlayerPrefsData<Date>(OfflineIncomeController.DateKey, new Date(PlayerData.DefaultMoment));
        if (!stored.Value.TryGetStoredMoment(out DateTime since))
        {
            return clock;
        }

        return new ShiftedClock(clock, since.AddSeconds(seconds) - clock.Now);
    }
}

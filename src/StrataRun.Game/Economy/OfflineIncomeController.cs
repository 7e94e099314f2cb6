using System.Collections;
using StrataRun.Game.Core;

namespace StrataRun.Game.Economy;

/// <summary>Money earned while the game was closed. Until its rules are in, it never offers income.</summary>
public sealed class OfflineIncomeController : SceneSingleton<OfflineIncomeController>
{
    /// <summary>Whether the offline-income panel is to be shown.</summary>
    public bool ShowIncome() => false;

    /// <summary>The panel's countdown, run as a routine of the screen manager.</summary>
    public IEnumerator TimerDate()
    {
        yield break;
    }
}

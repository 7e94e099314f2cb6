using StrataRun.Game.Core;

namespace StrataRun.Game.Upgrades;

/// <summary>
/// The boss's strength by level, as the remote configuration can tune it. The values here are the
/// shipped tuning, so a remote text that sets a few fields keeps the rest.
/// </summary>
public sealed class EnemyPumpingData : RemoteData
{
    /// <summary>Boss damage at game level 1.</summary>
    public float damageStart = 8f;

    /// <summary>Damage increment per level.</summary>
    public float damageUp = 1f;

    /// <summary>Damage increments between two growths of the increment.</summary>
    public int damageStep = 5;

    /// <summary>Growth of the damage increment.</summary>
    public float damageUpStep = 0.25f;

    /// <summary>Boss health at game level 1.</summary>
    public float healthStart = 120f;

    /// <summary>Health increment per level.</summary>
    public float healthUp = 8f;

    /// <summary>Health increments between two growths of the increment.</summary>
    public int healthStep = 5;

    /// <summary>Growth of the health increment.</summary>
    public float healthUpStep = 1f;

    /// <summary>Carried in the record; the boss's attack speed comes from its setup asset.</summary>
    public float attackSpeed = 1f;

    /// <summary>Carried in the record; the level's money comes from the level catalogue.</summary>
    public int rewardStart = 50;

    /// <summary>Carried in the record; no rule reads it.</summary>
    public int rewardUp = 10;

    /// <summary>Carried in the record; no rule reads it.</summary>
    public int rewardUpStep = 2;

    /// <summary>Factor applied to the boss damage once per revive offer.</summary>
    public float reviveDamageMultiplier = 0.7f;

    /// <summary>Lowest total revive factor.</summary>
    public float reviveMinMultiplier = 0.5f;
}

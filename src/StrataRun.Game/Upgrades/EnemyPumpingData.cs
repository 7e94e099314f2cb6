using StrataRun.Game.Core;

namespace StrataRun.Game.Upgrades;

/// <summary>The boss's strength by level, as the remote configuration can tune it.</summary>
public sealed class EnemyPumpingData : RemoteData
{
    /// <summary>Boss damage at game level 1.</summary>
    public float damageStart;

    /// <summary>Damage increment per level.</summary>
    public float damageUp;

    /// <summary>Damage increments between two growths of the increment.</summary>
    public int damageStep;

    /// <summary>Growth of the damage increment.</summary>
    public float damageUpStep;

    /// <summary>Boss health at game level 1.</summary>
    public float healthStart;

    /// <summary>Health increment per level.</summary>
    public float healthUp;

    /// <summary>Health increments between two growths of the increment.</summary>
    public int healthStep;

    /// <summary>Growth of the health increment.</summary>
    public float healthUpStep;

    /// <summary>Carried in the record; the boss's attack speed comes from its setup asset.</summary>
    public float attackSpeed;

    /// <summary>Carried in the record; the level's money comes from the level catalogue.</summary>
    public int rewardStart;

    /// <summary>Carried in the record; no rule reads it.</summary>
    public int rewardUp;

    /// <summary>Carried in the record; no rule reads it.</summary>
    public int rewardUpStep;

    /// <summary>Factor applied to the boss damage once per revive offer.</summary>
    public float reviveDamageMultiplier = 0.7f;

    /// <summary>Lowest total revive factor.</summary>
    public float reviveMinMultiplier = 0.5f;
}

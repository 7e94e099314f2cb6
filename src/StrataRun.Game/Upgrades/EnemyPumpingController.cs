using StrataRun.Game.Ads;
using StrataRun.Game.Core;

namespace StrataRun.Game.Upgrades;

/// <summary>The boss's health and damage: stronger with the game level, weaker with every revive offered since the last win.</summary>
public sealed class EnemyPumpingController : SceneSingleton<EnemyPumpingController>
{
    public EnemyPumpingSetup? defaultSetup;

    private EnemyPumpingData? _currentSetupData;

    public EnemyPumpingData? DefaultSetupData => defaultSetup?.Data;

    /// <summary>The settings of this scene, read once from the remote configuration.</summary>
    public EnemyPumpingData CurrentSetupData =>
        _currentSetupData ??= RemoteSettings.Read<EnemyPumpingData>("enemyPumping", OmbrelManager.GameConfig.enemyPumping, RemoteDefaults.EnemyPumping(), ContentRules.Check);

    public float GetHealth()
    {
        EnemyPumpingData data = CurrentSetupData;
        return SteppedProgression.Evaluate(data.healthStart, data.healthUp, data.healthStep, data.healthUpStep, PlayerData.Instance.level.Value);
    }

    /// <summary>
    /// The boss's damage: the level's value times the revive factor, which falls by
    /// reviveDamageMultiplier per revive offer but never below reviveMinMultiplier.
    /// </summary>
    public float GetDamage()
    {
        EnemyPumpingData data = CurrentSetupData;
        PlayerData profile = PlayerData.Instance;
        float damage = SteppedProgression.Evaluate(data.damageStart, data.damageUp, data.damageStep, data.damageUpStep, profile.level.Value);
        float factor = 1f;

        // The multiplier is a fraction, so once the product reaches the floor more offers change nothing.
        for (int i = 0; i < profile.revivesCount.Value && factor > data.reviveMinMultiplier; i++)
        {
            factor *= data.reviveDamageMultiplier;
        }

        return damage * Math.Clamp(factor, data.reviveMinMultiplier, 1f);
    }
}

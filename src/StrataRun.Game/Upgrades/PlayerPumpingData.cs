using StrataRun.Game.Core;

namespace StrataRun.Game.Upgrades;

/// <summary>The runner's upgrade numbers the remote configuration can tune: stats, prices and the advert rules.</summary>
public sealed class PlayerPumpingData : RemoteData
{
    /// <summary>Seconds after a free (advert) upgrade before advert buttons are offered again.</summary>
    public int timeStartingReward;

    /// <summary>Button slots to build: slot 0 damage, slot 1 health, slot 2 speed.</summary>
    public int showElementsUI = 2;

    /// <summary>Runner health at health level 1.</summary>
    public float initialHealth;

    /// <summary>Runner damage at damage level 1.</summary>
    public float initialDamage;

    /// <summary>The runner's damage multiplier at full adrenalin.</summary>
    public float initialAdrenalinMultiplier;

    /// <summary>First game level at which the damage upgrade is offered.</summary>
    public int levelStartDamage;

    /// <summary>Damage increment per level.</summary>
    public float damageUp;

    /// <summary>Damage increments between two growths of the increment.</summary>
    public int damageStep;

    /// <summary>Growth of the damage increment.</summary>
    public float damageUpStep;

    /// <summary>Price at damage level 1.</summary>
    public int priceDamageStart;

    /// <summary>Damage price increment per level.</summary>
    public int priceUpLevelDamage;

    /// <summary>Damage price increments between two growths of the increment.</summary>
    public int priceStepDamage;

    /// <summary>Growth of the damage price increment.</summary>
    public int priceUpStepDamage;

    /// <summary>First game level at which the health upgrade is offered.</summary>
    public int levelStartHealth;

    /// <summary>Health increment per level.</summary>
    public float healthUp;

    /// <summary>Health increments between two growths of the increment.</summary>
    public int healthStep;

    /// <summary>Growth of the health increment.</summary>
    public float healthUpStep;

    /// <summary>Price at health level 1.</summary>
    public int priceHealthStart;

    /// <summary>Health price increment per level.</summary>
    public int priceUpLevelHealth;

    /// <summary>Health price increments between two growths of the increment.</summary>
    public int priceStepHealth;

    /// <summary>Growth of the health price increment.</summary>
    public int priceUpStepHealth;

    /// <summary>Offer the advert button on every unaffordable upgrade, not only the dearest.</summary>
    public bool setAllButtonReward;

    /// <summary>Carried in the record; no rule reads it.</summary>
    public bool playReward;
}

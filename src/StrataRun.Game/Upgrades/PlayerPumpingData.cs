using StrataRun.Game.Core;

namespace StrataRun.Game.Upgrades;

/// <summary>
/// The runner's upgrade numbers the remote configuration can tune: stats, prices and the advert rules.
/// The values here are the shipped tuning, so a remote text that sets a few fields keeps the rest.
/// </summary>
public sealed class PlayerPumpingData : RemoteData
{
    /// <summary>Seconds after a free (advert) upgrade before advert buttons are offered again.</summary>
    public int timeStartingReward = 180;

    /// <summary>Button slots to build: slot 0 damage, slot 1 health, slot 2 speed.</summary>
    public int showElementsUI = 2;

    /// <summary>Runner health at health level 1.</summary>
    public float initialHealth = 100f;

    /// <summary>Runner damage at damage level 1.</summary>
    public float initialDamage = 10f;

    /// <summary>The runner's damage multiplier at full adrenalin.</summary>
    public float initialAdrenalinMultiplier = 2f;

    /// <summary>First game level at which the damage upgrade is offered.</summary>
    public int levelStartDamage = 2;

    /// <summary>Damage increment per level.</summary>
    public float damageUp = 2f;

    /// <summary>Damage increments between two growths of the increment.</summary>
    public int damageStep = 5;

    /// <summary>Growth of the damage increment.</summary>
    public float damageUpStep = 1f;

    /// <summary>Price at damage level 1.</summary>
    public int priceDamageStart = 100;

    /// <summary>Damage price increment per level.</summary>
    public int priceUpLevelDamage = 50;

    /// <summary>Damage price increments between two growths of the increment.</summary>
    public int priceStepDamage = 5;

    /// <summary>Growth of the damage price increment.</summary>
    public int priceUpStepDamage = 25;

    /// <summary>First game level at which the health upgrade is offered.</summary>
    public int levelStartHealth = 3;

    /// <summary>Health increment per level.</summary>
    public float healthUp = 10f;

    /// <summary>Health increments between two growths of the increment.</summary>
    public int healthStep = 5;

    /// <summary>Growth of the health increment.</summary>
    public float healthUpStep = 5f;

    /// <summary>Price at health level 1.</summary>
    public int priceHealthStart = 100;

    /// <summary>Health price increment per level.</summary>
    public int priceUpLevelHealth = 50;

    /// <summary>Health price increments between two growths of the increment.</summary>
    public int priceStepHealth = 5;

    /// <summary>Growth of the health price increment.</summary>
    public int priceUpStepHealth = 25;

    /// <summary>Offer the advert button on every unaffordable upgrade, not only the dearest.</summary>
    public bool setAllButtonReward;

    /// <summary>Carried in the record; no rule reads it.</summary>
    public bool playReward;
}

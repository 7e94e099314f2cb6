using System.Globalization;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Platform;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Upgrades;

/// <summary>
/// The runner's upgrades: its health and damage at its upgrade levels, the price of the next
/// level of each, when a free advert button is offered instead, and the cool-down after one.
/// </summary>
public sealed class PlayerPumpingController : SceneSingleton<PlayerPumpingController>
{
    public const string HealthPlacement = "ad_rewarded_pumpinghealth";
    public const string DamagePlacement = "ad_rewarded_pumpingdamage";

    private const int PricesKept = 256;

    public PlayerPumpingSetup? defaultSetup;

    /// <summary>
    /// Every price computed in this scene, in order; only its largest value is ever read. Every
    /// show of the start screen and every purchase adds a few, so a full list is folded into its
    /// largest value instead of growing: the answers stay the same and pricing never allocates.
    /// </summary>
    public readonly List<int> prices = new(PricesKept);

    private PlayerPumpingData? _currentSetupData;
    private int _priceDamage;
    private int _priceHealth;

    public PlayerPumpingData? DefaultSetupData => defaultSetup?.Data;

    /// <summary>The settings of this scene, read once from the remote configuration.</summary>
    public PlayerPumpingData CurrentSetupData =>
        _currentSetupData ??= RemoteSettings.Read<PlayerPumpingData>("playerPumping", OmbrelManager.GameConfig.playerPumping, RemoteDefaults.PlayerPumping(), ContentRules.Check);

    public float InitialAdrenalinMultiplier => CurrentSetupData.initialAdrenalinMultiplier;

    /// <summary>Whether the game level has reached either upgrade.</summary>
    public bool IsPumpingAvailable
    {
        get
        {
            int level = PlayerData.Instance.level.Value;
            return level >= CurrentSetupData.levelStartDamage || level >= CurrentSetupData.levelStartHealth;
        }
    }

    public float GetHealth()
    {
        PlayerPumpingData d = CurrentSetupData;
        float health = SteppedProgression.Evaluate(d.initialHealth, d.healthUp, d.healthStep, d.healthUpStep, PlayerData.Instance.charInfo.Value.levelHealth);
        Log.Info("HEALTH:" + health.ToString(CultureInfo.InvariantCulture));
        return health;
    }

    public float GetDamage()
    {
        PlayerPumpingData d = CurrentSetupData;
        float damage = SteppedProgression.Evaluate(d.initialDamage, d.damageUp, d.damageStep, d.damageUpStep, PlayerData.Instance.charInfo.Value.levelDamage);
        Log.Info("DAMAGE: " + damage.ToString(CultureInfo.InvariantCulture));
        return damage;
    }

    /// <summary>Buys one health level (paying the last price when <paramref name="money"/>) and returns what it adds.</summary>
    public float SetHealth(bool money) => Buy(PumpingType.HEALTH, money);

    /// <summary>Buys one damage level (paying the last price when <paramref name="money"/>) and returns what it adds.</summary>
    public float SetDamage(bool money) => Buy(PumpingType.DAMAGE, money);

    /// <summary>The price of the next level of an upgrade; remembered as the one a paid purchase charges.</summary>
    public int CalculatePrice(PumpingType type)
    {
        PlayerPumpingData d = CurrentSetupData;
        CharInfo levels = PlayerData.Instance.charInfo.Value;
        int price = type switch
        {
            PumpingType.HEALTH => SteppedProgression.Evaluate(d.priceHealthStart, d.priceUpLevelHealth, d.priceStepHealth, d.priceUpStepHealth, levels.levelHealth),
            PumpingType.DAMAGE => SteppedProgression.Evaluate(d.priceDamageStart, d.priceUpLevelDamage, d.priceStepDamage, d.priceUpStepDamage, levels.levelDamage),
            _ => 0,
        };

        if (type == PumpingType.HEALTH)
        {
            _priceHealth = price;
        }
        else if (type == PumpingType.DAMAGE)
        {
            _priceDamage = price;
        }

        if (prices.Count == prices.Capacity)
        {
            int dearest = MaxPrice();
            prices.Clear();
            prices.Add(dearest);
        }

        prices.Add(price);
        return price;
    }

    /// <summary>Builds the upgrade buttons the game level allows.</summary>
    public void Show()
    {
        GameEventManager hub = GameEventManager.Instance;
        if (!IsPumpingAvailable)
        {
            hub.ShowPumpingEnabled(false);
            return;
        }

        hub.ShowPumpingEnabled(true);
        _priceDamage = CalculatePrice(PumpingType.DAMAGE);
        _priceHealth = CalculatePrice(PumpingType.HEALTH);
        int level = PlayerData.Instance.level.Value;
        PlayerPumpingData d = CurrentSetupData;
        for (int slot = 0; slot < d.showElementsUI; slot++)
        {
            switch (slot)
            {
                case 0 when level >= d.levelStartDamage:
                    InstantiatePumpingElement(PumpingType.DAMAGE);
                    break;
                case 1 when level >= d.levelStartHealth:
                    InstantiatePumpingElement(PumpingType.HEALTH);
                    break;
                case 2:
                    InstantiatePumpingElement(PumpingType.SPEED);
                    break;
            }
        }
    }

    /// <summary>Prices one button and tells the upgrade panel to build it.</summary>
    public void InstantiatePumpingElement(PumpingType type)
    {
        ControlDateTime();
        int price = 0;
        bool advert = false;
        if (type == PumpingType.HEALTH || type == PumpingType.DAMAGE)
        {
            price = type == PumpingType.HEALTH ? _priceHealth : _priceDamage;
            advert = GetRewardButton(price) && OmbrelWrapper.isRewardedAvailable(type == PumpingType.HEALTH ? HealthPlacement : DamagePlacement);
        }

        GameEventManager.Instance.SetPumping(type, price, advert);
    }

    /// <summary>An advert button is offered only for an unaffordable upgrade, outside the cool-down, and (by default) only the dearest.</summary>
    public bool GetRewardButton(int price)
    {
        int max = MaxPrice();
        PlayerData profile = PlayerData.Instance;
        return profile.GetMoney() < price && !profile.pumpingEnabled && (price == max || CurrentSetupData.setAllButtonReward);
    }

    /// <summary>Prices the upgrade again and answers whether its advert button is offered with an advert ready.</summary>
    public bool SetRewardButton(PumpingType type, string rewardKey)
    {
        if (type != PumpingType.HEALTH && type != PumpingType.DAMAGE)
        {
            return false;
        }

        int price = CalculatePrice(type);
        return GetRewardButton(price) && OmbrelWrapper.isRewardedAvailable(rewardKey);
    }

    /// <summary>Ends the cool-down once its time since the last free upgrade has passed (also across restarts).</summary>
    public void ControlDateTime()
    {
        Date stored = PlayerData.Instance.dateTimeReward.Value;
        DateTime since = stored.dateTime;
        if (since == default && !stored.TryGetStoredMoment(out since))
        {
            since = default;
        }

        double elapsed = (Device.Clock.Now - since).TotalSeconds;
        if (elapsed > CurrentSetupData.timeStartingReward)
        {
            PlayerData.Instance.pumpingEnabled = false;
            GameEventManager.Instance.OnStartReward();
        }
    }

    private int MaxPrice()
    {
        int max = int.MinValue;
        for (int i = 0; i < prices.Count; i++)
        {
            max = Math.Max(max, prices[i]);
        }

        return max;
    }

    public int GetTimeStarting() => CurrentSetupData.timeStartingReward;

    /// <summary>One more level of health or damage: paid, saved, announced, and what the new level adds.</summary>
    private float Buy(PumpingType type, bool money)
    {
        bool health = type == PumpingType.HEALTH;
        PlayerData profile = PlayerData.Instance;
        if (money)
        {
            profile.SetMoney(-(health ? _priceHealth : _priceDamage));
        }

        CharInfo levels = profile.charInfo.Value;
        int level = health ? ++levels.levelHealth : ++levels.levelDamage;
        profile.charInfo.Save();
        GameEventManager.Instance.OnPumpingLevelRaised(type);
        GameSounds.Play(ESound.Purchase);
        PlayerPumpingData d = CurrentSetupData;
        float added = health
            ? SteppedProgression.LastIncrement(d.healthUp, d.healthStep, d.healthUpStep, level)
            : SteppedProgression.LastIncrement(d.damageUp, d.damageStep, d.damageUpStep, level);
        GameEventManager.Instance.ShowPumpingEnabled(false);
        return added;
    }

    /// <summary>Starts the cool-down after a free upgrade: now is stored as the time of the last one.</summary>
    public void SetDate()
    {
        PlayerData profile = PlayerData.Instance;
        profile.pumpingEnabled = true;
        profile.dateTimeReward.Value.Set(Device.Clock.Now);
        profile.dateTimeReward.Save();
    }
}

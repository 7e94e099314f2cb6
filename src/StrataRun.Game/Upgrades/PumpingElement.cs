using System.Collections;
using System.Globalization;
using StrataRun.Engine;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Routines;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Upgrades;

/// <summary>
/// One upgrade button of the start screen: the upgrade's icon, level and price, bought with money
/// or, when the pricing offers it, for a rewarded advert. Every purchase makes every button price
/// itself again.
/// </summary>
public sealed class PumpingElement : Component
{
    public Button? moneyButton;
    public Button? advertisingButton;

    /// <summary>Played once on a money purchase.</summary>
    public UiAnimation? animation;

    /// <summary>The looping call for attention while the button can be used.</summary>
    public UiAnimation? constantAnimation;
    public Text? priceText;
    public Text? level;

    /// <summary>The upgrade's name over its level.</summary>
    public Text? title;
    public Image? moneyImage;
    public Image? icon;
    public Image? background;
    public Sprite? backgroundAdvertisingSprite;
    public Sprite? backgroundOnSprite;
    public Sprite? backgroundOffSprite;
    public Sprite? healthSprite;
    public Sprite? damageSprite;
    public Sprite? healthOffSprite;
    public Sprite? damageOffSprite;
    public Sprite? moneyOnSprite;
    public Sprite? moneyOffSprite;
    public PumpingType pumpingType;
    public float animationTime = 0.3f;

    private bool _isAnimate;
    private float _attentionTime;
    private bool _isSubscribed;
    private int _price;
    private bool _isAdvert;
    private PlayerPrefsData<Date>? _rewardDate;
    private Action? _onClick;
    private Action? _showRewarded;
    private PumpingClick? _recalculate;
    private Action? _startReward;
    private Action<Date>? _rewardSaved;
    private Action<bool>? _rewardClosed;
    private Routine? _coolDown;

    /// <summary>The advert placement of this button's upgrade.</summary>
    public string RewardPumpingKey => pumpingType switch
    {
        PumpingType.HEALTH => PlayerPumpingController.HealthPlacement,
        PumpingType.DAMAGE => PlayerPumpingController.DamagePlacement,
        _ => "none",
    };

    /// <summary>The price shown.</summary>
    public int Price => _price;

    /// <summary>Whether the free advert purchase is on offer.</summary>
    public bool IsAdvert => _isAdvert;

    /// <summary>Whether the attention animation runs.</summary>
    public bool IsAnimate => _isAnimate;

    /// <summary>Whether the free-upgrade cool-down timer of this button runs.</summary>
    public bool IsCoolDownRunning => _coolDown is { IsDone: false };

    /// <summary>Shows the upgrade, its price and which purchase it offers.</summary>
    public void Setup(PumpingType type, int price, bool isAdvert)
    {
        pumpingType = type;
        _price = price;
        _isAdvert = isAdvert;
        priceText?.Buffer.SetNumber(price);
        bool affordable = PlayerData.Instance.GetMoney() >= price;
        if (moneyButton is not null)
        {
            moneyButton.interactable = affordable;
        }

        if (type is PumpingType.HEALTH or PumpingType.DAMAGE)
        {
            bool health = type == PumpingType.HEALTH;
            CharInfo levels = PlayerData.Instance.charInfo.Value;
            ShowLevel(health ? levels.levelHealth : levels.levelDamage);
            title?.Buffer.Set(health ? "HEALTH" : "DAMAGE");
            if (icon is not null)
            {
                bool usable = affordable || isAdvert;
                icon.sprite = health ? (usable ? healthSprite : healthOffSprite) : (usable ? damageSprite : damageOffSprite);
            }
        }

        if (affordable)
        {
            ShowState(backgroundOnSprite, moneyOnSprite, money: true);
            SetAnimate(true);
        }
        else if (isAdvert)
        {
            ShowState(backgroundAdvertisingSprite, null, money: false);
            SetAnimate(true);
        }
        else
        {
            ShowState(backgroundOffSprite, moneyOffSprite, money: true);
            SetAnimate(false);
        }
    }

    /// <summary>Prices the upgrade again, asks whether its advert is offered, and shows the result.</summary>
    public void Recalculate()
    {
        if (PlayerPumpingController.Instance is not { } pricing)
        {
            return;
        }

        int price = pricing.CalculatePrice(pumpingType);
        bool advert = pricing.SetRewardButton(pumpingType, RewardPumpingKey);
        Setup(pumpingType, price, advert);
    }

    /// <summary>The money purchase: pays, raises the level, and every button prices itself again.</summary>
    public void OnClick()
    {
        GameController.Player?.SetParameters(pumpingType, money: true);
        GameEventManager.Instance.OnPumpingButtonClicked();
        if (animation is not null)
        {
            animation.StopAllRoutines();
            animation.RunAnimation(animationTime, endless: false);
        }

        Haptics.LightImpact();
    }

    /// <summary>The free purchase: a rewarded advert, and the level only when it was watched to the end.</summary>
    public void ShowRewarded()
    {
        Haptics.LightImpact();
        _rewardClosed ??= OnRewardClosed;
        OmbrelWrapper.ShowRewarded(RewardPumpingKey, _rewardClosed);
    }

    /// <summary>
    /// Counts the free-upgrade cool-down down from the time of the last free upgrade and, when it is
    /// over, lets the advert offers come back. Started by every save of that time.
    /// </summary>
    public void StartCoolDown()
    {
        StopRoutine(_coolDown);
        if (GameObject.ActiveInHierarchy)
        {
            _coolDown = StartRoutine(CoolDown());
        }
    }

    protected override void Awake()
    {
        _onClick = OnClick;
        _showRewarded = ShowRewarded;
        _recalculate = Recalculate;
        _startReward = RaiseButtonClicked;
        _rewardSaved = _ => StartCoolDown();
        if (moneyButton is not null)
        {
            moneyButton.onClick += _onClick;
        }

        if (advertisingButton is not null)
        {
            advertisingButton.onClick += _showRewarded;
        }

        // Followed for the card's whole life: adding to the profile's event makes a new delegate
        // every time, and a hidden card's timer does not start anyway.
        _rewardDate = PlayerData.Instance.dateTimeReward;
        _rewardDate.OnSaved += _rewardSaved;
    }

    protected override void OnEnable()
    {
        if (_isSubscribed)
        {
            return;
        }

        _isSubscribed = true;
        GameEventManager hub = GameEventManager.Instance;
        hub.PumpingButtonClicked += _recalculate;
        hub.StartReward += _startReward;
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        if (_isAnimate)
        {
            // Hidden mid-pulse: it comes back at rest and pulses again from the start.
            _isAnimate = false;
            constantAnimation?.StopAnimation(1f);
        }
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (_rewardDate is not null && PlayerData.IsExist)
        {
            _rewardDate.OnSaved -= _rewardSaved;
        }

        _rewardDate = null;
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed)
        {
            return;
        }

        _isSubscribed = false;
        if (GameEventManager.IsExist)
        {
            GameEventManager hub = GameEventManager.Instance;
            hub.PumpingButtonClicked -= _recalculate;
            hub.StartReward -= _startReward;
        }
    }

    // The end of the cool-down is told to every button as if a purchase had been made.
    private static void RaiseButtonClicked() => GameEventManager.Instance.OnPumpingButtonClicked();

    private void OnRewardClosed(bool watched)
    {
        // An advert closed early grants nothing; one that outlived its level has nothing to grant to.
        if (!watched || !IsAlive || PlayerPumpingController.Instance is not { } pricing)
        {
            return;
        }

        pricing.SetDate();
        GameController.Player?.SetParameters(pumpingType, money: false);
        GameEventManager hub = GameEventManager.Instance;
        hub.OnPumpingButtonClicked();
        hub.ShowPumpingEnabled(false);
        advertisingButton?.GameObject.SetActive(false);
    }

    private IEnumerator CoolDown()
    {
        float duration = PlayerPumpingController.Instance?.GetTimeStarting() ?? 0;
        double elapsed = (Device.Clock.Now - RewardMoment()).TotalSeconds;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            yield return null;
        }

        PlayerData.Instance.pumpingEnabled = false;
        GameEventManager.Instance.OnStartReward();
    }

    // After a restart only the stored texts hold the moment.
    private static DateTime RewardMoment()
    {
        Date stored = PlayerData.Instance.dateTimeReward.Value;
        if (stored.dateTime != default)
        {
            return stored.dateTime;
        }

        return stored.TryGetStoredMoment(out DateTime moment) ? moment : default;
    }

    private void ShowLevel(int upgradeLevel)
    {
        if (level is null)
        {
            return;
        }

        Span<char> text = stackalloc char[16];
        text[0] = '关';
        text[1] = ' ';
        upgradeLevel.TryFormat(text[2..], out int written, default, CultureInfo.InvariantCulture);
        level.Buffer.Set(text[..(written + 2)]);
    }

    private void ShowState(Sprite? backgroundSprite, Sprite? moneySprite, bool money)
    {
        if (background is not null)
        {
            background.sprite = backgroundSprite;
        }

        if (moneySprite is not null && moneyImage is not null)
        {
            moneyImage.sprite = moneySprite;
        }

        moneyButton?.GameObject.SetActive(money);
        advertisingButton?.GameObject.SetActive(!money);
    }

    private void SetAnimate(bool on)
    {
        if (on == _isAnimate)
        {
            return;
        }

        _isAnimate = on;
        if (constantAnimation is null)
        {
            return;
        }

        if (on)
        {
            _attentionTime = 0f;
        }
        else
        {
            constantAnimation.StopAnimation(1f);
        }
    }

    protected override void Update()
    {
        if (!_isAnimate || constantAnimation is not { } pulse)
        {
            return;
        }

        // The call for attention is driven from here rather than by the animation's own routine,
        // so that showing the screen again starts it without allocating: one pass out, one back,
        // then the rest, as the animation's endless run would play it.
        float pass = MathF.Max(0.01f, pulse.startAnimationTime);
        float cycle = (2f * pass) + pulse.endlessRestTime;
        _attentionTime = (_attentionTime + Time.DeltaTime) % cycle;
        float t = _attentionTime < pass ? _attentionTime / pass : _attentionTime < 2f * pass ? 2f - (_attentionTime / pass) : 0f;
        pulse.SetParameter(Easings.Interpolate(t, pulse.animFunction), 1);
    }
}

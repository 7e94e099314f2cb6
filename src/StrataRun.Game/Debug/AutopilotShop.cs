using System.Numerics;
using StrataRun.Engine.UI;
using StrataRun.Game.Core;
using StrataRun.Game.Screens;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Debug;

/// <summary>
/// The autopilot at the upgrade cards: on each start screen it buys every upgrade it can pay for,
/// one tap at a time, and tries the free advert offer once, so that long runs spend their money as a
/// player would. What it bought is written into the level's record.
/// </summary>
public sealed partial class Autopilot
{
    private PanelManager? _shopPanels;
    private int _shopMoneyBefore;
    private int _shopMoney;
    private bool _shopAdvertTried;
    private int _healthByMoney;
    private int _healthByAdvert;
    private int _damageByMoney;
    private int _damageByAdvert;
    private Action<PumpingType>? _levelRaised;

    /// <summary>Taps the next upgrade worth buying on the start screen; false when nothing is left to buy and the run may start.</summary>
    private bool Shop(LevelStartScreen start, int height)
    {
        PlayerData profile = PlayerData.Instance;
        if (PanelManager.Instance != _shopPanels)
        {
            // A new level scene: its start screen's purchases are counted afresh.
            _shopPanels = PanelManager.Instance;
            _shopMoneyBefore = profile.GetMoney();
            _shopAdvertTried = false;
            _healthByMoney = _healthByAdvert = _damageByMoney = _damageByAdvert = 0;
            _levelRaised ??= OnUpgradeRaised;
            GameEventManager.Instance.PumpingLevelRaised += _levelRaised;
        }

        _shopMoney = profile.GetMoney();
        if (start.Pumping is not { } panel)
        {
            return false;
        }

        for (int i = 0; i < panel.Count; i++)
        {
            if (panel[i] is { pumpingType: PumpingType.HEALTH or PumpingType.DAMAGE, moneyButton: { IsInteractable: true } money })
            {
                return TapButton(money, height);
            }
        }

        for (int i = 0; i < panel.Count && !_shopAdvertTried; i++)
        {
            if (panel[i].advertisingButton is { IsInteractable: true } advert)
            {
                // One try a screen: an advert closed early leaves the offer standing.
                _shopAdvertTried = true;
                return TapButton(advert, height);
            }
        }

        return false;
    }

    private bool TapButton(Button button, int height)
    {
        if (button.GetComponent<RectTransform>() is not { } rect || button.GameObject.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return false;
        }

        Vector2 center = rect.DrawnRect.Center * canvas.ScaleFactor;
        Tap(new Vector2(center.X, height - center.Y));
        _wait = 0.7f;
        return true;
    }

    // A paid level has already taken its price when the level is raised; a free one has not.
    private void OnUpgradeRaised(PumpingType type)
    {
        int money = PlayerData.Instance.GetMoney();
        bool paid = money < _shopMoney;
        _shopMoney = money;
        switch (type)
        {
            case PumpingType.HEALTH when paid:
                _healthByMoney++;
                break;
            case PumpingType.HEALTH:
                _healthByAdvert++;
                break;
            case PumpingType.DAMAGE when paid:
                _damageByMoney++;
                break;
            case PumpingType.DAMAGE:
                _damageByAdvert++;
                break;
        }
    }

    private void FillShop(AutopilotLevel level)
    {
        CharInfo levels = PlayerData.Instance.charInfo.Value;
        level.MoneyBefore = _shopMoneyBefore;
        level.MoneyAfter = PlayerData.Instance.GetMoney();
        level.HealthBoughtWithMoney = _healthByMoney;
        level.HealthBoughtWithAdvert = _healthByAdvert;
        level.DamageBoughtWithMoney = _damageByMoney;
        level.DamageBoughtWithAdvert = _damageByAdvert;
        level.HealthLevel = levels.levelHealth;
        level.DamageLevel = levels.levelDamage;
    }
}

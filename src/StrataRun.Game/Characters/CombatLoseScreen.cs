using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Characters;

/// <summary>The screen after a lost fight: it offers to triple the level's money for an advert, then ends like the lose screen.</summary>
public sealed class CombatLoseScreen : LoseScreen
{
    /// <summary>Name of the triple-money button.</summary>
    public const string MultiplyButtonName = "MultiplyButton";

    /// <summary>How many times the money the advert gives.</summary>
    public const int MoneyMultiplier = 3;

    public RewardButton? multiplyCurrencyButton;

    /// <summary>A hint that upgrades make the next fight easier.</summary>
    public Text? pumpingDescription;

    private Action<bool>? _onMultiplyClosed;
    private bool _isAdvertOpen;

    protected override string Title => "Defeated!";

    protected override string Subtitle => "Coins collected";

    public override void Show()
    {
        base.Show();
        _isAdvertOpen = false;
        pumpingDescription?.GameObject.SetActive(PlayerPumpingController.Instance is { IsPumpingAvailable: true });
        if (multiplyCurrencyButton is not null)
        {
            multiplyCurrencyButton.Initialize(OmbrelManager.RewardMultiplyMoney);
            multiplyCurrencyButton.OnClickAction = OnMultiplyCurrencyButtonClick;
        }
    }

    /// <summary>Shows the triple-money advert; a watched one triples the level's money, and either way the screen then ends.</summary>
    public void OnMultiplyCurrencyButtonClick()
    {
        if (_isAdvertOpen)
        {
            return;
        }

        _isAdvertOpen = true;
        _onMultiplyClosed ??= OnMultiplyClosed;
        OmbrelWrapper.ShowRewarded(OmbrelManager.RewardMultiplyMoney, _onMultiplyClosed);
    }

    protected override void Awake()
    {
        base.Awake();
        RectTransform card = Card!;
        // Taller than the plain lose card: the offer and the hint sit between the money and the refusal.
        card.sizeDelta = new Vector2(920f, 1000f);

        Button restart = restartButton!;
        var restartRect = restart.GetComponent<RectTransform>()!;
        restartRect.anchoredPosition = new Vector2(0f, 80f);
        restartRect.sizeDelta = new Vector2(520f, 110f);
        Image restartBackground = restart.GetComponent<Image>()!;
        restartBackground.color = Color.Clear;
        restartBackground.shadowColor = Color.Clear;
        if (restart.GetComponentInChildren<Text>() is { } restartLabel)
        {
            restartLabel.text = "No thanks";
            restartLabel.fontSize = 52f;
            restartLabel.color = new Color(1f, 1f, 1f, 0.7f);
            restartLabel.outlineWidth = 0f;
        }

        multiplyCurrencyButton = RewardButton.Create(card.Transform, MultiplyButtonName, "Coins ×3", new Vector2(0.5f, 0f), new Vector2(0f, 270f), new Vector2(680f, 180f));

        pumpingDescription = ScreenWidgets.Label(card, "PumpingHint", "Upgrade health and damage to win!", 44f, new Vector2(0.5f, 0f), new Vector2(0f, 445f), new Vector2(880f, 80f));
        pumpingDescription.color = Color.FromHex("#9FE3FF");
    }

    private void OnMultiplyClosed(bool watched)
    {
        _isAdvertOpen = false;
        if (watched)
        {
            PlayerPrefsData<int> money = PlayerData.Instance.moneyAmountReceived;
            money.Value = Saturating.Multiply(money.Value, MoneyMultiplier);
            money.Save();
            RefreshMoney();
        }

        OnClickRestartButton();
    }
}

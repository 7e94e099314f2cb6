using StrataRun.Engine;
using StrataRun.Engine.UI;
using StrataRun.Game.Core;

namespace StrataRun.Game.Economy;

/// <summary>The player's money as a plain whole number, following every save of the balance.</summary>
public sealed class Currency : Component
{
    public Text? currencyAmount;

    /// <summary>The last value shown.</summary>
    public int amount;

    private Action<int>? _onSaved;
    private PlayerPrefsData<int>? _money;

    /// <summary>Shows <paramref name="amountReceived"/>.</summary>
    public void SetAmount(int amountReceived)
    {
        amount = amountReceived;
        currencyAmount?.Buffer.SetNumber(amountReceived);
    }

    protected override void Start()
    {
        PlayerData profile = PlayerData.Instance;
        SetAmount(profile.GetMoney());
        _onSaved ??= OnMoneySaved;
        _money = profile.Money;
        _money.OnSaved += _onSaved;
    }

    protected override void OnDestroy()
    {
        // The profile outlives the level's screens; it may also have been replaced by a reset.
        if (_money is not null && PlayerData.IsExist)
        {
            _money.OnSaved -= _onSaved;
        }

        _money = null;
    }

    // The notified value is not trusted: the balance is read again, as every other reader does.
    private void OnMoneySaved(int _) => SetAmount(PlayerData.Instance.GetMoney());
}

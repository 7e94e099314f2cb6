using StrataRun.Engine;
using StrataRun.Engine.UI;
using StrataRun.Game.Core;

namespace StrataRun.Game.Economy;

/// <summary>The money earned in the level and not yet paid, optionally multiplied and with a "+".</summary>
public sealed class LevelCurrency : Component
{
    public Text? currencyAmount;

    /// <summary>Shows the value only when enabled, without following its changes.</summary>
    public bool isOnlyOnEnableUpdated;
    public bool isShowAddSymbol;
    public int multiplier = 1;

    private Action<int>? _onChanged;
    private PlayerPrefsData<int>? _followed;

    /// <summary>Shows <paramref name="amountReceived"/> times <see cref="multiplier"/>.</summary>
    public void SetAmount(int amountReceived)
    {
        if (currencyAmount is null)
        {
            return;
        }

        Span<char> text = stackalloc char[24];
        int length = 0;
        if (isShowAddSymbol)
        {
            text[length++] = '+';
        }

        ((long)amountReceived * multiplier).TryFormat(text[length..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        currencyAmount.Buffer.Set(text[..(length + written)]);
    }

    protected override void OnEnable()
    {
        PlayerData profile = PlayerData.Instance;
        SetAmount(profile.moneyAmountReceived.Value);
        if (isOnlyOnEnableUpdated || _followed is not null)
        {
            return;
        }

        _onChanged ??= SetAmount;
        _followed = profile.moneyAmountReceived;
        _followed.OnChanged += _onChanged;
    }

    protected override void OnDestroy()
    {
        if (_followed is not null && PlayerData.IsExist)
        {
            _followed.OnChanged -= _onChanged;
        }

        _followed = null;
    }
}

/*
 * Writes the offer into its label when IncomeEnable is raised, not when the component is enabled,
 * so it must be active before the event for the text to change. OnEnable reads the multiplier and
 * subscribes; OnDisable unsubscribes, so switching the panel off and on does not pile up handlers.
 */
using System.Globalization;
using StrataRun.Engine;
using StrataRun.Engine.UI;
using StrataRun.Game.Core;

namespace StrataRun.Game.Economy;

/// <summary>An amount of the offline-income panel: the offer as it is, or as the advert multiplies it.</summary>
public sealed class IncomeCurrency : Component
{
    public Text? currencyAmount;

    /// <summary>Take the advert's multiplier instead of <see cref="multiplier"/>.</summary>
    public bool isShowMultiplier;

    public bool isShowAddSymbol;
    public int multiplier = 1;

    private Action? _incomeEnable;

    protected override void OnEnable()
    {
        if (isShowMultiplier && OfflineIncomeController.Instance is { } income)
        {
            // The cast drops the fraction, 2.5 becoming 2, just as IncomePanel does for the sum it
            // pays.
            multiplier = (int)income.CurrencyMultiplier;
        }

        _incomeEnable ??= OnIncomeEnable;
        GameEventManager.Instance.IncomeEnable += _incomeEnable;
    }

    protected override void OnDisable()
    {
        if (_incomeEnable is not null && GameEventManager.IsExist)
        {
            GameEventManager.Instance.IncomeEnable -= _incomeEnable;
        }
    }

    private void OnIncomeEnable()
    {
        if (currencyAmount is null)
        {
            return;
        }

        // Without a controller the offer counts as 0.
        int amount = Saturating.Multiply(OfflineIncomeController.Instance?.GetMoney ?? 0, multiplier);
        string shown = amount.ToString(CultureInfo.InvariantCulture);
        currencyAmount.text = isShowAddSymbol ? "+" + shown : shown;
    }
}

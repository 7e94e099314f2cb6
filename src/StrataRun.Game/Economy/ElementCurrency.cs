using System.Globalization;
using StrataRun.Engine;
using StrataRun.Engine.UI;
using StrataRun.Game.Collections;

namespace StrataRun.Game.Economy;

/// <summary>The size of the element boost, as a share of a whole element: "+25%".</summary>
public sealed class ElementCurrency : Component
{
    public Text? currencyAmount;

    /// <summary>Shows <paramref name="amountReceived"/> of <paramref name="totalAmount"/> as a percentage.</summary>
    public void SetAmount(int amountReceived, int totalAmount)
    {
        if (currencyAmount is null)
        {
            return;
        }

        // A whole of nothing would read as infinity; it shows as no boost instead.
        float percent = totalAmount > 0 ? amountReceived / (float)totalAmount * 100f : 0f;
        Span<char> text = stackalloc char[32];
        text[0] = '+';
        percent.TryFormat(text[1..], out int written, default, CultureInfo.InvariantCulture);
        text[1 + written] = '%';
        currencyAmount.Buffer.Set(text[..(written + 2)]);
    }

    protected override void Start()
    {
        if (AddElementsManager.Instance is { } manager)
        {
            SetAmount(manager.BoostPiecesCount, manager.MaxPieces);
        }
    }
}

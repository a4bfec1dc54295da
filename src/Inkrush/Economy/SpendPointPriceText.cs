using Halvern.Engine;
using Halvern.TextBinding;

namespace Halvern.Economy;

/// <summary>
/// The price line of a purchase button, which also says why a greyed button cannot be pressed: the blocking
/// condition's own words ("pads full") when it holds the purchase back, otherwise how many coins are missing
/// ("need 12"), counted down as coins come in. The price and the shortfall are bound texts
/// (<see cref="priceBinder"/>, <see cref="shortfallBinder"/>): this component picks which one shows and feeds the
/// shortfall; the words without a number are written as they stand.
/// </summary>
public class SpendPointPriceText : Component
{
    private enum Line { None, Price, Free, Blocked, Short }

    public CoinSpendPoint? spendPoint;
    public CoinData? coinData;
    public SharedReference<float> spendAmount = new(0f);
    public UIText? priceText;
    public SharedCondition? blockingCondition;
    /// <summary>"$" and the price, bound to the price's variable.</summary>
    public TextDataBinder? priceBinder;
    /// <summary>"need " and <see cref="shortfall"/>.</summary>
    public TextDataBinder? shortfallBinder;
    /// <summary>The whole coins still missing, written only when that figure changes.</summary>
    public SharedVariableInstancer<float>? shortfall;
    public string blockedText = "pads full";
    public string freeText = "FREE";

    private Line shown;

    protected override void OnEnabled()
    {
        coinData?.OnUpdated.AddListener(OnCoinUpdated);
        if (spendPoint is null) return;
        spendPoint.OnCanSpend.AddListener(Refresh);
        spendPoint.OnCanNotSpend.AddListener(Refresh);
    }

    protected override void OnDisabled()
    {
        coinData?.OnUpdated.RemoveListener(OnCoinUpdated);
        if (spendPoint is null) return;
        spendPoint.OnCanSpend.RemoveListener(Refresh);
        spendPoint.OnCanNotSpend.RemoveListener(Refresh);
    }

    private void OnCoinUpdated(float _)
    {
        // Only a greyed line counts down; an affordable price does not change with the balance.
        if (spendPoint?.CanSpend == false) Refresh();
    }

    /// <summary>Shows the line for the current price, balance and conditions (text is made only when what it says changed).</summary>
    public void Refresh()
    {
        float price = spendAmount.Value;
        if (spendPoint?.CanSpend != false)
        {
            Show(price == 0f ? Line.Free : Line.Price);
            return;
        }
        if (blockingCondition is not null && !blockingCondition.Call())
        {
            Show(Line.Blocked);
            return;
        }
        // Whole coins, rounded up: "need 1" until the last fraction is in.
        float missing = MathF.Max(1f, MathF.Ceiling(price - (coinData?.Coin ?? 0f)));
        if (shortfall is not null)
        {
            // Written silently before the line switches over: the binder's first text already counts it.
            if (shown != Line.Short) shortfall.Variable.SetValueSilently(missing);
            else if (shortfall.Value != missing) shortfall.Value = missing;
        }
        Show(Line.Short);
    }

    private void Show(Line line)
    {
        if (line == shown) return;
        shown = line;
        // A binder switched on builds its text from the current value; the one switched off stops listening.
        if (priceBinder is not null) priceBinder.Enabled = line == Line.Price;
        if (shortfallBinder is not null) shortfallBinder.Enabled = line == Line.Short;
        if (priceText is null) return;
        if (line == Line.Free) priceText.Text = freeText;
        else if (line == Line.Blocked) priceText.Text = blockedText;
    }
}

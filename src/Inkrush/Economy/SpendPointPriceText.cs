using Halvern.Engine;
using HalvernCore.Utils;

namespace Halvern.Economy;

/// <summary>
/// The price line of a purchase button, which also says why a greyed button cannot be pressed: the blocking
/// condition's own words ("pads full") when it holds the purchase back, otherwise how many coins are missing
/// ("need 12"), counted down as coins come in.
/// </summary>
public class SpendPointPriceText : Component
{
    public CoinSpendPoint? spendPoint;
    public CoinData? coinData;
    public SharedReference<float> spendAmount = new(0f);
    public UIText? priceText;
    public SharedCondition? blockingCondition;
    public string blockedText = "pads full";
    public string shortPrefix = "need ";
    public string freeText = "FREE";

    private float shownPrice = float.NaN;
    private float shownShortfall = float.NaN;
    private bool shownBlocked;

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

    /// <summary>Writes the line for the current price, balance and conditions (only when what it says changed).</summary>
    public void Refresh()
    {
        if (priceText is null) return;
        float price = spendAmount.Value;
        if (spendPoint?.CanSpend != false)
        {
            if (price == shownPrice && float.IsNaN(shownShortfall) && !shownBlocked) return;
            Show(price, float.NaN, false, price == 0f ? freeText : "$" + AbbrevationUtils.AbbreviateNumber(price, AbbrevationUtils.DefaultFormat));
            return;
        }
        if (blockingCondition is not null && !blockingCondition.Call())
        {
            if (shownBlocked) return;
            Show(price, float.NaN, true, blockedText);
            return;
        }
        // Whole coins, rounded up: "need 1" until the last fraction is in.
        float shortfall = MathF.Max(1f, MathF.Ceiling(price - (coinData?.Coin ?? 0f)));
        if (shortfall == shownShortfall && !shownBlocked) return;
        Show(price, shortfall, false, shortPrefix + AbbrevationUtils.AbbreviateNumber(shortfall, AbbrevationUtils.DefaultFormat));
    }

    private void Show(float price, float shortfall, bool blocked, string text)
    {
        shownPrice = price;
        shownShortfall = shortfall;
        shownBlocked = blocked;
        priceText!.Text = text;
    }
}

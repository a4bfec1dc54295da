using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Keeps the total worth of every sheet (what a sale started now would pay) and the figure shown for it.</summary>
public class PaperSellPriceController : Component
{
    public PapersChannel? papersChannel;
    public SharedVariable<float>? totalSellPrice;
    public SharedVariable<float>? totalSellPriceDisplay;

    public void UpdateTotalSellPrice(bool dontSync)
    {
        float sum = 0f;
        if (papersChannel is not null)
        {
            // By index: a foreach over the read-only view would box its enumerator on every letter.
            var papers = papersChannel.Papers;
            for (int i = 0; i < papers.Count; i++) sum += papers[i].SellPrice * papers[i].CurrentTextPercent;
        }
        if (totalSellPrice is not null) totalSellPrice.Value = sum;
        if (!dontSync) SyncTotalSellPriceDisplay();
    }

    public void SyncTotalSellPriceDisplay()
    {
        if (totalSellPriceDisplay is not null) totalSellPriceDisplay.Value = totalSellPrice?.Value ?? 0f;
    }

    public void ResetTotalSellPriceDisplay()
    {
        if (totalSellPriceDisplay is not null) totalSellPriceDisplay.Value = 0f;
    }
}

using Halvern.Engine;
using HalvernCore.Utils;

namespace Halvern.Inkrush;

/// <summary>Shows the pile's worth on the Sell button and keeps it greyed while there is nothing to sell.</summary>
public sealed class SellButtonText : Component
{
    public UIButton? button;
    public UIText? worth;
    public SharedVariable<float>? totalSellPriceDisplay;
    public SharedVariable<bool>? isSelectingNextPaper;
    private float shown = -1f;

    protected override void OnUpdate()
    {
        float value = totalSellPriceDisplay?.Value ?? 0f;
        if (button is not null) button.Interactable = value > 0f && !(isSelectingNextPaper?.Value ?? false);
        if (worth is null || value == shown) return;
        shown = value;
        worth.Text = "$" + value.ToAbbreviatedString();
    }
}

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
    private Action<float>? onWorth;
    private Action<bool>? onSelecting;

    // The pile's worth and the roll's sheet change are heard as they are written, not read every frame.
    protected override void OnEnabled()
    {
        onWorth ??= _ => Show();
        onSelecting ??= _ => Show();
        totalSellPriceDisplay?.Changed.AddListener(onWorth);
        isSelectingNextPaper?.Changed.AddListener(onSelecting);
        Show();
    }

    protected override void OnDisabled()
    {
        if (onWorth is not null) totalSellPriceDisplay?.Changed.RemoveListener(onWorth);
        if (onSelecting is not null) isSelectingNextPaper?.Changed.RemoveListener(onSelecting);
    }

    private void Show()
    {
        float value = totalSellPriceDisplay?.Value ?? 0f;
        if (button is not null) button.Interactable = value > 0f && !(isSelectingNextPaper?.Value ?? false);
        if (worth is null || value == shown) return;
        shown = value;
        worth.Text = "$" + value.ToAbbreviatedString();
    }
}

using System.Globalization;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>A row's multiplier shown beside the row: its value, lit while the row is complete.</summary>
public sealed class RowMultiplierBadge : Component
{
    public KeyboardMultiplier? multiplier;
    public TextLabel? label;
    public Material? onMaterial;
    public Material? offMaterial;

    private float shown = float.NaN;

    protected override void OnEnabled()
    {
        if (multiplier is null) return;
        multiplier.OnMultiplierActivated.AddListener(Show);
        multiplier.OnMultiplierDeactivated.AddListener(Show);
        Show();
    }

    protected override void OnDisabled()
    {
        if (multiplier is null) return;
        multiplier.OnMultiplierActivated.RemoveListener(Show);
        multiplier.OnMultiplierDeactivated.RemoveListener(Show);
    }

    // The value is set on the keyboard's first frame, after this badge woke.
    protected override void OnUpdate()
    {
        if (multiplier is not null && multiplier.Multiplier != shown) Show();
    }

    private void Show()
    {
        if (multiplier is null || label is null) return;
        shown = multiplier.Multiplier;
        label.Text = "x" + shown.ToString("0.##", CultureInfo.CurrentCulture);
        label.Material = multiplier.isActivated ? onMaterial : offMaterial;
    }
}

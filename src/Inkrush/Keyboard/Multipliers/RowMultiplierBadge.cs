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
    private bool shownActivated;
    private Action<float>? onValue;
    private SharedVariable<float>? heardVariable;

    // The value may be set on the keyboard's first frame, after this badge woke: it is heard, not looked for.
    protected override void OnEnabled()
    {
        if (multiplier is null) return;
        onValue ??= _ => Show();
        multiplier.OnMultiplierActivated.AddListener(Show);
        multiplier.OnMultiplierDeactivated.AddListener(Show);
        multiplier.OnMultiplierChanged.AddListener(onValue);
        heardVariable = multiplier.multiplier.UseConstant ? null : multiplier.multiplier.Variable;
        heardVariable?.Changed.AddListener(onValue);
        Show();
    }

    protected override void OnDisabled()
    {
        if (multiplier is null) return;
        multiplier.OnMultiplierActivated.RemoveListener(Show);
        multiplier.OnMultiplierDeactivated.RemoveListener(Show);
        if (onValue is not null)
        {
            multiplier.OnMultiplierChanged.RemoveListener(onValue);
            heardVariable?.Changed.RemoveListener(onValue);
        }
        heardVariable = null;
    }

    private void Show()
    {
        if (multiplier is null || label is null) return;
        // Text is made only when what it shows changed.
        if (multiplier.Multiplier == shown && multiplier.isActivated == shownActivated && label.Text.Length > 0) return;
        shown = multiplier.Multiplier;
        shownActivated = multiplier.isActivated;
        label.Text = "x" + shown.ToString("0.##", CultureInfo.CurrentCulture);
        label.Material = multiplier.isActivated ? onMaterial : offMaterial;
    }
}

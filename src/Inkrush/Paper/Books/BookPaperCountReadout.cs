using System.Globalization;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Shows the sheets in the book in progress against the sheets it needs, from the two counts' change
/// events.</summary>
public class BookPaperCountReadout : Component
{
    public SharedVariable<int>? currentCompletedPaperCount;
    public SharedVariable<int>? currentRequiredPaperCount;
    public TextLabel? label;
    public string format = "{0} / {1} sheets";

    private readonly Action<int> changed;

    public BookPaperCountReadout() => changed = _ => Show();

    protected override void OnEnabled()
    {
        currentCompletedPaperCount?.Changed.AddListener(changed);
        currentRequiredPaperCount?.Changed.AddListener(changed);
        Show();
    }

    protected override void OnDisabled()
    {
        currentCompletedPaperCount?.Changed.RemoveListener(changed);
        currentRequiredPaperCount?.Changed.RemoveListener(changed);
    }

    private void Show()
    {
        if (label is null) return;
        int have = currentCompletedPaperCount?.Value ?? 0;
        int need = currentRequiredPaperCount?.Value ?? 0;
        // More sheets than the book takes wait on the pile for the change: the book shows itself full.
        label.Text = string.Format(CultureInfo.InvariantCulture, format, Math.Min(have, need), need);
    }
}

using System.Globalization;
using System.Text;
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
    private CompositeFormat? parsed;
    private string? parsedFrom;
    private string? shownFormat;
    private int shownHave = -1;
    private int shownNeed = -1;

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
        have = Math.Min(have, need);
        if (have == shownHave && need == shownNeed && ReferenceEquals(format, shownFormat)) return;
        if (!ReferenceEquals(format, parsedFrom))
        {
            parsed = CompositeFormat.Parse(format);
            parsedFrom = format;
        }
        // The generic form does not box the counts.
        label.Text = string.Format(CultureInfo.InvariantCulture, parsed!, have, need);
        (shownHave, shownNeed, shownFormat) = (have, need, format);
    }
}

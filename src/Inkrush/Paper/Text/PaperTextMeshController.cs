using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// Shows the typed text in the text component that draws into the sheet's live image, and reports the whole
/// displayed text after every change and the line count whenever it changes. The displayed text is built only from
/// the appended characters: empty at the start and after every completed sheet.
/// </summary>
public class PaperTextMeshController : Component
{
    public TextLabel? textMesh;
    public PaperEvents? paperEvents;
    public int currentLineCount;

    public string DisplayedText => textMesh?.Text ?? "";

    protected override void OnStarted() => UpdateText("");

    public void UpdateText(string text)
    {
        if (textMesh is null) return;
        textMesh.Text = text;
        // Reading the line count lays the text out now, so the line information is current for the listeners.
        _ = textMesh.LineCount;
        paperEvents?.TriggerTextUpdated(textMesh.Text);
        int lines = textMesh.LineCount;
        if (lines == currentLineCount) return;
        currentLineCount = lines;
        paperEvents?.TriggerLineCountUpdated(lines);
    }

    /// <summary>Wired to <see cref="PaperEvents.OnAppendTextToPaper"/>.</summary>
    public void OnAppendTextToPaper(string text) => UpdateText(TypedTextCache.Of(World).Append(DisplayedText, text));

    /// <summary>Wired to <see cref="PaperEvents.OnPaperCompleted"/>: the live image is cleared for the next sheet.</summary>
    public void OnPaperCompleted(PaperController paper) => UpdateText("");
}

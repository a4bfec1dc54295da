using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>The hub of every paper event: letters arriving, text typed, sheets completed, sent to the stack and sold.</summary>
public class PaperEvents : Asset
{
    public SceneEvent<LetterProjectile> OnLetterHitPaper { get; } = new();

    public SceneEvent<string> OnAppendTextToPaper { get; } = new();

    public SceneEvent<string> OnTextUpdated { get; } = new();

    public SceneEvent<int> OnLineCountUpdated { get; } = new();

    public SceneEvent OnRequestCompletePaper { get; } = new();

    public SceneEvent<PaperController> OnPaperCompleted { get; } = new();

    public SceneEvent OnSendPaperToStackStarted { get; } = new();

    public SceneEvent OnSendPaperToStackCompleted { get; } = new();

    public SceneEvent OnRequestSellPapers { get; } = new();

    public SceneEvent OnRequestSellPapersApproved { get; } = new();

    public SceneEvent OnSellPapers { get; } = new();

    public SceneEvent<float> OnPapersSold { get; } = new();

    public void TriggerLetterHitPaper(LetterProjectile letter) => OnLetterHitPaper.Invoke(letter);

    public void TriggerAppendTextToPaper(string text) => OnAppendTextToPaper.Invoke(text);

    public void TriggerTextUpdated(string text) => OnTextUpdated.Invoke(text);

    public void TriggerLineCountUpdated(int newLineCount) => OnLineCountUpdated.Invoke(newLineCount);

    /// <summary>Asks for the sheet in the typewriter to be finished now (wired to controls or events outside the paper).</summary>
    public void TriggerRequestCompletePaper() => OnRequestCompletePaper.Invoke();

    public void TriggerPaperCompleted(PaperController paper) => OnPaperCompleted.Invoke(paper);

    public void TriggerSendPaperToStackStarted() => OnSendPaperToStackStarted.Invoke();

    public void TriggerSendPaperToStackCompleted() => OnSendPaperToStackCompleted.Invoke();

    /// <summary>Asks for the stack to be sold (wired to controls or events outside the paper).</summary>
    public void TriggerRequestSellPapers() => OnRequestSellPapers.Invoke();

    public void TriggerSellPapers() => OnSellPapers.Invoke();

    public void TriggerPapersSold(float sellPrice) => OnPapersSold.Invoke(sellPrice);

    public void TriggerRequestSellPapersApproved() => OnRequestSellPapersApproved.Invoke();
}

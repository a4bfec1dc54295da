/*
 * Relays the events of a shared paper event asset to events of its own, so that handlers can be
 * attached to this component instead of the asset. Subscribe hooks one callback to each asset
 * event, and each callback raises the event of the same name here with its argument unchanged.
 * Unsubscribe takes the same callbacks off again. A relayed event therefore needs four matching
 * pieces: the event, its callback, an AddListener line and a RemoveListener line.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

/// <summary>Re-raises every paper event while enabled.</summary>
public class PaperEventsListener : RelayListener
{
    /// <summary>
    /// Must stay the same asset between Subscribe and Unsubscribe: both read this field afresh, so
    /// after a swap the callbacks would be removed from the new asset and remain on the old one.
    /// </summary>
    public PaperEvents? paperEvents;

    /// <summary>
    /// Separate from the asset's event of the same name: raising this one reaches only handlers
    /// added to this component.
    /// </summary>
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

    /// <summary>
    /// Calling a callback directly raises the event here without going through the asset, so other
    /// listeners of the asset hear nothing.
    /// </summary>
    public void OnLetterHitPaperCallback(LetterProjectile letter) => OnLetterHitPaper.Invoke(letter);

    public void OnAppendTextToPaperCallback(string text) => OnAppendTextToPaper.Invoke(text);

    public void OnTextUpdatedCallback(string text) => OnTextUpdated.Invoke(text);

    public void OnLineCountUpdatedCallback(int newLineCount) => OnLineCountUpdated.Invoke(newLineCount);

    public void OnRequestCompletePaperCallback() => OnRequestCompletePaper.Invoke();

    public void OnPaperCompletedCallback(PaperController paper) => OnPaperCompleted.Invoke(paper);

    public void OnSendPaperToStackStartedCallback() => OnSendPaperToStackStarted.Invoke();

    public void OnSendPaperToStackCompletedCallback() => OnSendPaperToStackCompleted.Invoke();

    public void OnRequestSellPapersCallback() => OnRequestSellPapers.Invoke();

    public void OnRequestSellPapersApprovedCallback() => OnRequestSellPapersApproved.Invoke();

    public void OnSellPapersCallback() => OnSellPapers.Invoke();

    public void OnPapersSoldCallback(float sellPrice) => OnPapersSold.Invoke(sellPrice);

    protected override void Subscribe()
    {
        // Without an asset nothing is hooked up, and the events here stay silent unless a callback
        // is called directly.
        if (paperEvents is not { } e) return;
        // Named methods are used rather than lambdas because two delegates made from the same
        // method on the same object compare equal, which lets Unsubscribe name the same callback
        // without storing the delegate.
        e.OnLetterHitPaper.AddListener(OnLetterHitPaperCallback);
        e.OnAppendTextToPaper.AddListener(OnAppendTextToPaperCallback);
        e.OnTextUpdated.AddListener(OnTextUpdatedCallback);
        e.OnLineCountUpdated.AddListener(OnLineCountUpdatedCallback);
        e.OnRequestCompletePaper.AddListener(OnRequestCompletePaperCallback);
        e.OnPaperCompleted.AddListener(OnPaperCompletedCallback);
        e.OnSendPaperToStackStarted.AddListener(OnSendPaperToStackStartedCallback);
        e.OnSendPaperToStackCompleted.AddListener(OnSendPaperToStackCompletedCallback);
        e.OnRequestSellPapers.AddListener(OnRequestSellPapersCallback);
        e.OnRequestSellPapersApproved.AddListener(OnRequestSellPapersApprovedCallback);
        e.OnSellPapers.AddListener(OnSellPapersCallback);
        e.OnPapersSold.AddListener(OnPapersSoldCallback);
    }

    /// <summary>
    /// Mirrors Subscribe line for line; a callback left out here would stay on the asset and go on
    /// relaying after this listener is switched off.
    /// </summary>
    protected override void Unsubscribe()
    {
        if (paperEvents is not { } e) return;
        e.OnLetterHitPaper.RemoveListener(OnLetterHitPaperCallback);
        e.OnAppendTextToPaper.RemoveListener(OnAppendTextToPaperCallback);
        e.OnTextUpdated.RemoveListener(OnTextUpdatedCallback);
        e.OnLineCountUpdated.RemoveListener(OnLineCountUpdatedCallback);
        e.OnRequestCompletePaper.RemoveListener(OnRequestCompletePaperCallback);
        e.OnPaperCompleted.RemoveListener(OnPaperCompletedCallback);
        e.OnSendPaperToStackStarted.RemoveListener(OnSendPaperToStackStartedCallback);
        e.OnSendPaperToStackCompleted.RemoveListener(OnSendPaperToStackCompletedCallback);
        e.OnRequestSellPapers.RemoveListener(OnRequestSellPapersCallback);
        e.OnRequestSellPapersApproved.RemoveListener(OnRequestSellPapersApprovedCallback);
        e.OnSellPapers.RemoveListener(OnSellPapersCallback);
        e.OnPapersSold.RemoveListener(OnPapersSoldCallback);
    }
}

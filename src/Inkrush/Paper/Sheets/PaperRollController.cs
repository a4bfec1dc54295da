using System.Collections;
using Halvern.Engine;
using Halvern.Factories;
using Halvern.Routines;

namespace Halvern.Inkrush;

/// <summary>
/// The typewriter's roll: keeps the sheet being typed and the one waiting behind it, moves the typed sheet up a
/// line each time its text gains one, and when the text is complete (or a sale or an outside request asks) rolls it
/// out, tears it off, hands it to the stack and brings the next sheet in. While it changes sheets it holds
/// <see cref="isSelectingNextPaper"/>, which pauses typing and shooting; requests that come meanwhile are dropped.
/// </summary>
public class PaperRollController : Component
{
    public PapersChannel? papersChannel;
    public PaperEvents? paperEvents;
    public SplineComputer? spline;
    public PaperTextDataRandomizedList? paperTextDataList;
    public BaseGameObjectFactory? paperFactory;
    public Transform? paperParent;
    public SharedVariable<bool>? isSelectingNextPaper;
    public SharedVariable<float>? actualTypeSpeed;
    public PaperWaitableActionDelegateScriptable? paperCompletedAction;
    public float startCompletePaperDelay = 0.3f;
    public float paperStartPercent = 0.79f;
    public float paperEndPercent = 1f;
    public float nextPaperPercentOffset = 0.4f;
    public float lineHeightPercent = 0.0147f;
    public PaperController? currentPaper;
    public PaperController? nextPaper;

    // Made once: the sale that follows a sheet change.
    private Action? sellAfterChange;

    public PaperController? CurrentPaper => currentPaper;

    private bool IsSelectingNextPaper => isSelectingNextPaper?.Value ?? false;

    // The strings typing will grow are made for every text while the level is made, so that no sheet change (not
    // even the first round of the shuffled texts) builds them; the cache keeps them across levels.
    protected override void OnCreated()
    {
        if (paperTextDataList is null) return;
        var cache = TypedTextCache.Of(World);
        var texts = paperTextDataList.list;
        for (int i = 0; i < texts.Count; i++) cache.Prepare(texts[i].Text);
    }

    protected override void OnStarted() => SelectNextPaper();

    /// <summary>Starts a sheet change, unless one is under way.</summary>
    public void SelectNextPaper()
    {
        if (IsSelectingNextPaper) return;
        this.StartRoutine(SelectNextPaperRoutine(null));
    }

    /// <summary>Makes the sheet that waits behind the current one, with the next text and nothing typed.</summary>
    public void CreateNextPaper()
    {
        var factory = paperFactory ?? throw new InvalidOperationException($"{GameObject.Path}: the roll has no paper factory.");
        var texts = paperTextDataList ?? throw new InvalidOperationException($"{GameObject.Path}: the roll has no paper texts.");
        var path = spline ?? throw new InvalidOperationException($"{GameObject.Path}: the roll has no roll-out path.");
        var paper = factory.Create<PaperController>(parent: paperParent)
            ?? throw new InvalidOperationException($"{GameObject.Path}: the paper factory made no sheet.");
        nextPaper = paper;
        paper.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        var text = texts.GetNext();
        // The strings its typing will grow are made now, during the change, rather than letter by letter.
        TypedTextCache.Of(World).Prepare(text.Text);
        paper.Initialize(path, text, 0);
        paper.SetPercent(0f, false);
        papersChannel?.Add(paper);
    }

    public IEnumerator SelectNextPaperRoutine(Action? paperCompleted)
    {
        SetSelecting(true);
        if (currentPaper is not null)
        {
            yield return Wait.Seconds(startCompletePaperDelay);
            currentPaper.SetState(PaperState.Completed);
            currentPaper.CopyMainTextureToNewMaterial();
            paperEvents?.TriggerPaperCompleted(currentPaper);
            yield return CompletePaperRoutine();
            paperCompleted?.Invoke();
        }
        if (nextPaper is null) CreateNextPaper();
        currentPaper = nextPaper!;
        CreateNextPaper();

        var current = currentPaper;
        current.SetAnimated(true);
        current.SetModelActive(true);
        current.SetState(PaperState.CurrentPaper);
        current.SetPercent(paperStartPercent, false);
        while (!current.IsOnActualCurrentPercent) yield return null;
        SetSelecting(false);

        yield return Wait.Seconds(0.5f);
        if (currentPaper is { IsAlive: true } settled) settled.SetAnimated(true);
        if (nextPaper is { IsAlive: true } waiting) waiting.SetModelActive(true);
        // The sheet the next change takes is built now, while only typing goes on, rather than in that change.
        yield return null;
        paperFactory?.Reserve(1);
    }

    /// <summary>Rolls the finished sheet out, tears it off and hands it to the stack (or destroys it when nothing takes it).</summary>
    public IEnumerator CompletePaperRoutine()
    {
        var finished = currentPaper;
        if (finished is null) yield break;
        paperEvents?.TriggerSendPaperToStackStarted();
        nextPaper?.SetPercent(paperEndPercent - nextPaperPercentOffset, false);
        float ripSpeed = Math.Clamp(actualTypeSpeed?.Value ?? 1f, 0.5f, 1f);
        if (finished.SetPercent(paperEndPercent, false) is { } rollOut) yield return rollOut;
        yield return finished.PlayRipAnimation(ripSpeed);
        finished.PlayUnripAnimation();
        if (paperCompletedAction is { WaitableAction: not null } handOver)
        {
            yield return this.StartRoutine(handOver.Call(finished, false));
        }
        else
        {
            // Nothing takes the sheet: it leaves the level, so it leaves the registry of the level's sheets too.
            papersChannel?.Remove(finished);
            finished.Discard();
        }
        paperEvents?.TriggerSendPaperToStackCompleted();
    }

    /// <summary>Wired to <see cref="PaperEvents.OnRequestCompletePaper"/>.</summary>
    public void OnRequestCompletePaperCallback() => SelectNextPaper();

    /// <summary>Wired to <see cref="PaperEvents.OnRequestSellPapers"/>: ignored during a sheet change; otherwise the
    /// sheet in the typewriter is completed first and the sale follows its hand-over.</summary>
    public void OnRequestSellPapersCallback()
    {
        if (IsSelectingNextPaper) return;
        paperEvents?.TriggerRequestSellPapersApproved();
        if (paperEvents is not null && !ReferenceEquals(sellAfterChange?.Target, paperEvents)) sellAfterChange = paperEvents.TriggerSellPapers;
        this.StartRoutine(SelectNextPaperRoutine(paperEvents is null ? null : sellAfterChange));
    }

    /// <summary>Wired to <see cref="PaperEvents.OnTextUpdated"/>: a displayed text as long as the sheet's completes it.</summary>
    public void OnPaperTextUpdatedCallback(string text)
    {
        if (currentPaper?.CurrentTextData is { } data && text.Length >= data.Text.Length) SelectNextPaper();
    }

    /// <summary>Wired to <see cref="PaperEvents.OnLineCountUpdated"/>: every line after the first rolls the sheet up by a line.</summary>
    public void OnPaperLineCountUpdatedCallback(int newLineCount)
    {
        if (newLineCount == 1 || currentPaper is null) return;
        float percent = Math.Clamp(paperStartPercent + lineHeightPercent * (newLineCount - 1), paperStartPercent, paperEndPercent);
        currentPaper.SetPercent(percent, false);
    }

    private void SetSelecting(bool value)
    {
        if (isSelectingNextPaper is not null) isSelectingNextPaper.Value = value;
    }
}

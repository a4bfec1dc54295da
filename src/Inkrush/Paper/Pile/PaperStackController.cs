using System.Collections;
using System.Numerics;
using Halvern.Economy;
using Halvern.Engine;
using Halvern.Layout;
using Halvern.Routines;

namespace Halvern.Inkrush;

/// <summary>
/// The pile of finished sheets beside the typewriter: it takes each sheet the roll hands over, sells the pile one
/// sheet at a time from the top, and gathers it into a finished book.
/// </summary>
public class PaperStackController : Component
{
    public PaperEvents? paperEvents;
    public PapersChannel? papersChannel;
    public Transform? paperParent;
    public Transform? sellPivot;
    public CoinEvents? coinEvents;
    public TransformAutoLayout? paperStackLinearLayout;
    public SharedVariable<float>? totalSellPrice;
    public SharedVariable<float>? actualTypeSpeed;
    public PaperWaitableActionDelegateScriptable? paperCompletedAction;
    public WaitableActionDelegateScriptable? bookCompletedShrinkPapersAction;
    public Vector2 paperRandomRotationMinMax = new(-3f, 3f);
    public float moveToStackDuration = 0.7f;
    public Ease moveToStackEase = Ease.InOutQuad;
    public float sellInterval = 0.1f;
    public float shrinkPaperDuration = 0.3f;
    public Ease shrinkPaperEase = Ease.OutQuad;
    public List<PaperController> paperStack = [];

    public float TotalSellPrice => totalSellPrice?.Value ?? 0f;

    public IReadOnlyList<PaperController> PaperStack => paperStack;

    private Transform Parent => paperParent ?? Transform;

    protected override void OnCreated()
    {
        if (paperCompletedAction is not null) paperCompletedAction.WaitableAction = PaperCompletedActionRoutine;
        if (bookCompletedShrinkPapersAction is not null) bookCompletedShrinkPapersAction.WaitableAction = BookCompletedShrinkPapersRoutine;
    }

    /// <summary>Takes one completed sheet onto the pile (at once while a level loads).</summary>
    public IEnumerator PaperCompletedActionRoutine(PaperController paper, bool immediate)
    {
        paperStack.Add(paper);
        paper.DetachFromSpline(true);
        if (immediate)
        {
            PlacePaperToStackImmediate(paper);
            paper.Sleep();
            yield break;
        }
        yield return PlacePaperToStackAnimated(paper).WaitForCompletion();
        // At rest on the pile; a sale or a book moves it on.
        if (paper.IsAlive && paperStack.Contains(paper)) paper.Sleep();
    }

    /// <summary>The layout's place of the newest of the stacked sheets.</summary>
    public Vector3 GetNewPaperStackPosition()
    {
        int n = paperStack.Count;
        return paperStackLinearLayout is not null && paperStackLinearLayout.TryGetPosition(n - 1, n, out var p) ? p : Vector3.Zero;
    }

    /// <summary>A small random turn about the world's forward axis.</summary>
    public Quaternion GetRandomPaperRotation() =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, World.Random.Range(paperRandomRotationMinMax.X, paperRandomRotationMinMax.Y) * MathF.PI / 180f);

    public void PlacePaperToStackImmediate(PaperController paper)
    {
        var t = paper.Transform;
        t.SetParent(Parent, true);
        t.LocalPosition = GetNewPaperStackPosition();
        t.LocalRotation = GetRandomPaperRotation();
    }

    public Sequence PlacePaperToStackAnimated(PaperController paper)
    {
        var t = paper.Transform;
        t.SetParent(Parent, true);
        var end = GetNewPaperStackPosition();
        var turn = GetRandomPaperRotation();
        float interval = actualTypeSpeed?.Value ?? 1f;
        float d = moveToStackDuration * Math.Clamp(interval, 0.5f, 1f);
        return World.Tweens().Sequence(t).BoundTo(paper.GameObject)
            .Append(t.LocalMoveTo(end, d).WithEase(moveToStackEase))
            .Join(t.LocalRotateTo(EulerAngles.FromQuaternion(turn), d).WithEase(moveToStackEase));
    }

    /// <summary>Sells the pile, top first; an empty pile does nothing.</summary>
    public void SellPapers()
    {
        if (paperStack.Count == 0) return;
        this.StartRoutine(SellPapersRoutine());
    }

    public IEnumerator SellPapersRoutine()
    {
        float total = TotalSellPrice;
        papersChannel?.RemoveMultiple(paperStack);
        // The sheets on the pile now are the ones sold; a sheet stacked while the sale runs lands on top of them and
        // stays for the next sale (clearing the whole pile at the end dropped it unpaid).
        int sold = paperStack.Count;
        for (int i = sold - 1; i >= 0; i--)
        {
            var sheet = paperStack[i];
            float price = sheet.CurrentSellPrice;
            sheet.PlaySellAnimation(sheet.DiscardAction);
            coinEvents?.IncreaseCoinAmountWorldPos(price, (sellPivot ?? Transform).Position);
            yield return Wait.Seconds(sellInterval);
        }
        paperStack.RemoveRange(0, Math.Min(sold, paperStack.Count));
        SettleRemainingSheets();
        paperEvents?.TriggerPapersSold(total);
        yield return Wait.NextFrame;
    }

    /// <summary>Sheets left after a sale move down to the first places of the pile.</summary>
    private void SettleRemainingSheets()
    {
        if (paperStackLinearLayout is null) return;
        int n = paperStack.Count;
        for (int i = 0; i < n; i++)
        {
            if (paperStackLinearLayout.TryGetPosition(i, n, out var p)) paperStack[i].Transform.LocalPosition = p;
        }
    }

    /// <summary>Gathers every stacked sheet into the finished book; nothing is paid for them.</summary>
    public IEnumerator BookCompletedShrinkPapersRoutine()
    {
        papersChannel?.RemoveMultiple(paperStack);
        foreach (var sheet in paperStack)
        {
            sheet.Transform.LocalMoveTo(Vector3.Zero, shrinkPaperDuration).WithEase(shrinkPaperEase).OnComplete(sheet, static s => s.Discard());
        }
        paperStack.Clear();
        yield return Wait.Seconds(shrinkPaperDuration);
    }
}

/*
 * Checks how the roll feeds sheets through the typewriter and how a sheet's chain of segments lies
 * on its path. A test builds its own `PaperRig` with the texts to be dealt, steps the rig's world
 * to let time pass, and reads the roll, the sheets and the rig's `EventLog`. The sheet-change
 * tests go through `SettledSheet`, which brings a sheet into its typing position, and then `Land`,
 * which delivers letters. The path, glide and swing tests take a sheet straight from
 * `SheetFactory` and drive it by hand. `EventLog` is shared across a whole test, so it is cleared
 * just before the part whose order of events matters.
 */
using System.Collections;
using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Inkrush.Content;

namespace Inkrush.Tests.Paper;

public class PaperRollTests
{
    /// <summary>
    /// Follows the start in two stages. After one frame the first sheet is shown and the second
    /// exists but is hidden; once the first has settled at 0.79 of its path, the second stays
    /// hidden for 0.4 s more and is visible by 0.6 s.
    /// </summary>
    [Fact]
    public void AtTheFirstStartTwoSheetsAreMadeAndTheFirstRollsInWhileTheOtherWaitsHidden()
    {
        using var rig = new PaperRig("first", "second");
        rig.W.Step();
        Assert.True(rig.Selecting.Value);
        var current = rig.Roll!.CurrentPaper!;
        var next = rig.Roll.nextPaper!;
        Assert.Equal(2, rig.Papers.Papers.Count);
        // Both sheets already carry the state `CurrentPaper`, so the state does not tell the sheet
        // being typed from the waiting one; `CurrentPaper` and `nextPaper` on the roll do.
        Assert.All(rig.Papers.Papers, p => Assert.Equal(PaperState.CurrentPaper, p.currentPaperState));
        Assert.True(current.modelPivot!.GameObject.ActiveSelf);
        Assert.False(next.modelPivot!.GameObject.ActiveSelf);
        Assert.Same(rig.LiveMaterial, current.paperTextRenderer!.SharedMaterial);
        Assert.NotEqual(current.CurrentTextData, next.CurrentTextData);

        rig.SettledSheet();
        Assert.Equal(0.79f, current.SplineUser.CurrentPercent, 4);
        Assert.Equal(0f, next.SplineUser.CurrentPercent);
        rig.W.StepSeconds(0.4f);
        Assert.False(next.modelPivot.GameObject.ActiveSelf);
        rig.W.StepSeconds(0.2f);
        Assert.True(next.modelPivot.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The percent is counted from the resting 0.79 with 0.0147 for each line after the first: two
    /// lines give 0.79 + 0.0147 = 0.8047 and three give 0.79 + 2 × 0.0147 = 0.8194. A thousand
    /// lines would overshoot and are held at 1, and zero lines give 0.79 rather than a line less.
    /// </summary>
    [Theory]
    [InlineData(2, 0.8047f)]
    [InlineData(3, 0.8194f)]
    [InlineData(1000, 1f)]
    [InlineData(0, 0.79f)]
    public void EachLineAfterTheFirstRollsTheSheetUpALineNoFartherThanTheEnd(int lines, float percent)
    {
        using var rig = new PaperRig("text");
        var sheet = rig.SettledSheet();
        // An arbitrary place off the resting percent. A count of 1 must leave it alone, while the
        // other counts must replace it, which shows that the target does not build on where the
        // sheet happens to be.
        sheet.SplineUser.actualCurrentPercent = 0.5f;
        rig.Roll!.OnPaperLineCountUpdatedCallback(1);
        Assert.Equal(0.5f, sheet.SplineUser.actualCurrentPercent);
        rig.Roll.OnPaperLineCountUpdatedCallback(lines);
        Assert.Equal(percent, sheet.SplineUser.actualCurrentPercent, 5);
    }

    /// <summary>
    /// Follows a sheet from its last letter to its removal when nothing takes it over. The texts
    /// are dealt in shuffled order, but both have three characters, so `Land(3)` finishes whichever
    /// came first, and the test compares with the text the sheet really held.
    /// </summary>
    [Fact]
    public void AFinishedSheetIsFrozenRolledOutTornOffAndReplacedByTheWaitingOne()
    {
        using var rig = new PaperRig("abc", "xyz");
        rig.HandOver.WaitableAction = null; // no pile to take it
        var first = rig.SettledSheet();
        var waiting = rig.Roll!.nextPaper!;
        Texture? frozenAtCompletion = null;
        string? textAtCompletion = null;
        // The frozen image and the text are captured inside the event because the sheet has lost
        // its image by the time the change is over.
        rig.Events.OnPaperCompleted.AddListener(p => (frozenAtCompletion, textAtCompletion) = (p.savedPaperTextTexture, p.CurrentText));
        // The torn sheet goes back to the pool as it leaves: what it showed on its way out is read as it goes.
        string? typed = null;
        bool completed = false;
        Texture? shownOnItsWay = null;
        rig.Events.OnSendPaperToStackStarted.AddListener(() => (typed, completed, shownOnItsWay) = (first.CurrentTextData?.Text, first.IsPaperCompleted, first.paperTextRenderer!.GetSharedMaterial(0)!.MainTexture));
        rig.Land(3);
        // Cleared after the last letter has landed, and "completed" is still expected below: the
        // completion event comes during the change that follows, not while the letter is being
        // handled.
        rig.EventLog.Clear();
        var second = rig.SettledSheet();

        Assert.Same(waiting, second);
        Assert.Equal(["completed", "send started", "send completed"], rig.EventLog);
        Assert.True(completed);
        var frozen = Assert.IsType<FrozenImage>(frozenAtCompletion);
        Assert.NotNull(typed);
        Assert.Equal([typed], frozen.Text!.Lines);
        Assert.Same(frozen, shownOnItsWay);
        Assert.Same(rig.LiveMaterial, second.paperTextRenderer!.SharedMaterial);
        Assert.Equal("", rig.Label!.Text);
        // With nothing to take it, the torn sheet leaves the level (back to the pool) and its registry, its frozen image with it.
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Null(first.savedPaperTextTexture);
        // Two again: the former waiting sheet, now being typed, and a new one made to wait behind
        // it.
        Assert.Equal(2, rig.Papers.Papers.Count);
        Assert.DoesNotContain(first, rig.Papers.Papers);
        Assert.All(rig.Papers.Papers, p => Assert.False(p.IsPaperCompleted));
        Assert.Equal(typed, textAtCompletion);
    }

    /// <summary>
    /// A sell request is not queued. It is raised while the first sheet is still rolling in, and
    /// neither an approval, a completion nor a sale has followed a full second after that sheet
    /// settled.
    /// </summary>
    [Fact]
    public void ASellRequestDuringASheetChangeIsDropped()
    {
        using var rig = new PaperRig("abc");
        rig.W.Step();
        Assert.True(rig.Selecting.Value);
        rig.Events.TriggerRequestSellPapers();
        rig.SettledSheet();
        rig.W.StepSeconds(1f);
        Assert.DoesNotContain("sell approved", rig.EventLog);
        Assert.DoesNotContain("sell", rig.EventLog);
        Assert.DoesNotContain("completed", rig.EventLog);
    }

    /// <summary>
    /// Selling in the middle of a sheet runs a whole sheet change first. The log pins the order:
    /// the approval comes before the completion, and the sale waits until the hand-over routine has
    /// ended, so the half-typed sheet can be sold too.
    /// </summary>
    [Fact]
    public void ASellRequestDuringTypingCompletesTheHalfTypedSheetAndSellsAfterItsHandOver()
    {
        using var rig = new PaperRig("abcd", "efgh");
        float worth = -1;
        rig.HandOver.WaitableAction = (paper, immediately) => HandOver(rig, paper, v => worth = v);
        var sheet = rig.SettledSheet();
        rig.Land(2);
        rig.EventLog.Clear();
        rig.Events.TriggerRequestSellPapers();
        // Read without stepping a frame: the change has begun by the time the trigger returns, so
        // letters cannot slip in between.
        Assert.True(rig.Selecting.Value);
        rig.SettledSheet();

        Assert.Equal(["sell approved", "completed", "send started", "hand-over", "send completed", "sell"], rig.EventLog);
        Assert.Equal(rig.Price.Value * 2 / 4, worth); // half typed
        // With a hand-over routine in place the sheet stays in play and registered as completed,
        // unlike the sheet that nobody takes.
        Assert.True(sheet.IsAlive);
        Assert.Contains(sheet, rig.Papers.GetCompletedPapers());
        Assert.Single(rig.Papers.GetCompletedPapers());
    }

    /// <summary>
    /// Stands in for the pile. It spans frames on both sides of its log entry, so "send completed"
    /// can follow "hand-over" only if the roll really waits for the routine to finish. The worth
    /// goes out through a callback because an iterator cannot have out or ref parameters.
    /// </summary>
    private static IEnumerator HandOver(PaperRig rig, PaperController paper, Action<float> worth)
    {
        yield return null;
        rig.EventLog.Add("hand-over");
        worth(paper.CurrentSellPrice);
        paper.DetachFromSpline(true);
        yield return null;
    }

    /// <summary>
    /// Covers three ways of moving a sheet: a glide over the full range, a glide to the place it
    /// already holds, and a jump with animation switched off, which returns null because there is
    /// nothing to wait for.
    /// </summary>
    [Fact]
    public void AGlideOverTheWholeRangeTakesAFifthOfASecondAndOneToWhereItIsEndsAtOnce()
    {
        using var rig = new PaperRig("text");
        var sheet = rig.SheetFactory.Create<PaperController>()!;
        sheet.Initialize(rig.Path, rig.Texts.GetNext(), 0);
        sheet.SetAnimated(true);
        var glide = sheet.SetPercent(1f, false)!.Value;
        Assert.Equal(0.2f, glide.Duration, 5);
        Assert.False(sheet.IsOnActualCurrentPercent);
        // A quarter of a second is just past the glide's 0.2 s, so the sheet must have arrived.
        rig.W.StepSeconds(0.25f);
        Assert.True(sheet.IsOnActualCurrentPercent);
        Assert.Equal(1f, sheet.SplineUser.CurrentPercent);

        var still = sheet.SetPercent(1f, false)!.Value;
        Assert.Equal(0f, still.Duration);
        // Even a glide of zero length counts as under way until the next frame, so a caller that
        // waits for arrival must let a frame pass.
        Assert.False(sheet.IsOnActualCurrentPercent);
        rig.W.Step();
        Assert.True(sheet.IsOnActualCurrentPercent);

        sheet.SetAnimated(false);
        Assert.Null(sheet.SetPercent(0.3f, false));
        Assert.Equal(0.3f, sheet.SplineUser.CurrentPercent);
        Assert.True(sheet.IsOnActualCurrentPercent);
    }

    /// <summary>
    /// Uses a straight path along Y, so that a segment's height equals its distance along the path.
    /// The last segment is the head and the others trail behind it by `segmentLength`.
    /// </summary>
    [Fact]
    public void TheChainLiesAlongThePathFromItsPositionPercentAndStandsStraightWhenDetached()
    {
        using var rig = new PaperRig("text");
        var sheet = rig.SheetFactory.Create<PaperController>()!;
        sheet.Initialize(rig.StraightPath(), rig.Texts.GetNext(), 0);
        var user = sheet.SplineUser;
        int n = user.PaperSegments.Count;
        float step = user.segmentLength, length = PaperRig.StraightPathLength;
        Assert.True(n > 2);
        // The whole chain fits behind the head at the start; the head stops short of the path's end.
        Assert.Equal(n * step / length, user.MinPercent, 5);
        Assert.Equal(TypewriterGeometry.SheetHeadEndPercent, user.MaxPercent);
        sheet.SetPercent(0f, true);
        // At percent 0 the segments stand at 1 to n steps, so the head is exactly at `MinPercent`
        // and the tail one step from the path's start.
        Assert.Equal(Enumerable.Range(1, n).Select(i => MathF.Round(i * step, 3)), user.PaperSegments.Select(s => MathF.Round(s.mainTransform.Position.Y, 3)));
        sheet.SetPercent(1f, true);
        float head = TypewriterGeometry.SheetHeadEndPercent * length;
        // Percent 1 means the head's own end position, not the end of the path. Segment i lies n -
        // 1 - i steps below the head, which leaves the last one at the head itself.
        Assert.Equal(Enumerable.Range(0, n).Select(i => MathF.Round(head - (n - 1 - i) * step, 3)), user.PaperSegments.Select(s => MathF.Round(s.mainTransform.Position.Y, 3)));
        Assert.Equal(TypewriterGeometry.SheetHeadEndPercent, user.PaperSegments[^1].percent, 5);

        sheet.DetachFromSpline(true);
        rig.W.Step();
        // Off the path the chain is laid out in local space and starts at 0, not at one step as it
        // does on the path.
        Assert.Equal(Enumerable.Range(0, n).Select(i => MathF.Round(i * step, 4)), user.PaperSegments.Select(s => MathF.Round(s.mainTransform.LocalPosition.Y, 4)));
        Assert.True(sheet.paperSplineUser!.paperSpline!.useForward);
    }

    /// <summary>
    /// Offsets bend the part of the sheet that has passed the activation percent. They are dealt
    /// out by order and not by segment index: the first segment past the threshold gets
    /// `offsetSegments[0]`, the next one `offsetSegments[1]`.
    /// </summary>
    [Fact]
    public void SegmentsFarAlongThePathTakeOffsetsAndTheCurveFacesTheTypist()
    {
        using var rig = new PaperRig("text");
        var sheet = rig.SheetFactory.Create<PaperController>()!;
        sheet.Initialize(rig.StraightPath(), rig.Texts.GetNext(), 0);
        sheet.SetPercent(1f, true);
        var controller = sheet.paperSplineUser!.paperSpline!;
        controller.UpdateSpline(true);
        // The segments at or past the activation percent take the offsets in turn, from the lowest one up.
        var segments = controller.PaperSegments;
        var past = segments.Select(s => s.percent >= controller.offsetActivatePercent).ToList();
        int first = past.IndexOf(true);
        // Guards the test's own setup. `IndexOf` gives -1 when no segment is past the threshold,
        // and the upper bound makes sure that `first + 1` exists for the checks below.
        Assert.True(first > 0 && first < segments.Count - 1, "the path puts the chain on both sides of the activation percent");
        Assert.Equal(past, segments.Select(s => s.isOffsetActive));
        Assert.Same(controller.offsetSegments[0], segments[first].offsetTransform);
        Assert.Same(controller.offsetSegments[1], segments[first + 1].offsetTransform);

        // Moving the second offset by 0.3 must shift the curve point at `first + 1` and leave its
        // neighbour at `first` where it was.
        controller.offsetSegments[1].LocalPosition = new Vector3(0, 0, 0.3f);
        controller.UpdateSpline(true);
        var curve = controller.spline!;
        float y(int i) => MathF.Round(segments[i].mainTransform.Position.Y, 4);
        AssertClose(new Vector3(0, y(first + 1), 0.3f), curve.GetPoint(first + 1).Position);
        AssertClose(new Vector3(0, y(first), 0), curve.GetPoint(first).Position);
        Assert.All(curve.GetPoints().Take(first), p => AssertClose(-Vector3.UnitZ, p.Normal));
    }

    /// <summary>
    /// Allows a distance of 0.001, wide enough to absorb the rounding of the expected heights to
    /// four decimals.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");

    /// <summary>
    /// A second swing at the same moment is refused with null, and one 0.05 s later is accepted.
    /// The forces of 2 and 1 both exceed `maxSwingForce`, so the offset must stay within 0.5, give
    /// or take float error.
    /// </summary>
    [Fact]
    public void SwingsComeNoCloserThanAHundredthOfASecond()
    {
        using var rig = new PaperRig("text");
        var sheet = rig.SheetFactory.Create<PaperController>()!;
        rig.W.Step();
        var anims = sheet.Animations;
        anims.swingDirection = new Vector3(0, 0, 1);
        anims.maxSwingForce = 0.5f;
        Assert.NotNull(sheet.PlaySwingAnimation(Vector3.Zero, 2f));
        Assert.Null(sheet.PlaySwingAnimation(Vector3.Zero, 1f));
        rig.W.StepSeconds(0.05f);
        Assert.NotNull(sheet.PlaySwingAnimation(Vector3.Zero, 1f));
        rig.W.Step(2);
        Assert.True(anims.firstOffsetItem!.LocalPosition.Z <= 0.5f + 1e-5f);

        // Completing the sheet ends every swing at rest.
        sheet.SetState(PaperState.Completed);
        Assert.Equal(Vector3.Zero, anims.firstOffsetItem.LocalPosition);
        // Three more frames show that the swings were ended and not merely reset: one still
        // playing would move the item away from zero again.
        rig.W.Step(3);
        Assert.Equal(Vector3.Zero, anims.firstOffsetItem.LocalPosition);
    }
}

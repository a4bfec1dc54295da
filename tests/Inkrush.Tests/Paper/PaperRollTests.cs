using System.Collections;
using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush;

namespace Inkrush.Tests.Paper;

public class PaperRollTests
{
    [Fact]
    public void AtTheFirstStartTwoSheetsAreMadeAndTheFirstRollsInWhileTheOtherWaitsHidden()
    {
        using var rig = new PaperRig("first", "second").WithTypewriter();
        rig.W.Step();
        Assert.True(rig.Selecting.Value);
        var current = rig.Roll!.CurrentPaper!;
        var next = rig.Roll.nextPaper!;
        Assert.Equal(2, rig.Papers.Papers.Count);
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

    [Theory]
    [InlineData(2, 0.8047f)]
    [InlineData(3, 0.8194f)]
    [InlineData(1000, 1f)]
    [InlineData(0, 0.79f)]
    public void EachLineAfterTheFirstRollsTheSheetUpALineNoFartherThanTheEnd(int lines, float percent)
    {
        using var rig = new PaperRig("text").WithTypewriter();
        var sheet = rig.SettledSheet();
        sheet.SplineUser.actualCurrentPercent = 0.5f;
        rig.Roll!.OnPaperLineCountUpdatedCallback(1);
        Assert.Equal(0.5f, sheet.SplineUser.actualCurrentPercent);
        rig.Roll.OnPaperLineCountUpdatedCallback(lines);
        Assert.Equal(percent, sheet.SplineUser.actualCurrentPercent, 5);
    }

    [Fact]
    public void AFinishedSheetIsFrozenRolledOutTornOffAndReplacedByTheWaitingOne()
    {
        using var rig = new PaperRig("abc", "xyz").WithTypewriter();
        var first = rig.SettledSheet();
        var waiting = rig.Roll!.nextPaper!;
        Texture? frozenAtCompletion = null;
        rig.Events.OnPaperCompleted.AddListener(p => frozenAtCompletion = p.savedPaperTextTexture);
        rig.Land(3);
        rig.EventLog.Clear();
        var second = rig.SettledSheet();

        Assert.Same(waiting, second);
        Assert.Equal(["completed", "send started", "send completed"], rig.EventLog);
        Assert.True(first.IsPaperCompleted);
        var frozen = Assert.IsType<FrozenImage>(frozenAtCompletion);
        string typed = first.CurrentTextData!.Text;
        Assert.Equal([typed], frozen.Text!.Lines);
        Assert.Same(frozen, first.paperTextRenderer!.GetSharedMaterial(0)!.MainTexture);
        Assert.Same(rig.LiveMaterial, second.paperTextRenderer!.SharedMaterial);
        Assert.Equal("", rig.Label!.Text);
        // With nothing to take it, the torn sheet leaves the level and its registry, its frozen image with it.
        Assert.False(first.IsAlive);
        Assert.Null(first.savedPaperTextTexture);
        Assert.Equal(2, rig.Papers.Papers.Count);
        Assert.DoesNotContain(first, rig.Papers.Papers);
        Assert.All(rig.Papers.Papers, p => Assert.False(p.IsPaperCompleted));
        Assert.Equal(typed, first.CurrentText);
    }

    [Fact]
    public void ASellRequestDuringASheetChangeIsDropped()
    {
        using var rig = new PaperRig("abc").WithTypewriter();
        rig.W.Step();
        Assert.True(rig.Selecting.Value);
        rig.Events.TriggerRequestSellPapers();
        rig.SettledSheet();
        rig.W.StepSeconds(1f);
        Assert.DoesNotContain("sell approved", rig.EventLog);
        Assert.DoesNotContain("sell", rig.EventLog);
        Assert.DoesNotContain("completed", rig.EventLog);
    }

    [Fact]
    public void ASellRequestDuringTypingCompletesTheHalfTypedSheetAndSellsAfterItsHandOver()
    {
        using var rig = new PaperRig("abcd", "efgh").WithTypewriter();
        float worth = -1;
        rig.HandOver.WaitableAction = (paper, immediately) => HandOver(rig, paper, v => worth = v);
        var sheet = rig.SettledSheet();
        rig.Land(2);
        rig.EventLog.Clear();
        rig.Events.TriggerRequestSellPapers();
        Assert.True(rig.Selecting.Value);
        rig.SettledSheet();

        Assert.Equal(["sell approved", "completed", "send started", "hand-over", "send completed", "sell"], rig.EventLog);
        Assert.Equal(4f, worth);
        Assert.True(sheet.IsAlive);
        Assert.Contains(sheet, rig.Papers.GetCompletedPapers());
        Assert.Single(rig.Papers.GetCompletedPapers());
    }

    private static IEnumerator HandOver(PaperRig rig, PaperController paper, Action<float> worth)
    {
        yield return null;
        rig.EventLog.Add("hand-over");
        worth(paper.CurrentSellPrice);
        paper.DetachFromSpline(true);
        yield return null;
    }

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
        rig.W.StepSeconds(0.25f);
        Assert.True(sheet.IsOnActualCurrentPercent);
        Assert.Equal(1f, sheet.SplineUser.CurrentPercent);

        var still = sheet.SetPercent(1f, false)!.Value;
        Assert.Equal(0f, still.Duration);
        Assert.False(sheet.IsOnActualCurrentPercent);
        rig.W.Step();
        Assert.True(sheet.IsOnActualCurrentPercent);

        sheet.SetAnimated(false);
        Assert.Null(sheet.SetPercent(0.3f, false));
        Assert.Equal(0.3f, sheet.SplineUser.CurrentPercent);
        Assert.True(sheet.IsOnActualCurrentPercent);
    }

    [Fact]
    public void TheChainLiesAlongThePathFromItsPositionPercentAndStandsStraightWhenDetached()
    {
        using var rig = new PaperRig("text");
        var sheet = rig.SheetFactory.Create<PaperController>()!;
        sheet.Initialize(rig.Path, rig.Texts.GetNext(), 0);
        var user = sheet.SplineUser;
        // Four segments half a unit apart on a path ten long: the head starts two units in.
        Assert.Equal(0.2f, user.MinPercent, 5);
        Assert.Equal(0.95f, user.MaxPercent);
        sheet.SetPercent(0f, true);
        Assert.Equal([0.5f, 1f, 1.5f, 2f], user.PaperSegments.Select(s => MathF.Round(s.mainTransform.Position.Y, 3)));
        sheet.SetPercent(1f, true);
        Assert.Equal([8f, 8.5f, 9f, 9.5f], user.PaperSegments.Select(s => MathF.Round(s.mainTransform.Position.Y, 3)));
        Assert.Equal(0.95, user.PaperSegments[^1].percent, 5);

        sheet.DetachFromSpline(true);
        rig.W.Step();
        Assert.Equal([0f, 0.5f, 1f, 1.5f], user.PaperSegments.Select(s => s.mainTransform.LocalPosition.Y));
        Assert.True(sheet.paperSplineUser!.paperSpline!.useForward);
    }

    [Fact]
    public void SegmentsFarAlongThePathTakeOffsetsAndTheCurveFacesTheTypist()
    {
        using var rig = new PaperRig("text");
        var sheet = rig.SheetFactory.Create<PaperController>()!;
        sheet.Initialize(rig.Path, rig.Texts.GetNext(), 0);
        sheet.SetPercent(1f, true);
        var controller = sheet.paperSplineUser!.paperSpline!;
        controller.UpdateSpline(true);
        // Head at 0.95 and the others 0.05 apart: the last two are past 0.85, the lower one getting the first offset.
        var segments = controller.PaperSegments;
        Assert.Equal([false, false, true, true], segments.Select(s => s.isOffsetActive));
        Assert.Same(controller.offsetSegments[0], segments[2].offsetTransform);
        Assert.Same(controller.offsetSegments[1], segments[3].offsetTransform);

        controller.offsetSegments[1].LocalPosition = new Vector3(0, 0, 0.3f);
        controller.UpdateSpline(true);
        var curve = controller.spline!;
        Assert.Equal(new Vector3(0, 9.5f, 0.3f), curve.GetPoint(3).Position);
        Assert.Equal(new Vector3(0, 9f, 0), curve.GetPoint(2).Position);
        Assert.All(curve.GetPoints().Take(2), p => Assert.Equal(-Vector3.UnitZ, p.Normal));
    }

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
        rig.W.Step(3);
        Assert.Equal(Vector3.Zero, anims.firstOffsetItem.LocalPosition);
    }
}

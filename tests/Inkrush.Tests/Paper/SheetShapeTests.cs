using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Inkrush.Content;

namespace Inkrush.Tests.Paper;

/// <summary>
/// Sheets remake only what moved (the chain, the curve's length table from the first bent segment, the surface)
/// and sleep on the pile. Whatever was skipped, the surface shown must be exactly the one a rebuild from scratch
/// makes from the sheet's state at that moment.
/// </summary>
public class SheetShapeTests
{
    [Fact]
    public void TypingSwingingRollingAndRestingSheetsShowWhatAWholeRebuildMakes()
    {
        using var rig = new GameRig();
        var w = rig.W;
        var c = rig.Game.Catalog;
        var roll = c.Typewriter.Built!.Roll;
        var stack = rig.Game.Parts.Stack.Stack;
        w.StepSeconds(1.5f);

        // The sheet in the typewriter while letters swing it and lines roll it up, and the one waiting behind it,
        // until a letter before its end; the swing bends only the part above the typing line, which grows as it rolls.
        var typed = roll.CurrentPaper!;
        var text = typed.CurrentTextData!.Text;
        var chain = typed.GetComponent<PaperSplineController>()!;
        var swing = typed.Animations.firstOffsetItem!;
        int compared = 0;
        bool swungAboveTheLine = false;
        for (int i = 0; typed.currentTextIndex < text.Length - 2 && i < 5000; i++)
        {
            // A letter every third frame, about the pace of steady typing, so each swing gets under way.
            if (i % 3 == 0) HitLetter(rig);
            else w.Step();
            if (i % 11 != 3) continue;
            AssertAsRebuilt(typed, "typing, letter " + i);
            if (roll.nextPaper is { } waiting) AssertAsRebuilt(waiting, "waiting, letter " + i);
            swungAboveTheLine |= swing.LocalPosition != System.Numerics.Vector3.Zero && chain.paperSegments.Exists(s => s.isOffsetActive);
            compared++;
        }
        Assert.Same(typed, roll.CurrentPaper);
        Assert.True(swungAboveTheLine, "the sheet swung above the typing line");

        // Rolled out, torn off, carried to the pile: every frame of the change.
        c.PaperEvents.TriggerRequestCompletePaper();
        for (int i = 0; i < 300 && !(stack.PaperStack.Contains(typed) && typed.sleep!.IsAsleep); i++)
        {
            w.Step();
            if (typed.sleep!.IsAsleep) break;
            AssertAsRebuilt(typed, "changing, frame " + i);
            compared++;
        }
        Assert.True(typed.sleep!.IsAsleep, "the sheet sleeps on the pile");
        Assert.False(typed.paperSplineUser!.Enabled);
        for (int i = 0; i < 30; i++) HitLetter(rig);
        AssertAsRebuilt(typed, "asleep on the pile");

        // A sheet a load puts straight onto the pile sleeps at once, in its pile shape.
        var actions = rig.Game.Parts.Save!.Controller.levelSaveActions!;
        int before = stack.PaperStack.Count;
        actions.LoadPapers([new PaperSaveData(c.PaperTexts.OriginalList[0].Id, 7)]);
        var loaded = stack.PaperStack[before];
        Assert.True(loaded.sleep!.IsAsleep);
        w.Step(3);
        AssertAsRebuilt(loaded, "loaded onto the pile");

        // A sale wakes the sheets and bends them.
        var surface = Surface(typed);
        var resting = (System.Numerics.Vector3[])surface.Output.Vertices.Clone();
        c.PaperEvents.TriggerRequestSellPapers();
        bool bent = false;
        for (int i = 0; i < 200 && !bent; i++)
        {
            w.Step();
            bent = typed.GameObject.ActiveSelf && !surface.Output.Vertices.AsSpan().SequenceEqual(resting);
        }
        Assert.True(bent, "the sold sheet bends");
        Assert.False(typed.sleep!.IsAsleep);
        Assert.True(compared > 30);
        Assert.Equal(0, w.World.Log.ErrorCount);
    }

    // Runs the sheet's own frame update (skipping what did not move), then rebuilds it from scratch from the same
    // state: the two surfaces must agree to the bit.
    private static void AssertAsRebuilt(PaperController sheet, string when)
    {
        var surface = Surface(sheet);
        var strip = surface.GetComponent<SplineMesh>()!;
        if (!surface.GameObject.ActiveInHierarchy) return;
        var chain = sheet.GetComponent<PaperSplineController>()!;
        if (!sheet.sleep!.IsAsleep)
        {
            sheet.SplineUser.UpdateSegmentPositions(false);
            chain.UpdateSpline(false);
            if (!strip.IsCurrent) strip.Rebuild();
            surface.Refresh();
        }
        var shown = (System.Numerics.Vector3[])surface.Output.Vertices.Clone();
        var curve = (System.Numerics.Vector3[])strip.Mesh.Vertices.Clone();

        sheet.SplineUser.UpdateSegmentPositions(true);
        chain.UpdateSpline(true);
        strip.Rebuild();
        surface.Refresh(force: true);

        Assert.True(curve.AsSpan().SequenceEqual(strip.Mesh.Vertices), $"{when}: the strip differs from a rebuilt one at vertex {FirstDifference(curve, strip.Mesh.Vertices)}");
        Assert.True(shown.AsSpan().SequenceEqual(surface.Output.Vertices), $"{when}: the surface differs from a rebuilt one at vertex {FirstDifference(shown, surface.Output.Vertices)}");
    }

    private static Deformable Surface(PaperController sheet) => sheet.paperTextRenderer!.GetComponent<Deformable>()!;

    private static int FirstDifference(System.Numerics.Vector3[] a, System.Numerics.Vector3[] b)
    {
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i]) return i;
        }
        return -1;
    }

    // A letter arriving at the sheet in the typewriter, as the hit detector reports it, and a frame.
    private static void HitLetter(GameRig rig)
    {
        var c = rig.Game.Catalog;
        var letter = c.Typewriter.Templates.LetterPool.Spawn<LetterProjectile>()!;
        c.PaperEvents.TriggerLetterHitPaper(letter);
        letter.DestroySelf();
        rig.W.Step();
    }
}

/*
 * Runs the whole game without a screen and checks its typewriter from three sides: letters flying
 * onto a sheet until it is full, the place where each line meets the hit point, and whether the
 * shipped texts fit the roll. Each test gets its world from Start, which fills the key switches
 * and sets the type speed, and disposes that world itself. The first test lets frames run; the
 * geometry test moves the sheet by hand once it has settled; the last one only lays out text in
 * the label.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Inkrush.Content;
using Halvern.Testing;

namespace Inkrush.Tests.Paper;

public class TypewriterContentTests
{
    private static (TestWorld, InkrushGame) Start(float typeSpeed)
    {
        var rig = new GameRig(steps: 0, screen: false);
        var (w, game) = (rig.W, rig.Game);
        var c = game.Catalog;
        // The spawner gets its factory and channels in the callback, because FillAllKeySwitches is
        // called on the returned component straight away, before any frame has run.
        w.World.CreateObject("Filler").AddComponent<AlphabeticLevelOneKeySpawner>(s =>
        {
            s.keysFactory = c.Keys.Factory;
            s.keySwitchesChannel = c.KeySwitchesChannel;
            s.keysChannel = c.KeysChannel;
        }).FillAllKeySwitches();
        c.TypeSpeed.Value = typeSpeed;
        return (w, game);
    }

    [Fact]
    public void TypedLettersFlyOntoTheSheetWhichFillsWithItsOwnTextAndMakesWayForTheNext()
    {
        var (w, game) = Start(typeSpeed: 6);
        using var _ = w;
        var tw = game.Catalog.Typewriter;
        var parts = tw.Built!;
        w.Step(2);
        var first = parts.Roll.CurrentPaper!;
        // Two sheets exist from the start: the one being typed on and the one waiting behind it.
        Assert.Equal(2, game.Catalog.PapersChannel.Papers.Count);
        w.StepSeconds(1.5f);
        Assert.NotEmpty(game.Catalog.LetterProjectilesChannel.LetterProjectiles);
        Assert.All(game.Catalog.LetterProjectilesChannel.LetterProjectiles, l => Assert.IsType<CatapultLetterProjectile>(l));
        Assert.True(first.CurrentTextIndex > 0);
        // What has been typed so far must be a prefix of the sheet's own text, and the label must
        // show exactly that prefix.
        Assert.StartsWith(first.CurrentText, first.CurrentTextData!.Text, StringComparison.Ordinal);
        Assert.Equal(first.CurrentText, parts.Label.Text);

        // The limit is 60 * 120 = 7200 frames, two minutes at 60 frames a second. Two completed
        // sheets prove that the successor also fills, not just the first.
        Assert.True(w.Host.RunUntil(() => tw.Figures.PapersCompleted >= 2, 60 * 120), $"{tw.Figures.PapersCompleted} sheets in two minutes");
        // Finished sheets are handed to the pile beside the typewriter.
        Assert.Contains(first, game.Parts.Stack.Stack.PaperStack);
        Assert.NotSame(first, parts.Roll.CurrentPaper);
        // Letters still in the air count as shot but not yet as hit, so the two figures need not
        // be equal.
        Assert.True(tw.Figures.LettersHit > 0 && tw.Figures.LettersShot >= tw.Figures.LettersHit);

        game.ReportFigures();
        var figures = w.World.Figures().All;
        Assert.Equal(tw.Figures.LettersShot, figures["lettersShot"]);
        Assert.Equal(tw.Figures.LettersHit, figures["lettersHit"]);
        Assert.Equal(tw.Figures.PapersCompleted, figures["papersCompleted"]);
        Assert.Empty(w.LogLines.Errors);
    }

    [Fact]
    public void EachLineBeingTypedMeetsTheRollerWhereTheLettersLand()
    {
        var (w, game) = Start(typeSpeed: 0);
        using var _ = w;
        var tw = game.Catalog.Typewriter;
        var roll = tw.Built!.Roll;
        // Measuring has to wait until a sheet is in place and the change to the next one is over.
        Assert.True(w.Host.RunUntil(() => roll.CurrentPaper is not null && !game.Catalog.IsSelectingNextPaper.Value, 600));
        var sheet = roll.CurrentPaper!;
        float fontUnits = tw.Templates.FontPixels * TypewriterGeometry.SheetWidth / TypewriterGeometry.ImageWidth;
        float firstLine = TypewriterGeometry.TopMargin + 0.55f * fontUnits;
        var curve = sheet.paperSplineUser!.paperSpline!.spline!;
        for (int line = 1; line <= 13; line++)
        {
            sheet.SetAnimated(false);
            if (line == 1) sheet.SetPercent(roll.paperStartPercent, false);
            else roll.OnPaperLineCountUpdatedCallback(line);
            // No frame runs inside this loop, so the forced update is what carries the new sheet
            // position into the curve read below.
            sheet.SplineUser.UpdateSegmentPositions(forceUpdate: true);
            float fromHead = firstLine + (line - 1) * TypewriterGeometry.LineHeight;
            var at = curve.EvaluatePosition(1 - fromHead / curve.Length);
            Assert.True(Vector3.Distance(at, tw.Built.HitPoint.Position) < 0.03f, $"line {line}: {at} vs {tw.Built.HitPoint.Position}");
        }
    }

    [Fact]
    public void EveryShippedTextFitsTheLinesTheRollCanAdvance()
    {
        var (w, game) = Start(typeSpeed: 0);
        using var _ = w;
        var built = game.Catalog.Typewriter.Built!;
        var label = built.Label;
        var roll = built.Roll;
        // The roll stops moving the sheet at the end position: 1 + (end - start) / line advance lines.
        int most = 1 + (int)((roll.paperEndPercent - roll.paperStartPercent) / roll.lineHeightPercent);
        // Guards the loop below, which would pass without checking anything if the texts failed to
        // load. The limit above rounds down: room for 5.8 advances gives 1 + 5 = 6 lines.
        Assert.True(GameRig.Assets.PaperTexts.Count >= 30);
        foreach (var (id, text) in GameRig.Assets.PaperTexts)
        {
            label.Text = text;
            Assert.True(label.LineCount <= most, $"'{id}' takes {label.LineCount} lines");
        }
    }
}

/*
 * Checks the pile of finished sheets in a full game started by `GameRig.Start`: the order, timing
 * and sums of a sale, and the flight and place of a sheet on the pile. `Sheet` makes sheets of
 * known worth, and the tests put them on the pile either through `PaperCompletedActionRoutine` in
 * immediate mode or by adding to `paperStack` directly. `SellPapers` then runs over several
 * frames, so its payments are collected from the coin event while the world steps.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Inkrush.Content;

namespace Inkrush.Tests.Paper;

public class PaperStackTests
{
    /// <summary>A sheet typed to <paramref name="typed"/> of 40 characters; at the first price level (40) that is worth <paramref name="typed"/> coins.</summary>
    private static PaperController Sheet(InkrushGame game, int typed)
    {
        // The GUID gives every text asset a name of its own, since a test may call this helper
        // several times.
        var text = game.World.Assets.Create<PaperTextData>("Forty " + Guid.NewGuid().ToString("N"), t => t.text = new string('a', 40));
        var sheet = game.Catalog.Typewriter.Templates.SheetFactory.Create<PaperController>()!;
        sheet.Initialize(text, typed);
        // These sheets bypass the typewriter's roll, so the helper registers them itself; the sale
        // tests look into this channel for what is left.
        game.Catalog.PapersChannel.Add(sheet);
        return sheet;
    }

    /// <summary>
    /// Sheets go on the pile as 10, 20 and 5, so the payments must read 5, 20, 10, and the total is
    /// 35. The first two payments lie about a tenth of a second apart; the window of 0.09 to 0.12 s
    /// leaves room for whole frames.
    /// </summary>
    [Fact]
    public void SaleStartsFromTheTopPaysEachSheetItsWorthAndReportsTheTotalReadFirst()
    {
        var (w, game) = GameRig.Start();
        using var _ = w;
        var stack = game.Parts.Stack;
        foreach (int typed in new[] { 10, 20, 5 })
        {
            var sheet = Sheet(game, typed);
            stack.Stack.StartRoutine(stack.Stack.PaperCompletedActionRoutine(sheet, immediate: true));
        }
        stack.Price.UpdateTotalSellPrice(false);
        Assert.Equal(35f, game.Catalog.TotalSellPrice.Value, 3);

        var paid = new List<(float Amount, float Time)>();
        game.Catalog.Economy.CoinEvents.OnIncreaseCoinAmountWorldPosEvent.AddListener((amount, _) => paid.Add((amount, w.World.Time.Time)));
        float? total = null;
        game.Catalog.PaperEvents.OnPapersSold.AddListener(t => total = t);
        stack.Stack.SellPapers();
        w.StepSeconds(1f);

        Assert.Equal([5f, 20f, 10f], paid.Select(p => MathF.Round(p.Amount, 3)));
        Assert.InRange(paid[1].Time - paid[0].Time, 0.09f, 0.12f);
        // The reported total is the full 35 although the sheets have left the pile one after
        // another by then.
        Assert.Equal(35f, total!.Value, 3);
        Assert.Empty(stack.Stack.PaperStack);
        Assert.Equal(0f, game.Catalog.PapersChannel.Papers.Sum(p => p.CurrentSellPrice), 3);
    }

    /// <summary>
    /// A sale covers the sheets that were on the pile when it began. The late sheet lands on top
    /// one frame into the sale, yet 20 and 10 are paid without it, and its 7 has to wait for a
    /// second call.
    /// </summary>
    [Fact]
    public void ASheetStackedWhileASaleRunsStaysOnThePileForTheNextSale()
    {
        var (w, game) = GameRig.Start();
        using var _ = w;
        var stack = game.Parts.Stack.Stack;
        foreach (int typed in new[] { 10, 20 }) stack.StartRoutine(stack.PaperCompletedActionRoutine(Sheet(game, typed), immediate: true));
        var paid = new List<float>();
        game.Catalog.Economy.CoinEvents.OnIncreaseCoinAmountWorldPosEvent.AddListener((amount, _) => paid.Add(MathF.Round(amount, 3)));

        stack.SellPapers();
        w.Step();
        var late = Sheet(game, 7);
        stack.StartRoutine(stack.PaperCompletedActionRoutine(late, immediate: true));
        w.StepSeconds(1f);

        Assert.Equal([20f, 10f], paid);
        Assert.Equal([late], stack.PaperStack);
        Assert.Contains(late, game.Catalog.PapersChannel.Papers);
        stack.SellPapers();
        w.StepSeconds(1f);
        Assert.Equal([20f, 10f, 7f], paid);
        Assert.Empty(stack.PaperStack);
    }

    /// <summary>
    /// An empty pile does not even report a total of zero: `OnPapersSold` must not be raised within
    /// 30 frames.
    /// </summary>
    [Fact]
    public void AnEmptyStackSellsNothing()
    {
        var (w, game) = GameRig.Start();
        using var _ = w;
        bool sold = false;
        game.Catalog.PaperEvents.OnPapersSold.AddListener(_ => sold = true);
        game.Parts.Stack.Stack.SellPapers();
        w.Step(30);
        Assert.False(sold);
    }

    /// <summary>
    /// The three cases fit 0.7 times the interval, held between 0.35 and 0.7 s. An interval of 0.8
    /// gives 0.56; 0.3 would give 0.21 and is raised to 0.35; 2 would give 1.4 and is cut to 0.7.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.35f)]
    [InlineData(2f, 0.7f)]
    [InlineData(0.8f, 0.56f)]
    public void TheFlightToTheStackFollowsTheTypingInterval(float interval, float expected)
    {
        var (w, game) = GameRig.Start();
        using var _ = w;
        game.Catalog.IsTyping.Value = false;
        // Typing speed is the reciprocal of the interval, so an interval of 0.8 s is set as a
        // speed of 1.25.
        game.Catalog.TypeSpeed.Value = 1f / interval;
        w.Step();
        var stack = game.Parts.Stack.Stack;
        var sheet = Sheet(game, 40);
        stack.paperStack.Add(sheet);
        var flight = stack.PlacePaperToStackAnimated(sheet);
        Assert.Equal(expected, flight.Duration, 3);
    }

    /// <summary>
    /// The place is worked out from the sheets already in `paperStack`, so it is asked for once
    /// with one sheet there and once with five. The test demands no exact layout, just that the two
    /// places lie more than 0.1 apart.
    /// </summary>
    [Fact]
    public void StackedSheetsTakeTheNextLayoutPlace()
    {
        var (w, game) = GameRig.Start();
        using var _ = w;
        var stack = game.Parts.Stack.Stack;
        var first = Sheet(game, 1);
        stack.paperStack.Add(first);
        var one = stack.GetNewPaperStackPosition();
        for (int i = 0; i < 4; i++) stack.paperStack.Add(Sheet(game, 1));
        var five = stack.GetNewPaperStackPosition();
        Assert.True(Vector3.Distance(one, five) > 0.1f, $"{one} then {five}");
    }
}

/*
 * Runs the win panel inside the installed game: the marker sweeping over the gates, the reward
 * line under it, and the payout. Start gives a world with a loaded level, and the tests then drive
 * the panel's controller through Show, StopMarker and NextLevel while stepping frames. Payments
 * are observed on the shared coin events, so what counts is what the rest of the game would
 * receive.
 */
using System.Globalization;
using Halvern.Economy;
using HalvernCore.Utils;
using Halvern.Engine;
using Halvern.Inkrush.Content;
using Halvern.Leveling;
using Halvern.Testing;

namespace Inkrush.Tests.Leveling;

public class WinPanelTests
{
    /// <summary>
    /// The caller takes ownership of the world and must dispose it. The two frames let the
    /// installed game settle before the panel is used.
    /// </summary>
    private static (TestWorld, InkrushGame) Start()
    {
        var w = new TestWorld();
        w.World.SetScreenSize(1280, 720);
        var game = InkrushGame.InstallLoaded(w.World, GameRig.Assets);
        w.Step(2);
        return (w, game);
    }

    /// <summary>The gate whose stretch of the row (one spacing wide) holds the marker.</summary>
    private static LevelEndFactor GateUnder(WinPanelBuilder.Parts win)
    {
        float x = win.Marker.Transform.LocalPosition.X;
        // With equally spaced gates, the nearest centre is the gate whose stretch holds the
        // marker. Working from positions alone gives a check independent of the marker's own
        // Current.
        return win.Gates.Factors.OrderBy(g => MathF.Abs(g.Transform.LocalPosition.X - x)).First();
    }

    [Fact]
    public void TheMarkerSweepsTheRowAndTheRewardLineFollowsTheGateUnderIt()
    {
        var (w, game) = Start();
        // The world came out of a tuple, so this extra variable exists to have it disposed at the
        // end of the test.
        using var _ = w;
        var win = game.Parts.Flow.Win;
        Assert.False(win.Panel.ActiveSelf);
        win.Controller.Show();
        Assert.True(win.Panel.ActiveSelf);
        Assert.Equal(GameRig.Assets.Books.WinGates.Count, win.Gates.Factors.Count);

        var visited = new HashSet<int>();
        float reward = game.Level.Definition.Reward;
        for (int frame = 0; frame < 150; frame++)
        {
            w.Step();
            var gate = GateUnder(win);
            visited.Add(gate.Factor);
            Assert.Same(gate, win.Marker.Current);
            // The invariant culture keeps the decimal point in the multiplier whatever the
            // machine's language is.
            string expected = string.Create(CultureInfo.InvariantCulture, $"Reward ${reward.ToAbbreviatedString()} × x{gate.Multiplier:0.0} = ${(reward * gate.Multiplier).ToAbbreviatedString()}");
            Assert.Equal(expected, win.Reward.Text);
        }
        // The gates are compared in row order with the sorted visits, so this also requires the
        // factors to rise along the row without repeats. The 150 frames must be enough for the
        // marker to reach them all.
        Assert.Equal(win.Gates.Factors.Select(g => g.Factor), visited.Order());
    }

    [Fact]
    public void StoppingPaysTheRewardTimesTheGateOnceAndNextLevelFollows()
    {
        var (w, game) = Start();
        using var _ = w;
        var win = game.Parts.Flow.Win;
        var paid = new List<float>();
        var coins = game.Catalog.Economy.CoinEvents;
        // Coins can be announced through either event, so both feed one list and a payment sent
        // twice by different ways would show up.
        coins.OnIncreaseCoinAmountCanvasPosEvent.AddListener((amount, _) => paid.Add(amount));
        coins.OnIncreaseCoinEvent.AddListener(paid.Add);
        int next = 0;
        win.Controller.OnNextLevel.AddListener(() => next++);

        win.Controller.Show();
        w.Step(37);
        var gate = GateUnder(win);
        win.Controller.StopMarker();
        // The second stop must not pay again.
        win.Controller.StopMarker();
        // Leaves time for a late or repeated payment to arrive before the list is checked.
        w.Step(30);
        Assert.Equal([game.Level.Definition.Reward * gate.Multiplier], paid);
        Assert.False(win.Marker.IsMoving);
        Assert.False(win.StopButton.GameObject.ActiveSelf);
        Assert.All(win.Gates.Factors, g => Assert.False(g.trigger!.Enabled));

        win.Controller.NextLevel();
        Assert.Equal(1, next);
        Assert.False(win.NextLevelButton.Interactable);
        // Going on after a stop must not add a second payment to the one already made.
        Assert.Single(paid);
    }

    [Fact]
    public void NextLevelBeforeAStopStillPaysAndASecondShowChangesNothing()
    {
        var (w, game) = Start();
        using var _ = w;
        var win = game.Parts.Flow.Win;
        float paid = 0;
        game.Catalog.Economy.CoinEvents.OnIncreaseCoinAmountCanvasPosEvent.AddListener((amount, _) => paid += amount);
        win.Controller.Show();
        w.Step(10);
        var position = win.Marker.Transform.LocalPosition;
        win.Controller.Show();
        // A second Show must not restart the sweep, so the marker stays exactly where ten frames
        // had brought it.
        Assert.Equal(position, win.Marker.Transform.LocalPosition);
        win.Controller.NextLevel();
        // The gate under the marker is not worked out here, so the check is a lower bound: a
        // multiplier of at least one.
        Assert.True(paid >= game.Level.Definition.Reward);
        Assert.True(win.Controller.RewardPaid);
    }
}

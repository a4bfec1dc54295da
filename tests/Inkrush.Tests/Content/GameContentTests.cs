/*
 * Starts the whole game headless through GameRig and checks the first level's parts, the press
 * counter and the autoplay. Expected numbers are mostly worked out from the loaded layout, the
 * tuning or the live channels, so the level data can change without breaking these tests. Each
 * test owns its world and moves time on itself with Step or StepSeconds. The autoplay tests judge
 * only the state of the board after a span of game time, not the single moves that led there.
 */
using Halvern.Inkrush.Autoplay;
using Halvern.Inkrush.Content;

namespace Inkrush.Tests.Content;

public class GameContentTests
{
    [Fact]
    public void TheFirstLevelIsLaidOutFromItsDataFile()
    {
        var (w, game) = GameRig.Start();
        // A deconstructed tuple can't be declared with using, so this second variable is what
        // disposes the world when the test ends.
        using var _ = w;
        var layout = GameRig.Assets.FirstLevel;
        // In a layout row '#' is a switch that is there from the start and '+' is a locked one;
        // other characters add nothing to either count.
        int switches = layout.Rows.Sum(r => r.Count(c => c == '#'));
        int locked = layout.Rows.Sum(r => r.Count(c => c == '+'));
        // Locked parts are registered from the start, but only what is unlocked is part of the level.
        Assert.Equal(switches + locked, game.Catalog.KeySwitchesChannel.KeySwitches.Count);
        Assert.Equal(switches, game.Catalog.KeySwitchesChannel.GetActiveKeySwitches().Count);
        Assert.Equal(layout.SpawnAreas + layout.ExtraSpawnAreas, game.Catalog.KeySpawnAreasChannel.GetKeySpawnAreas().Count);
        Assert.Equal(layout.SpawnAreas, game.Catalog.KeySpawnAreasChannel.GetAvailableKeySpawnAreas().Count);
        Assert.Single(game.Catalog.KeySwitchesChannel.KeySwitches, s => s.IsStartKeySwitch);
        var ids = game.Catalog.KeySlotsChannel.GetKeySlots().Select(s => s.slotId).ToList();
        // A slot id used twice would make the distinct count smaller than the full one.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Empty(w.LogLines.Errors);
    }

    [Fact]
    public void NeighbouringSwitchesConnectAndDiagonalOnesDoNot()
    {
        var (w, game) = GameRig.Start();
        using var _ = w;
        // At a pitch of 1 a neighbour is 1 away and a diagonal switch about 1.41, so the reach has
        // to lie between the two.
        float reach = GameRig.Assets.Tuning.ConnectedDistance;
        var parts = game.Parts;
        // Rows and columns count from 0 here but from 1 in the object names, so this looks up
        // "Switch R1C1". Single throws when a name is absent or doubled, so the layout's top left
        // 2 by 2 corner must hold switches.
        var a = SwitchAt(parts, 0, 0);
        Assert.True(System.Numerics.Vector3.Distance(a, SwitchAt(parts, 0, 1)) <= reach);
        Assert.True(System.Numerics.Vector3.Distance(a, SwitchAt(parts, 1, 0)) <= reach);
        Assert.True(System.Numerics.Vector3.Distance(a, SwitchAt(parts, 1, 1)) > reach);
    }

    /// <summary>The world position of the switch at a row and column of the layout.</summary>
    private static System.Numerics.Vector3 SwitchAt(LevelScene.Parts parts, int row, int column) =>
        parts.Switches.Single(s => s.Name == $"Switch R{row + 1}C{column + 1}").Transform.Position;

    [Fact]
    public void TheCornerCounterFollowsThePressesAndTheKeysOnTheBoard()
    {
        var (w, game) = GameRig.Start();
        using var _ = w;
        var texts = w.World.FindObjectsOfType<Halvern.Engine.UIText>();
        var presses = texts.Single(t => t.Name == "Presses");
        var detail = texts.Single(t => t.Name == "Detail");
        var clicks = game.Catalog.TotalClickCount;
        // No step runs between setting the value and reading the text, so the label has to change
        // within the assignment itself. Only a count of 1 takes the singular; 0 takes the plural.
        foreach (var (count, shown) in new[] { (1, "1 press"), (2, "2 presses"), (0, "0 presses") })
        {
            clicks.Value = count;
            Assert.Equal(shown, presses.Text);
        }
        var keys = game.Catalog.KeysChannel;
        Assert.Equal($"{keys.Keys.Count} keys · {keys.ConnectedKeys.Count} typing", detail.Text);
        game.Catalog.KeyMergeableEvents.TriggerSpawn();
        w.Step(2);
        Assert.Equal($"{keys.Keys.Count} keys · {keys.ConnectedKeys.Count} typing", detail.Text);
    }

    [Fact]
    public void AutoplayBuysPlacesAndMergesKeysThatThenType()
    {
        var (w, game) = GameRig.Start();
        using var _ = w;
        // The driver gets no further calls, so it has to act by itself while the world is stepped.
        var autoplay = new AutoplayDriver(game);
        w.StepSeconds(60);
        var keys = game.Catalog.KeysChannel;
        Assert.True(autoplay.Clicks >= 5, $"clicked {autoplay.Clicks} times");
        Assert.True(keys.ConnectedKeys.Count >= 3, $"{keys.ConnectedKeys.Count} connected of {keys.Keys.Count}");
        Assert.True(game.Merges >= 1, $"{game.Merges} merges");
        Assert.True(game.Catalog.TotalClickCount.Value > 20);
        Assert.Empty(w.LogLines.Errors);
    }

    /// <summary>A board past the tutorial with coins to spare (as after a win): the autoplay must not spend
    /// them all buying and merging on the pads before anything types.</summary>
    [Fact]
    public void AutoplayWithCoinsToSpareGetsAKeyTypingFirst()
    {
        var folder = Halvern.Testing.TestWorld.NewTempFolder();
        try
        {
            var (first, game) = GameRig.Start(folder);
            // The first run exists only to leave a finished tutorial in the folder. It must quit
            // and be disposed before the second run starts from the same folder.
            game.Catalog.Tutorial.TutorialCompleted.Value = true;
            first.World.RaiseApplicationQuit();
            first.Dispose();

            (var w, game) = GameRig.Start(folder);
            // Declared inside the try block, so the second world is disposed before the finally
            // block deletes its folder.
            using var _ = w;
            game.Catalog.Economy.CoinData.SetCoin(450f);
            var autoplay = new AutoplayDriver(game);
            w.StepSeconds(8);
            Assert.True(game.Catalog.KeysChannel.ConnectedKeys.Count >= 1,
                $"nothing types after {autoplay.Clicks} purchases and {autoplay.Drags} drags; {game.Catalog.Economy.CoinData.Coin:0} coins left");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

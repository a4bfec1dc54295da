using Halvern.Engine;
using Halvern.GameStates;
using Halvern.Inkrush.Content;
using Halvern.Testing;

namespace Inkrush.Tests.Levels;

/// <summary>An idle game wins level after level for days: each load must leave nothing of the last one behind.</summary>
public class LevelReloadTests
{
    private static bool InNoScene(GameObject g)
    {
        try
        {
            _ = g.Scene;
            return false;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    // Listeners on the assets that outlive every level: a count that grows with each load holds old levels alive.
    private static string SharedListeners(GameWorld world)
    {
        var counts = new List<string>();
        foreach (var asset in world.Assets.All)
        {
            if (asset is Halvern.Leveling.LevelingData data) counts.Add($"{asset.Name} {data.OnChanged.Count}/{data.OnIncreased.Count}/{data.OnDecreased.Count}");
        }
        return string.Join("; ", counts);
    }

    [Fact]
    public void EachLevelLoadLeavesNoObjectsNorListenersOfTheLastBehind()
    {
        using var t = new TestWorld();
        var game = InkrushGame.Install(t.World, GameRig.Assets);
        for (int i = 0; i < 600 && !game.LevelLoaded; i++) t.Step();
        string? afterFirstRound = null;
        // Three rounds of the three levels, so every level is built again on top of its own earlier build.
        for (int load = 1; load <= 9; load++)
        {
            GameStateManager.Instance(t.World).Win();
            t.Step();
            game.Parts.Flow.NextLevelButton.OnClick.Invoke();
            for (int i = 0; i < 600; i++) t.Step();
            Assert.True(game.LevelLoaded);
            if (load == 3) afterFirstRound = SharedListeners(t.World);
        }
        Assert.Equal(afterFirstRound, SharedListeners(t.World));
        Assert.DoesNotContain(t.World.Rendering().Renderers, r => InNoScene(r.GameObject));
        Assert.Equal(0, t.World.Log.ErrorCount);
    }
}

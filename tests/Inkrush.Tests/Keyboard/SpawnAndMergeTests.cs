/*
 * Tests how keys come into play: bought into a spawn area, merged from two equal ones, or dealt
 * onto the switches with letters and colours. The first tests go through the fixture's merge
 * controller and drop targets, then check that area, slot and key channel agree on the outcome.
 * The last two build an alphabet spawner on the fixture's own factory and channels, so its keys
 * show up in the same lists. Time matters in the spawn test alone, where a key belongs to its area
 * before it has arrived there.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush;

namespace Inkrush.Tests.Keyboard;

public class SpawnAndMergeTests
{
    [Fact]
    public void ABoughtKeyPlugsIntoTheLeftmostFreeSpawnArea()
    {
        // The pads of the unlock are registered after the middle one, so the channel's order would pick the middle.
        using var k = new KeyboardFixture(KeyboardFixture.Row(1), [("Right", 2), ("Middle", 0), ("Left", -2)], padsFromUnlock: 2);
        // Guards the premise: in channel order the first active area is Middle, so a key landing
        // in Left can only come from a choice by position.
        Assert.Same(k.Area("Middle"), k.SpawnAreas.keySpawnAreas.First(a => a.GameObject.ActiveInHierarchy));
        var spawned = new List<KeyController>();
        k.MergeController.OnSpawned.AddListener(spawned.Add);
        int arrived = 0;
        k.Area("Left").KeySlot.OnPlacedItemToSlot.AddListener(_ => arrived++);

        k.Merges.TriggerSpawn();
        var key = Assert.Single(spawned);
        // The area counts the key as its own at once, while the slot's placed event waits for the
        // flight to end.
        Assert.Same(key, k.Area("Left").CurrentKey);
        Assert.Contains(key, k.Keys.Keys);
        Assert.Equal(1, key.Level);
        Assert.Equal(0, arrived); // it is still on its way

        // The two steps bracket the arrival: 0.05 s before the transfer time nothing has fired,
        // 0.05 s after it the event has come once.
        k.StepSeconds(k.TransferSeconds - 0.05f);
        Assert.Equal(0, arrived);
        k.StepSeconds(0.1f);
        Assert.Equal(1, arrived);
        Assert.Equal(k.Area("Left").Transform.Position, key.Transform.Position);

        // The next one skips the taken pad.
        k.Merges.TriggerSpawn();
        Assert.Same(spawned[1], k.Area("Middle").CurrentKey);
    }

    [Fact]
    public void WithEverySpawnAreaTakenTheAddButtonIsOffAndASpawnOnlyLogs()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(1), [("A0", 0), ("A1", 2)]);
        var condition = k.Level.AddKeyCondition;
        k.PutInArea(k.NewKey(), "A0");
        Assert.True(condition.Call());
        k.Merges.TriggerSpawn();
        Assert.False(condition.Call());

        // With both areas taken this spawn must leave the key count at 2 and write one log line
        // instead of throwing.
        k.Merges.TriggerSpawn();
        Assert.Equal(2, k.Keys.Keys.Count);
        Assert.Equal(1, k.W.LogLines.Count("Can't spawn KeyController!"));
    }

    [Fact]
    public void TwoLevelThreeKeysMergeIntoOneLevelFourKeyInTheAreaDroppedOn()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(1), [("A0", 0), ("A1", 2)]);
        var dropped = k.PutInArea(k.NewKey(3), "A0");
        var held = k.PutInArea(k.NewKey(3), "A1");
        var merged = new List<KeyController>();
        k.MergeController.OnMerged.AddListener(merged.Add);

        // The held key leaves A0 and is dropped on its equal in A1, so level 3 and level 3 give
        // one level 4 key in A1, and A0 ends up free.
        k.Grab(dropped);
        Assert.True(dropped.CheckDropConditions(k.Area("A1").DropTarget));
        k.Drop(dropped, k.Area("A1").DropTarget);

        var result = Assert.Single(merged);
        Assert.Equal(4, result.Level);
        Assert.Same(result, k.Area("A1").CurrentKey);
        Assert.Same(k.Area("A1").KeySlot, result.CurrentSlot);
        Assert.False(k.Area("A0").IsOccupied);
        Assert.Equal([result], k.Keys.Keys);
        // The two used keys are checked after a frame has run, which leaves room for a destroy
        // that takes effect only at the end of the frame.
        k.Step();
        Assert.False(dropped.IsAlive);
        Assert.False(held.IsAlive);
        Assert.True(result.IsAlive);
    }

    [Fact]
    public void AKeyDraggedFromTheKeyboardOntoAnEqualKeyMergesAndFreesItsSwitches()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(3), [("A0", 0)]);
        // One key lies across two switches here, so the merge has to release both, including the
        // link from S2 to the main switch.
        var wide = k.Place(k.NewKey(k.WideLevel), "S1", "S2");
        k.PutInArea(k.NewKey(k.WideLevel), "A0");

        k.Grab(wide);
        k.Drop(wide, k.Area("A0").DropTarget);
        Assert.Equal(k.WideLevel + 1, k.Area("A0").CurrentKey!.Level);
        Assert.False(k.Switch("S1").IsOccupied);
        Assert.False(k.Switch("S2").IsOccupied);
        Assert.Null(k.Switch("S2").MainKeySwitch);
    }

    /// <summary>
    /// Row 0 is the bottom row. From the bottom left it takes QWERTYUIOP, row 1 takes ASDFGHJKL and
    /// Z, and row 2 takes XCVBNM, which uses up 26 letters, then QWER. The other sort swaps the
    /// outer rows and leaves the middle one as it is.
    /// </summary>
    [Theory]
    [InlineData(AlphabeticKeySpawnerSortType.BottomLeftToTopRight, "QWERTYUIOP", "XCVBNMQWER")]
    [InlineData(AlphabeticKeySpawnerSortType.TopLeftToBottomRight, "XCVBNMQWER", "QWERTYUIOP")]
    public void FillingThirtySwitchesLettersThemInKeyboardOrderAndStartsOverAfter26(AlphabeticKeySpawnerSortType sort, string bottomRow, string topRow)
    {
        // The level registers the back row first: at least the bottom-left order comes from the sort alone.
        using var k = new KeyboardFixture(KeyboardFixture.Grid2D(10, 3));
        var spawner = new GameObject(k.World, "Alphabet").AddComponent<AlphabeticLevelOneKeySpawner>(s =>
        {
            s.keysFactory = k.KeyFactory;
            s.keySwitchesChannel = k.Switches;
            s.keysChannel = k.Keys;
            s.sortType = sort;
        });
        spawner.FillAllKeySwitches();

        Assert.Equal(30, k.Keys.Keys.Count);
        // The index runs on to 30 and is not set back at 26, though the letters do start over:
        // keys 26 to 29 read Q, W, E, R.
        Assert.Equal(30, spawner.letterIndex);
        Assert.All(k.Switches.KeySwitches, s => Assert.Equal(1, s.CurrentKey?.Level));
        string Row(int r) => string.Concat(Enumerable.Range(0, 10).Select(c => k.Switch($"r{r}c{c}").CurrentKey!.Letters));
        Assert.Equal(bottomRow, Row(0));
        Assert.Equal("ASDFGHJKLZ", Row(1));
        Assert.Equal(topRow, Row(2));
        Assert.Equal("QWER", string.Concat(k.Keys.Keys.Skip(26).Select(x => x.Letters)));

        spawner.SpawnKey(); // nothing free any more
        Assert.Equal(30, k.Keys.Keys.Count);
    }

    [Fact]
    public void AlphabetKeysWearTheThemesColoursInTurnAndKeepThemWhenTheirLevelChanges()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(4));
        // Three colours for four keys, so the fourth key has to come round to Red again.
        Material[] colours = [new("Red", new Color(1, 0, 0)), new("Green", new Color(0, 1, 0)), new("Blue", new Color(0, 0, 1))];
        var theme = k.World.Assets.Create<ThemeMaterialGroupList>("AlphabetColours", l => l.materialGroups = [new MaterialGroup([.. colours])]);
        var spawner = new GameObject(k.World, "Alphabet").AddComponent<AlphabeticLevelOneKeySpawner>(s =>
        {
            s.keysFactory = k.KeyFactory;
            s.keySwitchesChannel = k.Switches;
            s.keysChannel = k.Keys;
            s.materialGroups = theme;
        });
        spawner.FillAllKeySwitches();

        Material? Shown(KeyController key) => key.ModelAnimationPivot.GameObject.GetComponentInChildren<MeshRenderer>()!.SharedMaterial;
        var keys = k.Keys.Keys;
        Assert.All(keys, key => Assert.True(key.IsConnected));
        Assert.Equal(["Red", "Green", "Blue", "Red"], keys.Select(key => Shown(key)!.Name));
        keys[1].SetLevel(2);
        // Compares the material object itself, not its name: key 1 must still wear the second
        // colour at level 2.
        Assert.Same(colours[1], Shown(keys[1]));
    }
}

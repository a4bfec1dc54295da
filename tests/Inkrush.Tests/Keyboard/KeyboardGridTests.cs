/*
 * Checks how a key finds the switches beneath it, when it fits there, and which switches it holds
 * after a drop. The usual path is Grab, MoveKey, CheckDropConditions, then Drop: the check fills
 * ClosestKeySwitches, and the drop on a switch makes those the key's CurrentKeySwitches. Further
 * tests cover the drag preview, which moves only the model, and the ids that slots and switches
 * are looked up by. Positions are in cells of the fixture's board, so a wide key centred at 0.5
 * covers S0 and S1.
 */
using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;
using Halvern.Inkrush;

namespace Inkrush.Tests.Keyboard;

public class KeyboardGridTests
{
    /// <summary>A two-switch key (enter points 0.5 either side of its centre) held over a row S0 S1 S2.</summary>
    [Theory]
    [InlineData(0.5f, "S0", null, null, true, "S0 S1")]
    [InlineData(0.5f, "S1", null, null, true, "S0 S1")]
    [InlineData(0.5f, "S2", null, null, false, "")]        // too far from the weighed switch: nothing is looked up
    [InlineData(0.5f, "S0", "S1", null, false, "S0 S1")]   // one of them is held by another key
    [InlineData(2.4f, "S2", null, null, false, "S2")]      // both points fall on the last switch
    [InlineData(0.5f, "S0", null, "S1", false, "S0")]      // an inactive switch is never found
    public void AWideKeyFitsWhereEachEnterPointHasItsOwnFreeSwitch(float x, string origin, string? held, string? inactive, bool fits, string closest)
    {
        // At x = 0.5 the enter points lie at 0 and 1, over S0 and S1, while S2 is 1.5 away from
        // the centre. At x = 2.4 they lie at 1.9 and 2.9, and both find S2, so the key lacks a
        // second switch.
        using var k = new KeyboardFixture(KeyboardFixture.Row(3));
        if (held is not null) k.PlaceNew(held);
        if (inactive is not null) k.Switch(inactive).GameObject.SetActive(false);
        var key = k.NewKey(k.WideLevel);
        k.Grab(key);
        k.MoveKey(key, x, 0);

        Assert.Equal(fits, key.CheckDropConditions(k.Switch(origin).DropTarget));
        // Read after the check, which fills this list. A switch held by another key is still
        // listed; it only makes the fit fail.
        Assert.Equal(closest, string.Join(' ', key.ClosestKeySwitches.Select(k.NameOf)));
    }

    [Fact]
    public void ASwitchWithoutAGridTakesAnyKey()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(2));
        var s0 = k.Switch("S0");
        k.PlaceNew("S0");
        // NewKey parks the key far from the board, so the grid finds nothing for it. Without a
        // grid the answer is yes, even though S0 already holds a key.
        var far = k.NewKey(k.WideLevel);
        Assert.False(s0.CheckIfKeyFits(far));
        s0.ownerKeyboardGrid = null;
        Assert.True(s0.CheckIfKeyFits(far));
    }

    [Fact]
    public void AWideKeyShiftedByOneOntoItsOwnSwitchFitsAndFreesTheSwitchItLeft()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(3));
        var key = k.Place(k.NewKey(k.WideLevel), "S0", "S1");
        // The key sits in the slot of S0 only. S1 points to S0 as its main switch and reports the
        // same key as its own.
        Assert.Same(k.Switch("S0"), k.Switch("S1").MainKeySwitch);
        Assert.Same(key, k.Switch("S1").CurrentKey);

        // At 1.5 the enter points fall on S1 and S2. S1 is held by this very key and must count as
        // free for it.
        Shift(k, key, 1.5f, "S1");
        Assert.Equal(["S1", "S2"], key.CurrentKeySwitches.Select(k.NameOf));
        Assert.Same(k.Switch("S1"), key.CurrentMainKeySwitch);
        // The new slot takes the key before the old one lets go, so the release must free S0
        // without clearing S1, which the key still covers.
        Assert.False(k.Switch("S0").IsOccupied);
        // S1 has become the main switch itself, so it no longer points to another one.
        Assert.Null(k.Switch("S1").MainKeySwitch);
        Assert.Same(k.Switch("S1"), k.Switch("S2").MainKeySwitch);
        Assert.Same(key, k.Switch("S2").CurrentKey);

        // The way back covers the opposite case: S1 turns from main switch into second switch, and
        // S2 is the one to be freed.
        Shift(k, key, 0.5f, "S0");
        Assert.Equal(["S0", "S1"], key.CurrentKeySwitches.Select(k.NameOf));
        Assert.Same(key, k.Switch("S1").CurrentKey);
        Assert.False(k.Switch("S2").IsOccupied);
        Assert.Null(k.Switch("S2").MainKeySwitch);
    }

    // The key's switch lists are its own and reused: hovering must never change the switches it stands on.
    [Fact]
    public void HoveringOverOtherSwitchesLeavesTheSwitchesAKeyStandsOnUntilItIsDropped()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(4));
        var key = k.Place(k.NewKey(k.WideLevel), "S0", "S1");
        (float X, string Origin, string Closest)[] hovers = [(1.5f, "S1", "S1 S2"), (2.5f, "S2", "S2 S3"), (3.4f, "S3", "S3"), (1.5f, "S1", "S1 S2"), (2.5f, "S2", "S2 S3")];
        // The second round repeats the drag with lists that have already been filled and swapped,
        // where a list shared between hovering and standing would show.
        for (int round = 0; round < 2; round++)
        {
            // Kept as text because the list is reused: a reference to it would change along with
            // the key and the comparison would prove nothing.
            var standsOn = string.Join(' ', key.CurrentKeySwitches.Select(k.NameOf));
            k.Grab(key);
            foreach (var (x, origin, closest) in hovers)
            {
                k.MoveKey(key, x, 0);
                // The result is ignored, since at 3.4 both enter points (2.9 and 3.9) find S3 and
                // the key does not fit; only the lookup matters here.
                key.CheckDropConditions(k.Switch(origin).DropTarget);
                Assert.Equal(closest, string.Join(' ', key.ClosestKeySwitches.Select(k.NameOf)));
                Assert.Equal(standsOn, string.Join(' ', key.CurrentKeySwitches.Select(k.NameOf)));
            }
            var target = k.Switch("S2").DropTarget;
            // The last hover left the key at 2.5, so this check finds S2 and S3 again, ready for
            // the drop.
            Assert.True(key.CheckDropConditions(target));
            k.Drop(key, target);
            Assert.Equal("S2 S3", string.Join(' ', key.CurrentKeySwitches.Select(k.NameOf)));
            Assert.Equal([false, false, true, true], new[] { "S0", "S1", "S2", "S3" }.Select(n => k.Switch(n).IsOccupied));
            // Back to the start for the second round, through the same lists.
            k.Grab(key);
            k.MoveKey(key, 0.5f, 0);
            Assert.True(key.CheckDropConditions(k.Switch("S0").DropTarget));
            k.Drop(key, k.Switch("S0").DropTarget);
            Assert.Equal("S0 S1", string.Join(' ', key.CurrentKeySwitches.Select(k.NameOf)));
        }
    }

    /// <summary>
    /// Makes a whole drag to cell x and drops on the named switch. That switch must lie close
    /// enough to x for the key to fit, or the assertion stops the test before the drop.
    /// </summary>
    private static void Shift(KeyboardFixture k, KeyController key, float x, string to)
    {
        k.Grab(key);
        k.MoveKey(key, x, 0);
        var target = k.Switch(to).DropTarget;
        Assert.True(key.CheckDropConditions(target));
        k.Drop(key, target);
    }

    [Fact]
    public void TheDragPreviewSnapsTheModelOverTheCoveredSwitchesAtItsOwnHeightAndTheDropCentresIt()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(3));
        var key = k.NewKey(k.WideLevel);
        var model = key.modelMainPivot!;
        k.Grab(key);
        // Slightly off the grid on both axes, so snapping is visible: the enter points at 0.95 and
        // 1.95 find S1 and S2, whose centre is 1.5.
        k.MoveKey(key, 1.45f, 0.1f);
        model.LocalPosition = new Vector3(0, 0.3f, 0); // the cap lifted in the finger
        var target = k.Switch("S1").DropTarget;
        Assert.True(key.CheckDropConditions(target));
        // No pointer drives this drag, so the test sets the hovered target and calls the grid's
        // drag step by hand.
        k.Draggables.CurrentDropTarget = target;
        k.Grid.OnDragged();

        Assert.Same(k.Switch("S1"), key.SnappedKeySwitch);
        // The model goes to the centre of S1 and S2 across the board and keeps its lift of 0.3;
        // the key itself stays at 1.45.
        AssertClose(k.Ground(1.5f, 0) + new Vector3(0, 0.3f, 0), model.Position);
        // The drag step has taken up the new switches, so the change flag is down again.
        Assert.False(key.DidClosestKeySwitchesChange);

        // Over nothing the model comes back under the key.
        k.Draggables.CurrentDropTarget = null;
        k.Grid.OnDragged();
        Assert.Null(key.SnappedKeySwitch);
        k.Draggables.CurrentDropTarget = target;
        // Snaps the model once more, so that the drop below starts from a live preview and has to
        // undo it.
        key.CheckDropConditions(target);
        k.Grid.OnDragged();

        k.Drop(key, target);
        Assert.Null(key.SnappedKeySwitch);
        Assert.Same(key.Transform, model.Parent);
        // The lift and the preview offset are both gone, and the model sits exactly on its key
        // again.
        Assert.Equal(Vector3.Zero, model.LocalPosition);
        k.StepSeconds(1.7f); // the plug-in animation
        // Now the key's own transform has moved from 1.45 to the centre at 1.5, not just its
        // model.
        AssertClose(k.Ground(1.5f, 0), key.Transform.Position);
    }

    /// <summary>
    /// Allows a distance of 1e-5, since the positions come from float arithmetic and need not match
    /// exactly.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{actual} is not {expected}");

    [Fact]
    public void SlotsAreNamedAfterTheirObjectsTrimmedPadsFirstInSceneOrder()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(2), [("P", 0)]);
        var pad = k.Area("P");
        // Compared in order, so this fixes both the trimming and the pad coming before the
        // switches.
        Assert.Equal([pad.Name.Trim(), k.Switch("S0").Name.Trim(), k.Switch("S1").Name.Trim()], k.Slots.GetKeySlots().Select(s => s.SlotId));
        Assert.Same(pad.KeySlot, k.Slots.GetKeySlotWithId(pad.Name.Trim()));

        // Switches named with spaces around them (or nothing else), registered like the level's own.
        var extras = new[] { "\tW1 ", "   " }.Select(name =>
        {
            var obj = new GameObject(k.World, name);
            var slot = obj.AddComponent<KeySlot>(s => s.dropTarget = obj.AddComponent<DropTarget>());
            var extra = obj.AddComponent<KeySwitchController>(s => { s.keySwitchesChannel = k.Switches; s.keySlot = slot; });
            // Registers the switch with the switches channel alone; its slot is not added to the
            // slots channel.
            k.Switches.Add(extra);
            return extra;
        }).ToList();
        Assert.Equal(["W1", ""], extras.Select(e => e.KeySlot.SlotId));
        Assert.Same(extras[0], k.Switches.GetKeySwitchWithId("W1"));
        // Only the stored id is trimmed, not the text searched for, so the raw object name finds
        // nothing.
        Assert.Null(k.Switches.GetKeySwitchWithId("\tW1 "));
        // The slot has the id W1, but the slots channel was never given it.
        Assert.Null(k.Slots.GetKeySlotWithId("W1"));
    }
}

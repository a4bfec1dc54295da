using System.Numerics;
using Halvern.Inkrush;

namespace Inkrush.Tests.Keyboard;

/// <summary>Playing the keyboard through the pointer alone, as a player would.</summary>
public class KeyboardPlayTests
{
    private static Vector3 Ground(KeyboardFixture k, string switchName) => k.Switch(switchName).Transform.Position;

    /// <summary>A held key glides after the pointer: the player waits over the target until it has caught up.</summary>
    private const float HoldSeconds = 0.5f;

    /// <summary>Press on the key, pull it over the point in a few frames, let go, and wait for it to plug in.</summary>
    private static void DragKey(KeyboardFixture k, KeyController key, Vector3 to)
    {
        var from = key.Transform.Position;
        k.PointerDown(from);
        k.PointerDrag(from, to);
        k.StepSeconds(HoldSeconds);
        k.PointerUp();
        k.StepSeconds(1.7f);
    }

    [Fact]
    public void FromAnEmptyKeyboardToTwoConnectedKeysPressing()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(3), [("A0", -2), ("A1", 0), ("A2", 2)], typeSpeed: 2f);
        k.Merges.TriggerSpawn();
        k.Merges.TriggerSpawn();
        k.StepSeconds(1.7f);
        var first = k.Area("A0").CurrentKey!;
        var second = k.Area("A1").CurrentKey!;
        Assert.Equal(2, k.Keys.Keys.Count);

        DragKey(k, first, Ground(k, "S0"));
        Assert.Same(first, k.Switch("S0").CurrentKey);
        Assert.False(k.Area("A0").IsOccupied);
        Assert.Equal([first], k.Keys.ConnectedKeys);

        DragKey(k, second, Ground(k, "S1"));
        Assert.Same(second, k.Switch("S1").CurrentKey);
        Assert.Equal([first, second], k.Keys.ConnectedKeys);
        Assert.True(first.IsConnected && second.IsConnected);

        k.Pressed.Clear();
        k.StepSeconds(1f);
        Assert.True(k.PressCount(first) >= 2);
        Assert.True(k.PressCount(second) >= 2);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
    }

    [Fact]
    public void AConnectedKeyTappedThenMovedAlongTheKeyboardKeepsPressing()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(3), typeSpeed: 2f);
        var start = k.PlaceNew("S0");
        var moved = k.PlaceNew("S1");
        k.StepSeconds(0.6f);

        // A tap presses it by hand.
        k.Pressed.Clear();
        k.PointerDown(Ground(k, "S1"));
        k.PointerUp();
        k.StepSeconds(0.12f);
        Assert.Contains(k.Pressed, p => p.Key == moved && p.Time < k.Typing.lastManuallyPressTime + 0.11f);

        // Picked up right after a touch (which presses it by hand too) and put on the next switch.
        k.StepSeconds(0.5f);
        k.PointerDown(Ground(k, "S1"));
        k.PointerDrag(Ground(k, "S1"), Ground(k, "S2"));
        k.StepSeconds(HoldSeconds);
        Assert.True(moved.Draggable.IsGrabbed);
        Assert.False(moved.IsManuallyPressed); // the stroke was finished, not frozen half way
        Assert.Equal(0f, moved.ModelAnimationPivot.LocalPosition.Y);
        k.PointerUp();
        k.StepSeconds(1.7f);
        Assert.Same(moved, k.Switch("S2").CurrentKey);
        Assert.False(moved.IsConnected); // S1 is empty now

        // Back next to the start key it joins the waves again.
        DragKey(k, moved, Ground(k, "S1"));
        Assert.True(moved.IsConnected);
        k.Pressed.Clear();
        k.StepSeconds(1f);
        Assert.True(k.PressCount(moved) >= 2);
        Assert.True(k.PressCount(start) >= 2);
    }
}

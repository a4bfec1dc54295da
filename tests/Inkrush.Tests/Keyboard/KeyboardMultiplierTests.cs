/*
 * Follows one row of five switches from empty to full and back to four keys, and checks when its
 * multiplier reaches the switches and the keys on them. The counters and the light log run through
 * the whole test, so each assertion depends on the steps before it.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush;

namespace Inkrush.Tests.Keyboard;

public class KeyboardMultiplierTests
{
    [Fact]
    public void ARowMultiplierIsOnEverySwitchOfTheRowExactlyWhileTheRowIsFull()
    {
        // The row behind has a third switch, so that its two keys leave it short of full.
        using var k = new KeyboardFixture([.. KeyboardFixture.Row(5), .. KeyboardFixture.Row(3, z: 1, prefix: "T")], [("A0", -2)]);
        // Single fails unless exactly one multiplier row lies within 0.01 of S0 in depth, so the
        // row behind cannot be picked by mistake.
        var row = k.Level.Economy.RowMultipliers.Single(m => MathF.Abs(m.Transform.Position.Z - k.Switch("S0").Transform.Position.Z) < 0.01f);
        row.SetMultiplier(2);
        Assert.Equal(["S0", "S1", "S2", "S3", "S4"], row.keySwitches.Select(k.NameOf));
        int activated = 0, deactivated = 0;
        row.OnMultiplierActivated.AddListener(() => activated++);
        row.OnMultiplierDeactivated.AddListener(() => deactivated++);
        var lights = new List<bool>();
        k.Switch("S0").OnMultiplierUpdated.AddListener(lights.Add);

        var keys = new[] { k.PlaceNew("S0"), k.PlaceNew("S1"), k.PlaceNew("S2"), k.PlaceNew("S3") };
        k.PlaceNew("T0");
        k.PlaceNew("T1");
        Assert.All(k.Switches.KeySwitches, s => Assert.False(s.HasMultiplier));
        Assert.Equal(0, activated);

        var fifth = k.PlaceNew("S4");
        Assert.Equal(1, activated);
        Assert.All(row.keySwitches, s => Assert.Equal([row], s.KeyboardMultipliers));
        Assert.False(k.Switch("T0").HasMultiplier);
        Assert.Equal(2, fifth.Multiplier);
        Assert.Equal(2, keys[0].Multiplier);
        // The last light value is the state that counts; it was written through the event, not
        // read from the switch.
        Assert.True(lights[^1]);

        k.Grab(keys[1]);
        k.Drop(keys[1], k.Area("A0").DropTarget);
        Assert.Equal(1, deactivated);
        Assert.All(k.Switches.KeySwitches, s => Assert.False(s.HasMultiplier));
        Assert.Equal(1, keys[0].Multiplier);
        Assert.False(lights[^1]);
        // Still 1 after the key has left: switching off must not raise the activation event again.
        Assert.Equal(1, activated);
    }
}

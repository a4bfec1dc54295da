/*
 * Plays the opening moves through a scripted pointer and checks two visual hints: the marker on
 * the start switch and the look of a key that is not connected. Two keys are bought, one is
 * dragged to the start switch and the other to a distant switch, and their material colours are
 * compared. Pointer actions are only queued, so Run must follow each one before its result is
 * read.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Inkrush.Autoplay;
using Halvern.Inkrush.Content;
using Halvern.Testing;

namespace Inkrush.Tests.Tutorial;

/// <summary>What a new player meets in the first minute: the start switch, a key that is not connected.</summary>
public class FirstMinuteTests
{
    [Fact]
    public void TheStartSwitchIsMarkedWhileEmptyAndAKeyOffTheChainTurnsPlainlyGrey()
    {
        using var w = new TestWorld();
        w.World.SetScreenSize(1280, 720);
        var game = InkrushGame.InstallLoaded(w.World, GameRig.Assets);
        var pointer = new PointerScript(w.World);
        w.Step();
        var parts = game.Parts;
        var marker = parts.StartMarker!.marker!;
        Assert.True(marker.ActiveSelf);

        // Pointer positions are in screen pixels, so world positions are projected through the
        // game's camera first.
        Vector2 Screen(Vector3 p)
        {
            var s = parts.Camera.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }
        // Steps until the queued gesture is done, then waits 0.8 seconds so that the moved keys
        // come to rest before the next gesture aims at them.
        void Run()
        {
            while (!pointer.IsIdle) w.Step();
            w.StepSeconds(0.8f);
        }
        var add = parts.AddKeyButton.GetComponent<RectTransform>()!.ScreenRect.Center;
        pointer.Click(add);
        Run();
        pointer.Click(add);
        Run();
        var keys = game.Catalog.KeysChannel.Keys;
        Assert.Equal(2, keys.Count);
        // More than 3 units from the start switch, the key counts as placed but not connected,
        // which the assertions below confirm before colours are compared.
        var far = parts.Switches.First(s => s.IsActive && Vector3.Distance(s.Transform.Position, parts.StartSwitch.Transform.Position) > 3);
        pointer.Drag(Screen(keys[0].Transform.Position), Screen(parts.StartSwitch.Transform.Position));
        Run();
        Assert.False(marker.ActiveSelf);
        pointer.Drag(Screen(keys[1].Transform.Position), Screen(far.Transform.Position));
        Run();
        Assert.True(keys[0].IsConnected);
        Assert.True(keys[1].IsPlaced && !keys[1].IsConnected);

        // Reads the colour from the material the effect has applied, so the check covers what is
        // drawn and not just the key's state.
        Color Look(KeyController key) => key.GetComponentInChildren<KeyConnectedStateFx>(true)!.colorSetter!.SharedMaterial!.Color;
        Color.RgbToHsv(Look(keys[0]), out _, out float onSaturation, out float onValue);
        Color.RgbToHsv(Look(keys[1]), out _, out float offSaturation, out float offValue);
        Assert.True(offSaturation < 0.05f, $"saturation {offSaturation}: not grey");
        // Grey alone is not enough; the key must also be clearly darker. If the connected key has
        // a value of 0.9, the other must stay below 0.63.
        Assert.True(offValue < onValue * 0.7f, $"value {offValue} against {onValue}: hardly darker");
        Assert.True(onSaturation > offSaturation);

        // Taken off the start switch, the switch is marked again.
        pointer.Drag(Screen(keys[0].Transform.Position), Screen(parts.SpawnAreas[0].Transform.Position));
        // The key now lies on a spawn area, so the start switch is empty again.
        Run();
        Assert.True(marker.ActiveSelf);
    }
}

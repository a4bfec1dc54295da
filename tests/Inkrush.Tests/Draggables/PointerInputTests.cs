/*
 * Checks the way from the raw pointer to input events. A provider reads the pointer each frame and
 * writes flags into a PlayerInputData asset; listeners holding the same asset turn them into
 * events. The first test compares flags and events for one frame with either provider, and the
 * second follows a drag across a collider seen by a camera. Provider and listener must share the
 * asset, and a step is needed before pointer changes show.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Inputs;
using Halvern.Testing;
using Halvern.Utils.Drag;

namespace Inkrush.Tests.Draggables;

public class PointerInputTests
{
    public enum Frame { Press, PressAndRelease, ReleaseLater, PressOverUI }

    /// <summary>
    /// Over UI the press still counts as holding, but not as a tap. Only the raw provider reports
    /// such a press, through TappedRaw; the normal one leaves that flag false even for a plain
    /// press.
    /// </summary>
    [Theory]
    // frame, raw provider, expected Tapped, Released, Holding, TappedRaw, events
    [InlineData(Frame.Press, true, true, false, true, true, "raw|tapped")]
    [InlineData(Frame.PressAndRelease, true, true, true, false, true, "raw|tapped|released")]
    [InlineData(Frame.ReleaseLater, true, false, true, false, false, "released")]
    [InlineData(Frame.PressOverUI, true, false, false, true, true, "raw")]
    [InlineData(Frame.PressOverUI, false, false, false, true, false, "")]
    [InlineData(Frame.Press, false, true, false, true, false, "tapped")]
    public void ProvidersWriteThePointerFrame(Frame frame, bool raw, bool tapped, bool released, bool holding, bool tappedRaw, string events)
    {
        using var w = new TestWorld();
        var data = w.World.Assets.Create<PlayerInputData>("Input");
        var seen = new List<string>();
        var relay = w.Create<InputDataListener>("Relay", l => l.inputData = data);
        relay.OnTappedRaw.AddListener(() => seen.Add("raw"));
        relay.OnTapped.AddListener(() => seen.Add("tapped"));
        relay.OnReleased.AddListener(() => seen.Add("released"));
        if (raw) w.Create<InputProviderSsJoystick>("Provider", p => p.playerInputData = data);
        else w.Create<InputProviderNormalJoystick>("Provider", p => p.playerInputData = data);
        if (frame == Frame.PressOverUI)
        {
            var canvas = w.Create<Canvas>("Canvas");
            var panel = w.Create("Panel", canvas.Transform);
            panel.AddComponent<RectTransform>().Stretch();
            panel.AddComponent<UIImage>();
        }
        var input = w.World.Input();
        input.SetPointerPosition(new Vector2(100, 100));
        // The press happens in an earlier frame, so the measured frame sees nothing but the
        // release.
        if (frame == Frame.ReleaseLater)
        {
            input.PressPointer();
            w.Step();
        }
        w.Step();
        // Forgets events of the preparing frames, such as the early press.
        seen.Clear();

        if (frame != Frame.ReleaseLater) input.PressPointer();
        if (frame is Frame.PressAndRelease or Frame.ReleaseLater) input.ReleasePointer();
        w.Step();

        Assert.Equal((tapped, released, holding, tappedRaw), (data.Tapped, data.Released, data.Holding, data.TappedRaw));
        // Splitting an empty string would give one empty entry, so the case without events needs
        // its own empty list.
        Assert.Equal(events.Length == 0 ? [] : events.Split('|'), seen);
    }

    [Fact]
    public void DragEventsFollowTheFieldUnderThePointer()
    {
        using var w = new TestWorld();
        var cam = w.Create<Camera>("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        var field = w.Create("Field");
        field.Layer = 5;
        // With a depth of 0.1 the front face lies at z = 0, the plane PointAt aims at, so reported
        // X values match the requested ones. The field reaches from -2 to 2, which puts 9 outside
        // it.
        field.Transform.Position = new Vector3(0, 0, 0.05f);
        field.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 4, 0.1f));
        var data = w.World.Assets.Create<PlayerInputData>("Input");
        w.Create<InputProviderNormalJoystick>("Provider", p => p.playerInputData = data);
        var drag = w.Create<DragEventsListener>("Drag", l => { l.playerInputData = data; l.rayFieldMask = LayerMask.Of(5); });
        var seen = new List<(string, float)>();
        // Rounding to two decimals absorbs the error of going to screen space and back.
        drag.OnDragStartedEvent.AddListener(p => seen.Add(("start", MathF.Round(p.X, 2))));
        drag.OnDraggingEvent.AddListener(p => seen.Add(("drag", MathF.Round(p.X, 2))));
        drag.OnDragEndedEvent.AddListener(p => seen.Add(("end", MathF.Round(p.X, 2))));
        var input = w.World.Input();
        void PointAt(float x)
        {
            var s = cam.WorldToScreenPoint(new Vector3(x, 0, 0));
            input.SetPointerPosition(new Vector2(s.X, s.Y));
        }

        PointAt(1);
        input.PressPointer();
        w.Step();
        PointAt(1.5f);
        w.Step();
        PointAt(9);           // off the field: still dragging, nothing to report
        w.Step();
        PointAt(-1);
        input.ReleasePointer();
        w.Step();

        // The release frame reports only the end, at the new position -1, without a drag event
        // before it. Having left the field in between did not end the drag.
        Assert.Equal([("start", 1f), ("drag", 1.5f), ("end", -1f)], seen);
        Assert.False(drag.dragging);
    }
}

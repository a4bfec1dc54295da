/*
 * Drives the UI controls (buttons, event triggers, sliders and panels) through a headless
 * TestWorld, with simulated pointer input instead of direct calls to handlers. MakeButton builds a
 * small canvas with one labelled button, and Pointer moves the pointer, optionally changes its
 * button, and runs one frame. Input takes effect only when a frame is stepped, so a click takes
 * two Pointer calls: one that presses and one that releases. Tests then read hover state, colours,
 * listener counts or the memory log.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Returns the world undisposed; the caller must dispose it, which deletes its temporary data
    /// folder. One frame has already run on return, so the button is laid out before the first
    /// pointer input.
    /// </summary>
    private static (TestWorld W, UIButton Button, UIImage Image) MakeButton()
    {
        var w = new TestWorld();
        var canvas = w.Create<Canvas>("Canvas");
        var obj = w.Create("Buy", canvas.Transform);
        obj.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80), Vector2.Zero));
        var image = obj.AddComponent<UIImage>();
        var text = w.Create("Label", obj.Transform);
        text.AddComponent<RectTransform>(r => r.Stretch());
        // The label stretches over the whole button and takes raycasts itself, so a pointer over
        // the button is also over this child, and hover and clicks still have to reach the parent.
        text.AddComponent<UIText>(t => t.RaycastTarget = true);
        var button = obj.AddComponent<UIButton>(b => b.Looks = new ButtonLooks(Color.White, new Color(0.9f, 0.9f, 0.9f), Color.Black, new Color(0.5f, 0.5f, 0.5f)));
        w.Step();
        return (w, button, image);
    }

    /// <summary>
    /// Leaves the pointer button as it was when press is null, so a press lasts over later calls
    /// until one passes false. That is how the slider test drags. Coordinates are screen positions,
    /// and the single step at the end is what makes the world react to them.
    /// </summary>
    private static void Pointer(TestWorld w, float x, float y, bool? press = null)
    {
        var input = w.World.Input();
        input.SetPointerPosition(new Vector2(x, y));
        if (press == true) input.PressPointer();
        if (press == false) input.ReleasePointer();
        w.Step();
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOverTheButtonAndLooksFollowTheState()
    {
        var (w, button, image) = MakeButton();
        using var _ = w;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Pointer(w, 150, 120);
        Assert.True(button.IsHovered);
        Assert.Equal(button.Looks.Hover, image.Color);
        Pointer(w, 150, 120, press: true);
        Assert.Equal(button.Looks.Pressed, image.Color);
        // The release point differs from the press point but is still inside the button, so small
        // movement during a click must not cancel it.
        Pointer(w, 160, 130, press: false);
        Assert.Equal(1, clicks);

        // Pressed on the button but released elsewhere: no click.
        Pointer(w, 150, 120, press: true);
        Pointer(w, 600, 600, press: false);
        // Pressed elsewhere and released on the button: no click either.
        Pointer(w, 600, 600, press: true);
        Pointer(w, 150, 120, press: false);
        Assert.Equal(1, clicks);
        // The last release happened over the button, so its look falls back to Hover rather than
        // staying at Pressed.
        Assert.Equal(button.Looks.Hover, image.Color);
    }

    [Fact]
    public void AnEventTriggerHearsThePointerFromWhenItIsAddedUntilItIsDestroyed()
    {
        var (w, button, _) = MakeButton();
        using var _ = w;
        var heard = new List<string>();
        // This click comes before the trigger exists and must leave no trace in the list checked
        // below.
        Pointer(w, 150, 120, press: true);
        Pointer(w, 150, 120, press: false);
        var trigger = button.GameObject.AddComponent<UIEventTrigger>();
        foreach (var kind in new[] { UIPointerEventType.PointerDown, UIPointerEventType.PointerClick })
        {
            var entry = new UIEventTriggerEntry(kind);
            // Each loop pass has its own kind variable, so each listener writes the name of its
            // own event.
            entry.Callback.AddListener(() => heard.Add(kind.ToString()));
            trigger.Entries.Add(entry);
        }
        Pointer(w, 150, 120, press: true);
        Pointer(w, 150, 120, press: false);
        Assert.Equal(["PointerDown", "PointerClick"], heard);
        // Removes only the trigger component; the button stays and is clicked again, so a count
        // still at 2 shows the trigger's listeners went with it.
        w.World.DestroyImmediate(trigger);
        Pointer(w, 150, 120, press: true);
        Pointer(w, 150, 120, press: false);
        Assert.Equal(2, heard.Count);
    }

    [Theory]
    [InlineData("click handler")]
    [InlineData("engine system")]
    public void ACallbackThatThrowsEveryTimeIsLoggedAtTheFirstTenthAndHundredthFailure(string broken)
    {
        var (w, button, _) = MakeButton();
        using var __ = w;
        if (broken == "click handler") button.OnClick.AddListener(() => throw new InvalidOperationException("broken"));
        else w.World.AddSystem(FramePhase.EndOfFrame, () => throw new InvalidOperationException("broken"));
        // Errors are counted from here, so anything logged while the world was set up doesn't
        // affect the result.
        int errorsBefore = w.World.Log.ErrorCount;
        // A hundred clicks in two hundred frames: a hundred failures of the handler, two hundred of the system.
        for (int i = 0; i < 100; i++)
        {
            Pointer(w, 150, 120, press: true);
            Pointer(w, 150, 120, press: false);
        }
        // Reports are due at failures 1, 10 and 100. The handler stops at 100 failures and the
        // system at 200, so both cases give exactly three errors; a report at failure 200 would
        // break the second case.
        Assert.Equal(3, w.World.Log.ErrorCount - errorsBefore);
        Assert.Equal(1, w.LogLines.Count("threw: System.InvalidOperationException: broken"));
        Assert.Equal(1, w.LogLines.Count("has thrown 10 times"));
        Assert.Equal(1, w.LogLines.Count("has thrown 100 times"));
    }

    [Fact]
    public void ADisabledButtonShowsItsLookIgnoresClicksButStillCountsAsUi()
    {
        var (w, button, image) = MakeButton();
        using var _ = w;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        Pointer(w, 150, 120, press: true);
        Pointer(w, 150, 120, press: false);
        Assert.Equal(0, clicks);
        Assert.Equal(button.Looks.Disabled, image.Color);
        // A disabled button must still cover what lies behind it, otherwise a click on it could be
        // taken as a click on the game world.
        Assert.True(w.World.UI().IsPointerOverUI());
    }

    [Fact]
    public void ThrowingClickHandlerIsLoggedAndTheGameGoesOn()
    {
        var (w, button, _) = MakeButton();
        using var __ = w;
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        Pointer(w, 150, 120, press: true);
        Pointer(w, 150, 120, press: false);
        Assert.True(w.LogLines.Contains("boom"));
        // One more frame after the exception shows that the world still steps and still updates
        // hover.
        Pointer(w, 150, 120);
        Assert.True(button.IsHovered);
    }

    [Fact]
    public void SliderTakesItsValueFromTheDragAndMovesItsFill()
    {
        using var w = new TestWorld();
        var canvas = w.Create<Canvas>("Canvas");
        var obj = w.Create("Hours", canvas.Transform);
        obj.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 20), Vector2.Zero));
        obj.AddComponent<UIImage>();
        var fillObj = w.Create("Fill", obj.Transform);
        var fill = fillObj.AddComponent<RectTransform>(r => r.Stretch());
        // With a track from x 100 to 500 and a maximum of 24, a pointer at x gives (x - 100) / 400
        // * 24.
        var slider = obj.AddComponent<UISlider>(s => { s.MaxValue = 24; s.FillRect = fill; s.WholeNumbers = true; });
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        w.Step();

        // Press at 200 gives 0.25 * 24 = 6, and the drag to 400 gives 0.75 * 24 = 18. At 900 the
        // pointer is far off the track, yet the drag continues and the value is capped at 24. The
        // move to 100 comes after the release, so it changes nothing.
        Pointer(w, 200, 110, press: true);
        Pointer(w, 400, 110);
        Pointer(w, 900, 110, press: false);
        Pointer(w, 100, 110);
        Assert.Equal([6f, 18f, 24f], seen);
        Assert.Equal(24, slider.Value);
        Assert.Equal(1f, fill.AnchorMax.X);

        slider.Interactable = false;
        // Sets the value without calling listeners, but the fill must still follow: 12 / 24 puts
        // its right anchor at 0.5. The press at the track's left end would give 0 if the slider
        // were interactable.
        slider.SetValueWithoutNotify(12);
        Pointer(w, 100, 110, press: true);
        Assert.Equal(12, slider.Value);
        Assert.Equal(0.5f, fill.AnchorMax.X);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void PanelsShowAndHideTheirGroup()
    {
        using var w = new TestWorld();
        var panel = w.Create<UIPanel>("Panel");
        var child = w.Create("Child", panel.Transform);
        int shown = 0, hidden = 0;
        panel.OnShown.AddListener(() => shown++);
        panel.OnHidden.AddListener(() => hidden++);
        panel.Hide();
        Assert.False(child.ActiveInHierarchy);
        // Hiding a panel that is already hidden must not raise OnHidden again; the final count of
        // one depends on it.
        panel.Hide();
        panel.Show();
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal((1, 1), (shown, hidden));
    }

    // The button covers x 100..300, y 100..180; each change, made between two frames, brings it under (350, 160).
    [Theory]
    [InlineData("anchored position")]
    [InlineData("size")]
    [InlineData("anchors")]
    [InlineData("transform moved")]
    [InlineData("activated")]
    [InlineData("graphic enabled")]
    [InlineData("screen size")]
    [InlineData("interface scale")]
    [InlineData("new button")]
    public void AChangeBetweenFramesIsUnderThePointerInTheNextFramesInput(string change)
    {
        var (w, button, image) = MakeButton();
        using var _ = w;
        var rect = button.GetComponent<RectTransform>()!;
        if (change == "activated")
        {
            // Moves the button under the test point before switching it off, so that activation
            // alone decides whether it is hit.
            rect.AnchoredPosition = new Vector2(200, 100);
            button.GameObject.SetActive(false);
        }
        if (change == "graphic enabled")
        {
            rect.AnchoredPosition = new Vector2(200, 100);
            image.Enabled = false;
            // The label is a raycast target too; left active, it would keep the button hoverable
            // while the image is disabled.
            button.GameObject.Transform.GetChild(0).GameObject.SetActive(false);
        }
        // These frames absorb the setup changes and put the pointer in its final place, so only
        // the change made in the switch can bring a button under it.
        Pointer(w, 350, 160);
        Pointer(w, 350, 160);
        Assert.False(button.IsHovered);

        UIButton hovered = button;
        // The point must fall inside the changed rectangle. Position 200 gives x 200..400, width
        // 300 gives x 100..400, and a scale of 1.5 gives x 150..450, y 150..270. The new button
        // covers x 320..380, y 140..200.
        switch (change)
        {
            case "anchored position": rect.AnchoredPosition = new Vector2(200, 100); break;
            case "size": rect.SizeDelta = new Vector2(300, 80); break;
            case "anchors": rect.AnchorMin = rect.AnchorMax = new Vector2(0.1f, 0); break;
            case "transform moved": button.Transform.LocalPosition = new Vector3(200, 100, 0); break;
            case "activated": button.GameObject.SetActive(true); break;
            case "graphic enabled": image.Enabled = true; break;
            case "screen size": w.World.SetScreenSize(1920, 1080); break;
            case "interface scale": w.World.UI().UserScale = 1.5f; break;
            case "new button":
                var obj = w.Create("Sell", w.World.UI().Canvases[0].Transform);
                obj.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, new Vector2(320, 140), new Vector2(60, 60), Vector2.Zero));
                obj.AddComponent<UIImage>();
                hovered = obj.AddComponent<UIButton>();
                break;
        }
        int clicks = 0;
        hovered.OnClick.AddListener(() => clicks++);
        // The press is queued after the change with no frame in between and no pointer move. The
        // same step must therefore use the new layout for both hover and press, or the release
        // below makes no click.
        w.World.Input().PressPointer();
        w.Step();
        Assert.True(hovered.IsHovered, change);
        Pointer(w, 350, 160, press: false);
        Assert.Equal(1, clicks);
    }
}

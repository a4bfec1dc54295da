/*
 * Passes a typing controller's pin clicks and key presses on to this component's own events, so
 * receivers can attach here instead of to the controller. Subscribe links the pairs and
 * Unsubscribe undoes them; without a controller both do nothing.
 */
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Re-raises the typing loop's events while enabled.</summary>
public class KeyboardTypingControllerListener : HalvernCore.RelayListener
{
    public KeyboardTypingController? keyboardTypingController;

    public SceneEvent OnPinClicked { get; } = new();

    public SceneEvent<KeyController> OnKeyPressed { get; } = new();

    protected override void Subscribe()
    {
        if (keyboardTypingController is null) return;
        Relay(keyboardTypingController.OnPinClicked, OnPinClicked);
        Relay(keyboardTypingController.OnKeyPressed, OnKeyPressed);
    }

    protected override void Unsubscribe()
    {
        // Each pair linked in Subscribe needs its counterpart here.
        if (keyboardTypingController is null) return;
        Unrelay(keyboardTypingController.OnPinClicked, OnPinClicked);
        Unrelay(keyboardTypingController.OnKeyPressed, OnKeyPressed);
    }
}

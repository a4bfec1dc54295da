/*
 * Mirrors the four events of a KeyboardEvents asset on a scene component, so that listeners can
 * attach here instead of to the asset. Subscribe pairs each source event with its counterpart of
 * the same name, and Unsubscribe undoes the same pairs. Without an asset both do nothing.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

/// <summary>Re-raises the keyboard-wide events while enabled.</summary>
public class KeyboardEventsListener : RelayListener
{
    public KeyboardEvents? keyboardEvents;

    public SceneEvent OnStartKeyConnected { get; } = new();

    public SceneEvent OnStartKeyDisconnected { get; } = new();

    public SceneEvent OnKeyConnectionsChanged { get; } = new();

    public SceneEvent<KeyController> OnManualKeyPress { get; } = new();

    protected override void Subscribe()
    {
        if (keyboardEvents is null) return;
        Relay(keyboardEvents.OnStartKeyConnected, OnStartKeyConnected);
        Relay(keyboardEvents.OnStartKeyDisconnected, OnStartKeyDisconnected);
        Relay(keyboardEvents.OnKeyConnectionsChanged, OnKeyConnectionsChanged);
        Relay(keyboardEvents.OnManualKeyPress, OnManualKeyPress);
    }

    /// <summary>
    /// Must mirror Subscribe pair by pair; an event added there needs its Unrelay here.
    /// </summary>
    protected override void Unsubscribe()
    {
        if (keyboardEvents is null) return;
        Unrelay(keyboardEvents.OnStartKeyConnected, OnStartKeyConnected);
        Unrelay(keyboardEvents.OnStartKeyDisconnected, OnStartKeyDisconnected);
        Unrelay(keyboardEvents.OnKeyConnectionsChanged, OnKeyConnectionsChanged);
        Unrelay(keyboardEvents.OnManualKeyPress, OnManualKeyPress);
    }
}

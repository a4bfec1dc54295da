/*
 * Shared asset through which keyboard code announces start-key, connection and manual-press
 * changes without knowing who listens. Each Trigger method invokes its event directly, so nothing
 * is stored and late listeners miss earlier calls.
 */
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Keyboard-wide events.</summary>
public class KeyboardEvents : Asset
{
    public SceneEvent OnStartKeyConnected { get; } = new();

    public SceneEvent OnStartKeyDisconnected { get; } = new();

    public SceneEvent OnKeyConnectionsChanged { get; } = new();

    public SceneEvent<KeyController> OnManualKeyPress { get; } = new();

    public void TriggerStartKeyConnected() => OnStartKeyConnected.Invoke();

    public void TriggerStartKeyDisconnected() => OnStartKeyDisconnected.Invoke();

    public void TriggerKeyConnectionsChanged() => OnKeyConnectionsChanged.Invoke();

    public void TriggerManualKeyPress(KeyController key) => OnManualKeyPress.Invoke(key);
}

/*
 * Keeps key connections and the start key's connected state in step with the board. The start,
 * occupation changes, grabs and drops lead to UpdateConnectedKeys, which either has the channel
 * work outward from the key on the start switch or, with alwaysConnectedWhenInKeySwitch, marks
 * each placed key connected. currentIsConnected carries the result from one update to the next, so
 * the connected event goes out only on a change from false to true.
 */
using Halvern.Draggables;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Recomputes the connected keys on its first frame and whenever a switch's occupation changes or a key is grabbed or dropped.</summary>
public class KeyboardKeyConnectionsUpdater : Component
{
    public KeyboardEvents? keyboardEvents;
    public KeysChannel? keysChannel;
    public KeySwitchesChannel? keySwitchesChannel;
    public DraggablesChannel? draggablesChannel;
    public KeySwitchController? startKeySwitch;
    public bool alwaysConnectedWhenInKeySwitch;
    public bool currentIsConnected;

    protected override void OnEnabled()
    {
        keySwitchesChannel?.OnKeySwitchOccupationUpdated.AddListener(OnOccupationUpdated);
        draggablesChannel?.OnGrab.AddListener(OnDraggable);
        draggablesChannel?.OnDrop.AddListener(OnDropped);
    }

    protected override void OnDisabled()
    {
        keySwitchesChannel?.OnKeySwitchOccupationUpdated.RemoveListener(OnOccupationUpdated);
        draggablesChannel?.OnGrab.RemoveListener(OnDraggable);
        draggablesChannel?.OnDrop.RemoveListener(OnDropped);
    }

    // The channel outlives the level: a new level's board starts from its own keys, not the last level's.
    protected override void OnStarted() => UpdateConnectedKeys();

    private void OnOccupationUpdated(KeySwitchController _) => UpdateConnectedKeys();

    private void OnDraggable(Draggable draggable)
    {
        // Other things can be dragged too; only a key changes the connections.
        if (draggable.TargetGameObject.GetComponent<KeyController>() is not null) UpdateConnectedKeys();
    }

    private void OnDropped(Draggable draggable, DropTarget? _) => OnDraggable(draggable);

    public void UpdateConnectedKeys()
    {
        if (keysChannel is null || keyboardEvents is null) return;
        if (alwaysConnectedWhenInKeySwitch)
        {
            UpdateAllPlacedConnected();
            return;
        }
        var startKey = startKeySwitch?.CurrentKey;
        if (startKey is not null)
        {
            keysChannel.UpdateKeyConnections(startKey);
            // Compares the previous update's result with the new one, so it must run after the
            // channel's update and before currentIsConnected is overwritten.
            if (!currentIsConnected && startKey.isConnected) keyboardEvents.TriggerStartKeyConnected();
            keyboardEvents.TriggerKeyConnectionsChanged();
            currentIsConnected = startKey.isConnected;
        }
        else
        {
            keysChannel.ResetConnectedKeys();
            // Raised on each update that finds no start key, not just the first, so listeners must
            // bear repeats.
            keyboardEvents.TriggerStartKeyDisconnected();
            keyboardEvents.TriggerKeyConnectionsChanged();
            currentIsConnected = false;
        }
    }

    private void UpdateAllPlacedConnected()
    {
        var placed = keysChannel!.GetPlacedKeys();
        if (currentIsConnected && placed.Count == 0)
        {
            keyboardEvents!.TriggerStartKeyDisconnected();
            currentIsConnected = false;
            return;
        }
        if (!currentIsConnected && placed.Count > 0)
        {
            keyboardEvents!.TriggerStartKeyConnected();
            currentIsConnected = true;
        }
        // Runs even when the state did not change: going from two placed keys to three triggers no
        // start event, yet the third key still has to be marked.
        foreach (var key in placed) key.SetConnected(true, true);
    }
}

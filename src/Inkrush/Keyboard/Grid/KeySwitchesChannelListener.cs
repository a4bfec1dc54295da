/*
 * Forwards the channel's occupation event, with the switch it concerns, through an event of its
 * own; Subscribe and Unsubscribe both read the field, so it must name the same channel in both
 * calls.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

/// <summary>Re-raises the switch registry's occupation events.</summary>
public class KeySwitchesChannelListener : RelayListener
{
    public KeySwitchesChannel? keySwitchesChannel;

    public SceneEvent<KeySwitchController> OnKeySwitchOccupationUpdated { get; } = new();

    protected override void Subscribe()
    {
        if (keySwitchesChannel is not null) Relay(keySwitchesChannel.OnKeySwitchOccupationUpdated, OnKeySwitchOccupationUpdated);
    }

    protected override void Unsubscribe()
    {
        if (keySwitchesChannel is not null) Unrelay(keySwitchesChannel.OnKeySwitchOccupationUpdated, OnKeySwitchOccupationUpdated);
    }
}

/*
 * Forwards the channel's slot event to its own event of the same name.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

/// <summary>Re-raises the key registry's slot changes while enabled.</summary>
public class KeysChannelListener : RelayListener
{
    public KeysChannel? keysChannel;

    public SceneEvent<KeyController> OnKeySlotChanged { get; } = new();

    protected override void Subscribe()
    {
        if (keysChannel is not null) Relay(keysChannel.OnKeySlotChanged, OnKeySlotChanged);
    }

    protected override void Unsubscribe()
    {
        // Unrelay reads the field again, so swapping keysChannel while subscribed would leave the
        // old channel relayed.
        if (keysChannel is not null) Unrelay(keysChannel.OnKeySlotChanged, OnKeySlotChanged);
    }
}

/*
 * Passes occupation changes from the shared spawn-area channel on to this component's own event,
 * with the same area as argument. Subscribe and Unsubscribe must name the same pair of events, or
 * a relay would be left connected.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

/// <summary>Re-raises the spawn-area registry's occupation events.</summary>
public class KeySpawnAreasChannelListener : RelayListener
{
    public KeySpawnAreasChannel? keySpawnAreasChannel;

    public SceneEvent<KeySpawnAreaController> OnKeySpawnAreaOccupationUpdated { get; } = new();

    protected override void Subscribe()
    {
        if (keySpawnAreasChannel is not null) Relay(keySpawnAreasChannel.OnKeySpawnAreaOccupationUpdated, OnKeySpawnAreaOccupationUpdated);
    }

    protected override void Unsubscribe()
    {
        if (keySpawnAreasChannel is not null) Unrelay(keySpawnAreasChannel.OnKeySpawnAreaOccupationUpdated, OnKeySpawnAreaOccupationUpdated);
    }
}

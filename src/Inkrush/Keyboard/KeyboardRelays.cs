/*
 * Passes events of the key, switch and spawn-area registries, of the keyboard and of a single
 * switch on to events of the component's own, so listeners can attach to the component instead of
 * the source. Each relay subscribes in OnEnabled and takes the same handlers off in OnDisabled;
 * what the source raises in between is not caught up later. Forwarding hands the relay's own
 * Invoke straight to the source, except for a switch's occupation, which goes through a method
 * that also reports the resulting state.
 */
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Re-raises the key registry's slot changes while enabled.</summary>
public class KeysChannelListener : Component
{
    /// <summary>
    /// Set this before enabling and keep it until disabled: OnDisabled unsubscribes from whatever
    /// it holds at that moment, so a swap in between would leave the old source subscribed.
    /// </summary>
    public KeysChannel? keysChannel;

    public SceneEvent<KeyController> OnKeySlotChanged { get; } = new();

    protected override void OnEnabled() => keysChannel?.OnKeySlotChanged.AddListener(OnKeySlotChanged.Invoke);

    /// <summary>
    /// This method group makes a new delegate, but with the same target and method as the one
    /// added, so the two compare equal. That holds because the event object is created once and has
    /// no setter.
    /// </summary>
    protected override void OnDisabled() => keysChannel?.OnKeySlotChanged.RemoveListener(OnKeySlotChanged.Invoke);
}

/// <summary>Re-raises the keyboard-wide events while enabled.</summary>
public class KeyboardEventsListener : Component
{
    public KeyboardEvents? keyboardEvents;

    public SceneEvent OnStartKeyConnected { get; } = new();

    public SceneEvent OnStartKeyDisconnected { get; } = new();

    public SceneEvent OnKeyConnectionsChanged { get; } = new();

    public SceneEvent<KeyController> OnManualKeyPress { get; } = new();

    protected override void OnEnabled()
    {
        if (keyboardEvents is null) return;
        keyboardEvents.OnStartKeyConnected.AddListener(OnStartKeyConnected.Invoke);
        keyboardEvents.OnStartKeyDisconnected.AddListener(OnStartKeyDisconnected.Invoke);
        keyboardEvents.OnKeyConnectionsChanged.AddListener(OnKeyConnectionsChanged.Invoke);
        keyboardEvents.OnManualKeyPress.AddListener(OnManualKeyPress.Invoke);
    }

    /// <summary>
    /// Must mirror OnEnabled: an event added there but not taken off here would go on being
    /// forwarded while the component is disabled.
    /// </summary>
    protected override void OnDisabled()
    {
        if (keyboardEvents is null) return;
        keyboardEvents.OnStartKeyConnected.RemoveListener(OnStartKeyConnected.Invoke);
        keyboardEvents.OnStartKeyDisconnected.RemoveListener(OnStartKeyDisconnected.Invoke);
        keyboardEvents.OnKeyConnectionsChanged.RemoveListener(OnKeyConnectionsChanged.Invoke);
        keyboardEvents.OnManualKeyPress.RemoveListener(OnManualKeyPress.Invoke);
    }
}

/// <summary>Re-raises a switch's events, and after each occupation update whether it is occupied.</summary>
public class KeySwitchControllerListener : Component
{
    public KeySwitchController? keySwitchController;

    public SceneEvent OnSetAsStartKeySwitch { get; } = new();

    public SceneEvent OnOccupationUpdated { get; } = new();

    public SceneEvent OnOccupied { get; } = new();

    public SceneEvent OnNotOccupied { get; } = new();

    public SceneEvent<bool> OnMultiplierUpdated { get; } = new();

    protected override void OnEnabled()
    {
        if (keySwitchController is null) return;
        keySwitchController.OnSetAsStartKeySwitch.AddListener(OnSetAsStartKeySwitch.Invoke);
        keySwitchController.OnOccupationUpdated.AddListener(Occupation);
        keySwitchController.OnMultiplierUpdated.AddListener(OnMultiplierUpdated.Invoke);
    }

    protected override void OnDisabled()
    {
        if (keySwitchController is null) return;
        keySwitchController.OnSetAsStartKeySwitch.RemoveListener(OnSetAsStartKeySwitch.Invoke);
        keySwitchController.OnOccupationUpdated.RemoveListener(Occupation);
        keySwitchController.OnMultiplierUpdated.RemoveListener(OnMultiplierUpdated.Invoke);
    }

    /// <summary>
    /// A filled switch gives OnOccupationUpdated then OnOccupied, an empty one OnOccupationUpdated
    /// then OnNotOccupied. An update that leaves the state as it was still raises one of the two,
    /// so they report a state, not a change.
    /// </summary>
    private void Occupation()
    {
        OnOccupationUpdated.Invoke();
        // Read after the general event, so a change made by one of its listeners is what gets
        // reported. The ! rests on the null check that OnEnabled makes before subscribing.
        if (keySwitchController!.IsOccupied) OnOccupied.Invoke();
        else OnNotOccupied.Invoke();
    }
}

/// <summary>Re-raises the switch registry's occupation events.</summary>
public class KeySwitchesChannelListener : Component
{
    public KeySwitchesChannel? keySwitchesChannel;

    public SceneEvent<KeySwitchController> OnKeySwitchOccupationUpdated { get; } = new();

    protected override void OnEnabled() => keySwitchesChannel?.OnKeySwitchOccupationUpdated.AddListener(OnKeySwitchOccupationUpdated.Invoke);

    protected override void OnDisabled() => keySwitchesChannel?.OnKeySwitchOccupationUpdated.RemoveListener(OnKeySwitchOccupationUpdated.Invoke);
}

/// <summary>Re-raises the spawn-area registry's occupation events.</summary>
public class KeySpawnAreasChannelListener : Component
{
    public KeySpawnAreasChannel? keySpawnAreasChannel;

    public SceneEvent<KeySpawnAreaController> OnKeySpawnAreaOccupationUpdated { get; } = new();

    /// <summary>
    /// With no registry set, ?. skips the whole call and the relay stays silent.
    /// </summary>
    protected override void OnEnabled() => keySpawnAreasChannel?.OnKeySpawnAreaOccupationUpdated.AddListener(OnKeySpawnAreaOccupationUpdated.Invoke);

    protected override void OnDisabled() => keySpawnAreasChannel?.OnKeySpawnAreaOccupationUpdated.RemoveListener(OnKeySpawnAreaOccupationUpdated.Invoke);
}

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
        if (keysChannel is not null) Unrelay(keysChannel.OnKeySlotChanged, OnKeySlotChanged);
    }
}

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

    protected override void Unsubscribe()
    {
        if (keyboardEvents is null) return;
        Unrelay(keyboardEvents.OnStartKeyConnected, OnStartKeyConnected);
        Unrelay(keyboardEvents.OnStartKeyDisconnected, OnStartKeyDisconnected);
        Unrelay(keyboardEvents.OnKeyConnectionsChanged, OnKeyConnectionsChanged);
        Unrelay(keyboardEvents.OnManualKeyPress, OnManualKeyPress);
    }
}

/// <summary>Re-raises a switch's events, and after each occupation update whether it is occupied.</summary>
public class KeySwitchControllerListener : RelayListener
{
    public KeySwitchController? keySwitchController;

    public SceneEvent OnSetAsStartKeySwitch { get; } = new();

    public SceneEvent OnOccupationUpdated { get; } = new();

    public SceneEvent OnOccupied { get; } = new();

    public SceneEvent OnNotOccupied { get; } = new();

    public SceneEvent<bool> OnMultiplierUpdated { get; } = new();

    protected override void Subscribe()
    {
        if (keySwitchController is null) return;
        Relay(keySwitchController.OnSetAsStartKeySwitch, OnSetAsStartKeySwitch);
        keySwitchController.OnOccupationUpdated.AddListener(Occupation);
        Relay(keySwitchController.OnMultiplierUpdated, OnMultiplierUpdated);
    }

    protected override void Unsubscribe()
    {
        if (keySwitchController is null) return;
        Unrelay(keySwitchController.OnSetAsStartKeySwitch, OnSetAsStartKeySwitch);
        keySwitchController.OnOccupationUpdated.RemoveListener(Occupation);
        Unrelay(keySwitchController.OnMultiplierUpdated, OnMultiplierUpdated);
    }

    private void Occupation()
    {
        OnOccupationUpdated.Invoke();
        if (keySwitchController!.IsOccupied) OnOccupied.Invoke();
        else OnNotOccupied.Invoke();
    }
}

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

/*
 * Passes a switch's events on through its own, and splits the occupation event in two so that a
 * listener can react to one outcome alone. Subscribe and Unsubscribe both read
 * keySwitchController, so it must name the same switch in both calls.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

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
        // Goes to a method instead of Relay because this event fans out.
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
        // The general event comes first: a filled switch gives OnOccupationUpdated then
        // OnOccupied, an empty one OnOccupationUpdated then OnNotOccupied.
        OnOccupationUpdated.Invoke();
        if (keySwitchController!.IsOccupied) OnOccupied.Invoke();
        else OnNotOccupied.Invoke();
    }
}

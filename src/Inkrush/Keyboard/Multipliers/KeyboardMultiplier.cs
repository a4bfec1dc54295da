/*
 * Boosts every switch in one row while the row is full. Enabling collects the row's switches from
 * the channel by depth and listens to each one; any occupation change rescans the whole row. Only
 * when the row turns complete or incomplete is this object added to or removed from those
 * switches, and the matching event raised. The value itself is set separately through
 * SetMultiplier.
 */
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>A keyboard row's multiplier: registered on the row's switches while every one of them is occupied.</summary>
public class KeyboardMultiplier : Component
{
    public KeySwitchesChannel? keySwitchesChannel;
    public SharedReference<float> multiplier = new(1f);
    public List<KeySwitchController> keySwitches = [];
    public bool isActivated;

    public SceneEvent OnMultiplierActivated { get; } = new();

    public SceneEvent OnMultiplierDeactivated { get; } = new();

    /// <summary>Raised after <see cref="SetMultiplier"/> with the new value.</summary>
    public SceneEvent<float> OnMultiplierChanged { get; } = new();

    public float Multiplier => multiplier.Value;

    public void SetMultiplier(float value)
    {
        multiplier.Value = value;
        OnMultiplierChanged.Invoke(value);
    }

    protected override void OnEnabled() => SubscribeToKeySwitches();

    protected override void OnDisabled() => UnsubscribeFromKeySwitches();

    /// <summary>The row: every switch, active or not, within 0.01 of this object's depth.</summary>
    public void SubscribeToKeySwitches()
    {
        keySwitches = keySwitchesChannel?.GetKeySwitchesCloseToZPosition(Transform.Position.Z, 0.01f) ?? [];
        foreach (var s in keySwitches) s.OnOccupationUpdated.AddListener(OnOccupationUpdated);
    }

    public void UnsubscribeFromKeySwitches()
    {
        // Works on the list stored at subscription, so the same switches are released even if the
        // channel's content has changed since.
        foreach (var s in keySwitches) s.OnOccupationUpdated.RemoveListener(OnOccupationUpdated);
    }

    public void OnOccupationUpdated()
    {
        bool complete = true;
        foreach (var s in keySwitches)
        {
            if (!s.IsOccupied)
            {
                complete = false;
                break;
            }
        }
        // Acts on transitions only: filling the last of three switches activates once, and
        // emptying any one deactivates once.
        if (complete == isActivated) return;
        // Set before the events go out, because listeners such as RowMultiplierBadge read this
        // flag while handling them.
        isActivated = complete;
        if (complete) ActivateMultiplier();
        else DeactivateMultiplier();
    }

    public void ActivateMultiplier()
    {
        foreach (var s in keySwitches) s.AddMultiplier(this);
        OnMultiplierActivated.Invoke();
    }

    public void DeactivateMultiplier()
    {
        foreach (var s in keySwitches) s.RemoveMultiplier(this);
        OnMultiplierDeactivated.Invoke();
    }
}

/*
 * Forwards one KeyboardMultiplier's activated and deactivated events to this component's own
 * events, from enable to disable.
 */
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Re-raises a row multiplier's switching on and off while enabled.</summary>
public class KeyboardMultiplierListener : Component
{
    public KeyboardMultiplier? keyboardMultiplier;

    public SceneEvent OnMultiplierActivated { get; } = new();

    public SceneEvent OnMultiplierDeactivated { get; } = new();

    protected override void OnEnabled()
    {
        if (keyboardMultiplier is null) return;
        keyboardMultiplier.OnMultiplierActivated.AddListener(OnMultiplierActivated.Invoke);
        keyboardMultiplier.OnMultiplierDeactivated.AddListener(OnMultiplierDeactivated.Invoke);
    }

    protected override void OnDisabled()
    {
        if (keyboardMultiplier is null) return;
        // This method group creates a new delegate, but delegates with the same target and method
        // are equal, so it still equals the one added in OnEnabled.
        keyboardMultiplier.OnMultiplierActivated.RemoveListener(OnMultiplierActivated.Invoke);
        keyboardMultiplier.OnMultiplierDeactivated.RemoveListener(OnMultiplierDeactivated.Invoke);
    }
}

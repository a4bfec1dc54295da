/*
 * Re-raises one option's event as its own, subscribing on enable and unsubscribing on disable, so
 * toggleOptionType must stay the same in between.
 */
using Halvern.Engine;

namespace Halvern.Feedback;

/// <summary>Forwards one option's OnToggled while enabled.</summary>
public class ToggleOptionTypeListener : Component
{
    public ToggleOptionType? toggleOptionType;

    public SceneEvent OnToggled { get; } = new();

    protected override void OnEnabled() => toggleOptionType?.OnToggled.AddListener(OnToggled.Invoke);

    protected override void OnDisabled() => toggleOptionType?.OnToggled.RemoveListener(OnToggled.Invoke);
}

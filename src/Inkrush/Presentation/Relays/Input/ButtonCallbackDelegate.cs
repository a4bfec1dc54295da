/*
 * Hooks its OnClick to the button's while enabled; swapping button in between would leave the old
 * one subscribed.
 */
using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>Relays a button's click while enabled.</summary>
public class ButtonCallbackDelegate : Component
{
    public UIButton? button;

    public SceneEvent OnClick { get; } = new();

    protected override void OnEnabled() => button?.OnClick.AddListener(OnClick.Invoke);

    protected override void OnDisabled() => button?.OnClick.RemoveListener(OnClick.Invoke);
}

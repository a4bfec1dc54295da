using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Shows the hand cursor and hides the system pointer, or the other way round, as the setting says.</summary>
public class HandCursorSwitch : Component
{
    public HandCursorSetting? setting;
    public GameObject? handCursor;

    protected override void OnEnabled()
    {
        if (setting is null) return;
        setting.OnChanged.AddListener(Apply);
        Apply(setting.IsActive);
    }

    protected override void OnDisabled()
    {
        setting?.OnChanged.RemoveListener(Apply);
        // Without this component nothing draws a hand: give the player the system pointer back.
        World.Input().SystemCursorVisible = true;
    }

    private void Apply(bool handActive)
    {
        if (handCursor is not null && handCursor.ActiveSelf != handActive) handCursor.SetActive(handActive);
        World.Input().SystemCursorVisible = !handActive;
    }
}

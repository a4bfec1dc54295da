/*
 * Steps an option group on a press and mirrors its selection as text and sprite. While enabled it
 * also listens to the group's event, so a toggle made elsewhere redraws it.
 */
using Halvern.Engine;

namespace Halvern.Feedback;

/// <summary>A button that steps through an option group and shows the current option's name (and sprite).</summary>
public class ToggleOptionButton : Component
{
    public UIImage? buttonImage;
    public UIText? buttonText;
    public ToggleOptionTypeGroup? optionTypeGroup;
    public List<Texture> buttonSprites = [];

    public SceneEvent OnToggled { get; } = new();

    protected override void OnEnabled()
    {
        optionTypeGroup?.OnToggled.AddListener(OnGroupToggled);
        Refresh();
    }

    protected override void OnDisabled() => optionTypeGroup?.OnToggled.RemoveListener(OnGroupToggled);

    public void ToggleNextOption()
    {
        optionTypeGroup?.ToggleCurrentOptionType(true);
        // Redraws directly as well, because no listener is attached while this component is
        // disabled.
        Refresh();
        OnToggled.Invoke();
    }

    private void OnGroupToggled(ToggleOptionType option) => Refresh();

    private void Refresh()
    {
        if (optionTypeGroup is null) return;
        int index = optionTypeGroup.CurrentIndex;
        // Sprites repeat when there are fewer of them than options: with 2 sprites, index 2 shows
        // sprite 0.
        if (buttonImage is not null && buttonSprites.Count > 0) buttonImage.Texture = buttonSprites[index % buttonSprites.Count];
        if (buttonText is not null) buttonText.Text = optionTypeGroup.GetCurrentOptionType()?.optionName ?? "";
    }
}

using Halvern.Engine;
using Halvern.Feedback;

namespace Halvern.Settings;

/// <summary>
/// Base of the settings that turn an option group's index into a value the game uses: applied when created and
/// whenever the group is toggled. The index picks the entry of <see cref="values"/> (the last one past the end).
/// </summary>
public abstract class OptionValueSetter<T> : Component
{
    public ToggleOptionTypeGroup? optionGroup;
    public List<T> values = [];

    protected override void OnCreated() => Apply();

    protected override void OnEnabled() => optionGroup?.OnToggled.AddListener(OnToggled);

    protected override void OnDisabled() => optionGroup?.OnToggled.RemoveListener(OnToggled);

    private void OnToggled(ToggleOptionType option) => Apply();

    public void Apply()
    {
        if (optionGroup is null || values.Count == 0) return;
        Apply(values[Math.Min(optionGroup.CurrentIndex, values.Count - 1)]);
    }

    protected abstract void Apply(T value);
}

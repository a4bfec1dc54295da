using Halvern.Engine;

namespace Halvern.Feedback;

/// <summary>One choice of an option group (a theme, a notation …): its name on the button and its own event.</summary>
public class ToggleOptionType : Asset
{
    public string optionName = "";

    public SceneEvent OnToggled { get; } = new();
}

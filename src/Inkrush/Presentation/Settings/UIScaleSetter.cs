using Halvern.Engine;

namespace Halvern.Settings;

/// <summary>Sets the interface scale from the player's choice.</summary>
public class UIScaleSetter : OptionValueSetter<float>
{
    protected override void Apply(float value) => World.UI().UserScale = value;
}

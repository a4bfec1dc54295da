using Halvern.Engine;

namespace Halvern.Settings;

/// <summary>Sets how many frames a second the game runs while its window is in the background.</summary>
public class BackgroundFrameRateSetter : OptionValueSetter<int>
{
    protected override void Apply(int value) => World.Platform().BackgroundFrameRate = value;
}

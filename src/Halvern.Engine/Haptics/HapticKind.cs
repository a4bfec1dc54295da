namespace Halvern.Engine;

/// <summary>The feedback kinds a vibration device offers; stored in scene data by number.</summary>
public enum HapticKind
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    None = 7,
}

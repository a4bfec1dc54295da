namespace Halvern.Engine;

/// <summary>One key of an <see cref="EaseCurve"/>: the curve passes through (<see cref="Time"/>, <see cref="Value"/>)
/// arriving with slope <see cref="InTangent"/> and leaving with <see cref="OutTangent"/>.</summary>
public readonly record struct EaseCurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>
/// Eases a shown number towards its target: each frame it covers (frame time × <see cref="lerpSpeed"/>, at
/// most all) of the remaining distance and raises the new value (also rounded, halves to even).
/// </summary>
public class NumberInterpolator : Component
{
    public float lerpSpeed = 5f;
    public SharedReference<float> number = new(0f);
    public float currentValue;

    public SceneEvent<int> OnValueChangedRoundToInt { get; } = new();

    public SceneEvent<float> OnValueChanged { get; } = new();

    public void UpdateNumber(float value)
    {
        if (number.UseConstant) number.ConstantValue = value;
        else if (number.Variable is { } v) v.Value = value;
    }

    protected override void OnUpdate()
    {
        float t = Math.Clamp(World.Time.DeltaTime * lerpSpeed, 0f, 1f);
        currentValue += (number.Value - currentValue) * t;
        OnValueChangedRoundToInt.Invoke(BaseLevelingFloatCalculator.RoundToInt(currentValue));
        OnValueChanged.Invoke(currentValue);
    }
}

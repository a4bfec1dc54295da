/*
 * Lets scene events do arithmetic on a float variable held by an instancer. Every operation goes
 * through Value, which reads the current number and writes the result back, so the null handling
 * sits there alone.
 */
using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>Changes an object's own float variable from scene events.</summary>
public class FloatVariableInstancerSetter : Component
{
    public SharedVariableInstancer<float>? variableInstancer;

    public float Value
    {
        get => variableInstancer?.Value ?? 0f;
        set
        {
            // Without an instancer the write is dropped and reads give 0, so operations have no
            // effect.
            if (variableInstancer is not null) variableInstancer.Value = value;
        }
    }

    public void Set(float value) => Value = value;

    public void Set(SharedVariableInstancer<float> other) => Value = other.Value;

    public void Add(float x) => Value += x;

    public void Add(SharedVariable<float> x) => Value += x.Value;

    public void Subtract(float x) => Value -= x;

    public void Subtract(SharedVariable<float> x) => Value -= x.Value;

    public void MultiplyBy(float x) => Value *= x;

    public void MultiplyBy(SharedVariable<float> x) => Value *= x.Value;

    /// <summary>
    /// Float division does not throw: 3 / 0 stores infinity and 0 / 0 stores NaN.
    /// </summary>
    public void DivideBy(float x) => Value /= x;

    public void DivideBy(SharedVariable<float> x) => Value /= x.Value;
}

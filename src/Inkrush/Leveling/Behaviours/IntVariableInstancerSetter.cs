/*
 * Lets scene events do wrapping integer arithmetic on a variable held by an instancer. The
 * SharedVariable overloads hand their number to the int overloads, which read and write through
 * Value, so overflow and division rules are kept in one place.
 */
using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>Changes an object's own int variable from scene events; division truncates and by 0 gives 0.</summary>
public class IntVariableInstancerSetter : Component
{
    public SharedVariableInstancer<int>? variableInstancer;

    public int Value
    {
        get => variableInstancer?.Value ?? 0;
        set
        {
            if (variableInstancer is not null) variableInstancer.Value = value;
        }
    }

    public void Set(int value) => Value = value;

    public void Set(SharedVariableInstancer<int> other) => Value = other.Value;

    public void Add(int x) => Value = unchecked(Value + x);

    public void Add(SharedVariable<int> x) => Add(x.Value);

    public void Subtract(int x) => Value = unchecked(Value - x);

    public void Subtract(SharedVariable<int> x) => Subtract(x.Value);

    public void MultiplyBy(int x) => Value = unchecked(Value * x);

    public void MultiplyBy(SharedVariable<int> x) => MultiplyBy(x.Value);

    /// <summary>
    /// Both special cases would throw in plain C# division: x of 0 stores 0, and int.MinValue / -1
    /// stores int.MinValue. Otherwise 7 / -2 stores -3.
    /// </summary>
    public void DivideBy(int x) => Value = x == 0 || (x == -1 && Value == int.MinValue) ? (x == 0 ? 0 : int.MinValue) : Value / x;

    public void DivideBy(SharedVariable<int> x) => DivideBy(x.Value);
}

namespace Halvern.Engine;

/// <summary>
/// A scriptable asset holding a current value; every write raises <see cref="Changed"/> with the new value
/// (also when it equals the old one). <see cref="InitialValue"/> is what <see cref="ResetValue"/> restores.
/// </summary>
public class SharedVariable<T> : Asset
{
    private T value = default!;

    public SharedVariable() { }

    public SharedVariable(T initial)
    {
        InitialValue = initial;
        value = initial;
    }

    public T InitialValue { get; set; } = default!;

    public T Value
    {
        get => value;
        set
        {
            this.value = value;
            Changed.Invoke(value);
        }
    }

    /// <summary>Raised with the new value after every write.</summary>
    public SceneEvent<T> Changed { get; } = new();

    /// <summary>Writes without raising <see cref="Changed"/> (authoring and restore paths).</summary>
    public void SetValueSilently(T newValue) => value = newValue;

    public void ResetValue() => Value = InitialValue;

    public static implicit operator T(SharedVariable<T> variable) => variable.Value;

    public override string ToString() => $"{Name} = {value}";
}

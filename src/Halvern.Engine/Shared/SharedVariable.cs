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

/// <summary>A field that reads either an inline constant or a <see cref="SharedVariable{T}"/>.</summary>
public sealed class SharedReference<T>
{
    public SharedReference() { }

    public SharedReference(T constant)
    {
        UseConstant = true;
        ConstantValue = constant;
    }

    public SharedReference(SharedVariable<T> variable)
    {
        UseConstant = false;
        Variable = variable;
    }

    public bool UseConstant { get; set; } = true;

    public T ConstantValue { get; set; } = default!;

    public SharedVariable<T>? Variable { get; set; }

    /// <summary>The constant, or the variable's value; writing goes to whichever is in use.</summary>
    public T Value
    {
        get => UseConstant || Variable is null ? ConstantValue : Variable.Value;
        set
        {
            if (UseConstant || Variable is null) ConstantValue = value;
            else Variable.Value = value;
        }
    }

    public static implicit operator T(SharedReference<T> reference) => reference.Value;

    public static implicit operator SharedReference<T>(T constant) => new(constant);

    public override string ToString() => Value?.ToString() ?? "";
}

namespace Halvern.Engine;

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

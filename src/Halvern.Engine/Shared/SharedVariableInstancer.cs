namespace Halvern.Engine;

/// <summary>
/// A component owning a private run-time copy of a <see cref="SharedVariable{T}"/>: objects made from one
/// template each get their own value instead of sharing the asset's. The copy is made on first use (so another
/// component's OnCreated may already refer to it) from <see cref="baseVariable"/>'s current value, or from
/// <c>default</c> when none is set. Point a <see cref="SharedReference{T}"/> at <see cref="Variable"/> to read it.
/// </summary>
public class SharedVariableInstancer<T> : Component
{
    /// <summary>The asset whose value the copy starts from; may be absent.</summary>
    public SharedVariable<T>? baseVariable;

    private SharedVariable<T>? instance;

    /// <summary>This component's own variable.</summary>
    public SharedVariable<T> Variable => instance ??= MakeCopy();

    public T Value
    {
        get => Variable.Value;
        set => Variable.Value = value;
    }

    protected internal override void OnCreated() => _ = Variable;

    private SharedVariable<T> MakeCopy()
    {
        var start = baseVariable is null ? default! : baseVariable.Value;
        var copy = new SharedVariable<T>(start);
        if (baseVariable is not null) copy.InitialValue = baseVariable.InitialValue;
        copy.Name = $"{baseVariable?.Name ?? typeof(T).Name} ({GameObject.Name})";
        return copy;
    }
}

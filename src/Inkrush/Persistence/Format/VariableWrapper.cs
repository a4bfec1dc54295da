using System.Text.Json.Serialization;

namespace PersistentSO;

/// <summary>The record every stored value is written as: <c>{"Value":…}</c>.</summary>
public struct VariableWrapper<T>
{
    /// <summary>Required on read, so a file without it is an error rather than a silent default.</summary>
    [JsonRequired]
    public T Value;

    public VariableWrapper(T value) => Value = value;
}

using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace PersistentSO;

/// <summary>
/// The generated JSON forms a store can write: its own <see cref="PersistentJsonContext"/> first, then the game's
/// contexts in the order they were added. A type is looked up once and remembered.
/// </summary>
internal sealed class PersistentJsonTypes
{
    private readonly Dictionary<Type, JsonTypeInfo> typeInfos = [];
    private readonly List<JsonSerializerContext> extraContexts = [];

    public void Add(JsonSerializerContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!extraContexts.Contains(context)) extraContexts.Add(context);
    }

    public JsonTypeInfo<VariableWrapper<T>> Of<T>()
    {
        var type = typeof(VariableWrapper<T>);
        if (typeInfos.TryGetValue(type, out var known)) return (JsonTypeInfo<VariableWrapper<T>>)known;
        var found = PersistentJsonContext.Default.GetTypeInfo(type);
        foreach (var context in extraContexts) found ??= context.GetTypeInfo(type);
        if (found is not JsonTypeInfo<VariableWrapper<T>> typed)
        {
            throw new NotSupportedException(
                $"Values of type {typeof(T)} have no stored form: list VariableWrapper<{typeof(T).Name}> in a JsonSerializerContext and pass it to PersistentStore.AddJsonTypes.");
        }
        typeInfos[type] = typed;
        return typed;
    }
}

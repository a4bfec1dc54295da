using System.Numerics;
using System.Text.Json.Serialization;

namespace PersistentSO;

/// <summary>
/// The stored types, generated at build time: compact JSON, fields by their declared names in declaration order.
/// A game type not listed here is added through <see cref="PersistentStore.AddJsonTypes"/>.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, Converters = [typeof(Vector2JsonConverter), typeof(Vector3JsonConverter)])]
[JsonSerializable(typeof(VariableWrapper<bool>))]
[JsonSerializable(typeof(VariableWrapper<int>))]
[JsonSerializable(typeof(VariableWrapper<float>))]
[JsonSerializable(typeof(VariableWrapper<string>))]
[JsonSerializable(typeof(VariableWrapper<Vector2>))]
[JsonSerializable(typeof(VariableWrapper<Vector3>))]
[JsonSerializable(typeof(VariableWrapper<List<bool>>))]
[JsonSerializable(typeof(VariableWrapper<List<int>>))]
[JsonSerializable(typeof(VariableWrapper<List<float>>))]
[JsonSerializable(typeof(VariableWrapper<List<string>>))]
internal sealed partial class PersistentJsonContext : JsonSerializerContext;

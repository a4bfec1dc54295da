using System.Text.Json.Serialization;
using PersistentSO;

namespace Halvern.Inkrush;

/// <summary>The level save record's stored form, generated at build time; each level save variable hands it to
/// the store, so the store needs to know nothing of levels.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(VariableWrapper<LevelSaveData>))]
internal sealed partial class LevelSaveJsonContext : JsonSerializerContext;

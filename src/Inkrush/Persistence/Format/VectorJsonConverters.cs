/*
 * Converts Vector2 and Vector3 to and from JSON objects with one number per component. Both Read
 * methods pass a stack buffer and the member letters to VectorJson.ReadComponents, which stores
 * each number at its letter's position and throws JsonException if a component is missing. The
 * letters given there must match the names Write emits, or stored vectors stop loading.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace PersistentSO;

/// <summary>Vectors are stored with lower-case members in order, <c>{"x":…,"y":…}</c>; both are required.</summary>
internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> parts = stackalloc float[2];
        VectorJson.ReadComponents(ref reader, parts, "xy");
        return new Vector2(parts[0], parts[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}

internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> parts = stackalloc float[3];
        VectorJson.ReadComponents(ref reader, parts, "xyz");
        return new Vector3(parts[0], parts[1], parts[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }
}

internal static class VectorJson
{
    /// <summary>Reads an object whose members are named by the letters of <paramref name="names"/>, in any order.</summary>
    public static void ReadComponents(ref Utf8JsonReader reader, scoped Span<float> parts, string names)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A vector must be a JSON object.");
        // One bit per component found: for "xyz", x sets 1, y sets 2 and z sets 4, so a complete
        // vector ends at 7, or (1 << 3) - 1. A repeated member sets the same bit and its last
        // value wins.
        int seen = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            int index = -1;
            for (int i = 0; i < names.Length; i++)
            {
                if (reader.ValueTextEquals(names.AsSpan(i, 1))) index = i;
            }
            reader.Read();
            // Skip moves past a nested object or array to its closing token, so the loop's next
            // Read lands on the following member name.
            if (index < 0)
            {
                reader.Skip();
                continue;
            }
            // The token type is tested first because TryGetSingle throws InvalidOperationException
            // on anything but a number.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float part) || !float.IsFinite(part))
            {
                throw new JsonException($"Vector member {names[index]} is not a finite number.");
            }
            parts[index] = part;
            seen |= 1 << index;
        }
        // A converter must leave the reader on the last token of its own value, here the closing
        // brace.
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("A vector object is not closed.");
        if (seen != (1 << names.Length) - 1) throw new JsonException($"A vector needs all of the members {string.Join(", ", names.ToCharArray())}.");
    }
}

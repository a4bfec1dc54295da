using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace PersistentSO;

/// <summary>
/// Turns a value into a whole file (<c>{"Value":…}</c> in the <see cref="PersistentFileFormat"/> envelope) and a
/// file back into a value. Encoding reuses one buffer, so a steady game writes without allocating for it.
/// </summary>
internal sealed class PersistentValueCodec
{
    private readonly ArrayBufferWriter<byte> json = new(256);
    private Utf8JsonWriter? jsonWriter;
    private byte[] fileBuffer = new byte[256];

    /// <summary>The file made by the last <see cref="Encode"/>, valid until the next one.</summary>
    public ReadOnlySpan<byte> Encoded(int length) => fileBuffer.AsSpan(0, length);

    /// <summary>Serialises the wrapped value as a whole file into the codec's buffer; returns its length.</summary>
    public int Encode<T>(string name, T value, JsonTypeInfo<VariableWrapper<T>> typeInfo)
    {
        json.ResetWrittenCount();
        // Quotes as \" and other text as plain UTF-8: the files are read by this store, never embedded in a page.
        if (jsonWriter is null) jsonWriter = new Utf8JsonWriter(json, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        else jsonWriter.Reset(json);
        try
        {
            if (!TryWritePlain(jsonWriter, value) && !TryWriteOwn(jsonWriter, value)) JsonSerializer.Serialize(jsonWriter, new VariableWrapper<T>(value), typeInfo);
            jsonWriter.Flush();
        }
        catch (Exception ex) when (ex is ArgumentException or JsonException or InvalidOperationException)
        {
            throw new ArgumentException($"The value for persistent key {name} cannot be stored: {ex.Message}", nameof(value), ex);
        }
        int max = PersistentFileFormat.MaxEncodedSize(json.WrittenCount);
        if (fileBuffer.Length < max) fileBuffer = new byte[Math.Max(max, fileBuffer.Length * 2)];
        return PersistentFileFormat.Encode(json.WrittenSpan, fileBuffer);
    }

    /// <summary>Serialises text given as characters as a whole file, byte for byte as <see cref="Encode"/> writes the
    /// same text as a string; returns its length.</summary>
    public int EncodeText(ReadOnlySpan<char> text)
    {
        json.ResetWrittenCount();
        if (jsonWriter is null) jsonWriter = new Utf8JsonWriter(json, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        else jsonWriter.Reset(json);
        jsonWriter.WriteStartObject();
        jsonWriter.WriteString(valueName, text);
        jsonWriter.WriteEndObject();
        jsonWriter.Flush();
        int max = PersistentFileFormat.MaxEncodedSize(json.WrittenCount);
        if (fileBuffer.Length < max) fileBuffer = new byte[Math.Max(max, fileBuffer.Length * 2)];
        return PersistentFileFormat.Encode(json.WrittenSpan, fileBuffer);
    }

    /// <summary>
    /// Numbers, flags and text written as the serializer would write them, without it: it boxes the wrapper to read
    /// its field, which costs an allocation on every counter or balance write. Non-finite numbers go to the
    /// serializer, so they fail with its message.
    /// </summary>
    private static bool TryWritePlain<T>(Utf8JsonWriter writer, T value)
    {
        if (typeof(T) == typeof(int))
        {
            writer.WriteStartObject();
            writer.WriteNumber(valueName, Unsafe.As<T, int>(ref value));
        }
        else if (typeof(T) == typeof(float) && float.IsFinite(Unsafe.As<T, float>(ref value)))
        {
            writer.WriteStartObject();
            writer.WriteNumber(valueName, Unsafe.As<T, float>(ref value));
        }
        else if (typeof(T) == typeof(bool))
        {
            writer.WriteStartObject();
            writer.WriteBoolean(valueName, Unsafe.As<T, bool>(ref value));
        }
        else if (typeof(T) == typeof(string))
        {
            writer.WriteStartObject();
            writer.WriteString(valueName, Unsafe.As<T, string?>(ref value));
        }
        else
        {
            return false;
        }
        writer.WriteEndObject();
        return true;
    }

    // Only for reference types: a struct would be boxed to ask.
    private static bool TryWriteOwn<T>(Utf8JsonWriter writer, T value)
    {
        if (typeof(T).IsValueType || value is not IWritesStoredJson own) return false;
        writer.WriteStartObject();
        writer.WritePropertyName(valueName);
        own.WriteStoredJson(writer);
        writer.WriteEndObject();
        return true;
    }

    private static readonly JsonEncodedText valueName = JsonEncodedText.Encode(nameof(VariableWrapper<int>.Value));

    /// <summary>The value in a file this codec wrote (or one known to be well formed); a fresh object each call.</summary>
    public static T DecodeTrusted<T>(ReadOnlySpan<byte> file, JsonTypeInfo<VariableWrapper<T>> typeInfo)
    {
        PersistentFileFormat.TryDecode(file, out var valueJson, out _);
        return JsonSerializer.Deserialize(valueJson, typeInfo).Value;
    }

    /// <summary>Whether a whole file is our envelope around a JSON object with a "Value" member (type not checked).</summary>
    public static bool IsWellFormed(ReadOnlySpan<byte> file, out string cause)
    {
        if (file.Length == 0)
        {
            cause = "is empty";
            return false;
        }
        if (!PersistentFileFormat.TryDecode(file, out var text, out var error))
        {
            cause = "cannot be decoded: " + error;
            return false;
        }
        try
        {
            var reader = new Utf8JsonReader(text);
            bool hasValue = false;
            if (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
            {
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    hasValue |= reader.ValueTextEquals("Value"u8);
                    reader.Read();
                    reader.Skip();
                }
                if (reader.TokenType == JsonTokenType.EndObject && !reader.Read() && hasValue)
                {
                    cause = "";
                    return true;
                }
            }
            cause = "cannot be decoded: the JSON text is not an object with a Value member";
            return false;
        }
        catch (JsonException ex)
        {
            cause = "cannot be decoded: " + ex.Message;
            return false;
        }
    }
}

/*
 * Wraps one JSON element together with the file name and the dotted path that led to it, so a
 * failed check can say exactly where the bad value sits. Read parses the file and hands the root
 * to a callback, which pulls out typed values by field name. Object and Array step down by making
 * new JsonFields with a longer path, while the As methods read the wrapped element itself, mostly
 * for list items. Failed checks throw GameDataException, and nothing is defaulted unless the
 * caller passes a fallback.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>Reads fields of a JSON data file with errors that name the file and the field.</summary>
internal readonly struct JsonFields
{
    private readonly JsonElement element;
    private readonly string file;
    /// <summary>
    /// Empty at the root, otherwise the way down from it, such as winGates or coverColors[2].
    /// </summary>
    private readonly string path;

    private JsonFields(JsonElement element, string file, string path)
    {
        this.element = element;
        this.file = file;
        this.path = path;
    }

    /// <summary>
    /// The callback must take all it needs before it returns: the document is disposed then, and a
    /// JsonFields kept for later would point into it.
    /// </summary>
    public static T Read<T>(string filePath, Func<JsonFields, T> read)
    {
        string name = Path.GetFileName(filePath);
        byte[] bytes;
        try
        {
            // A missing file or folder also lands in the catch below, since both exceptions derive
            // from IOException. This message gives the full path; the later ones give only the
            // file name.
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException($"{filePath}: cannot be read ({ex.Message}).", ex);
        }
        try
        {
            // Comments and trailing commas are accepted, so the data files can be annotated by
            // hand.
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new GameDataException($"{name}: the top level must be an object.");
            return read(new JsonFields(doc.RootElement, name, ""));
        }
        catch (JsonException ex)
        {
            throw new GameDataException($"{name}: not valid JSON ({ex.Message}).", ex);
        }
    }

    /// <summary>
    /// For field "count" under winGates in books.json this gives books.json: "winGates.count"; at
    /// the root the dot is left out.
    /// </summary>
    private string Where(string field) => path.Length == 0 ? $"{file}: \"{field}\"" : $"{file}: \"{path}.{field}\"";

    private JsonElement Get(string field, JsonValueKind kind)
    {
        // If a field is written twice in one object, the last one is read.
        if (!element.TryGetProperty(field, out var value)) throw new GameDataException($"{Where(field)} is missing.");
        // JSON has separate kinds for true and false, so asking for True stands for either
        // boolean.
        if (value.ValueKind != kind && !(kind == JsonValueKind.True && value.ValueKind == JsonValueKind.False))
        {
            throw new GameDataException($"{Where(field)} must be {Describe(kind)}, not {Describe(value.ValueKind)}.");
        }
        return value;
    }

    /// <summary>
    /// A field set to null still counts as present, so a fallback does not replace it and the typed
    /// read then rejects it.
    /// </summary>
    public bool Has(string field) => element.TryGetProperty(field, out _);

    public float Float(string field, float min = float.MinValue, float max = float.MaxValue)
    {
        var v = Get(field, JsonValueKind.Number);
        // A number too large for a float can come out as infinity rather than fail, hence the
        // finite check.
        if (!v.TryGetSingle(out float f) || !float.IsFinite(f)) throw new GameDataException($"{Where(field)} is not a usable number.");
        if (f < min || f > max) throw new GameDataException($"{Where(field)} is {f.ToString(CultureInfo.InvariantCulture)}; it must lie between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}.");
        return f;
    }

    /// <summary>
    /// The fallback is returned without a range check. Only a call with all four arguments lands
    /// here; with three, the numbers are min and max.
    /// </summary>
    public float Float(string field, float fallback, float min, float max) => Has(field) ? Float(field, min, max) : fallback;

    public int Int(string field, int min = int.MinValue, int max = int.MaxValue)
    {
        var v = Get(field, JsonValueKind.Number);
        // Fails for fractions and for numbers outside the range of int.
        if (!v.TryGetInt32(out int i)) throw new GameDataException($"{Where(field)} must be a whole number.");
        if (i < min || i > max) throw new GameDataException($"{Where(field)} is {i}; it must lie between {min} and {max}.");
        return i;
    }

    public bool Bool(string field) => Get(field, JsonValueKind.True).GetBoolean();

    public string String(string field)
    {
        var s = Get(field, JsonValueKind.String).GetString() ?? "";
        if (s.Length == 0) throw new GameDataException($"{Where(field)} must not be empty.");
        return s;
    }

    public TEnum Enum<TEnum>(string field) where TEnum : struct, Enum
    {
        string s = String(field);
        // TryParse also accepts digits, even for a number no member has, so IsDefined is needed to
        // turn those away. Names must match in case.
        if (System.Enum.TryParse<TEnum>(s, ignoreCase: false, out var value) && System.Enum.IsDefined(value)) return value;
        throw new GameDataException($"{Where(field)} is \"{s}\"; it must be one of {string.Join(", ", System.Enum.GetNames<TEnum>())}.");
    }

    public JsonFields Object(string field) => new(Get(field, JsonValueKind.Object), file, path.Length == 0 ? field : path + "." + field);

    public List<T> Array<T>(string field, Func<JsonFields, int, T> readItem, int minCount = 0)
    {
        var arr = Get(field, JsonValueKind.Array);
        var list = new List<T>();
        int i = 0;
        foreach (var item in arr.EnumerateArray())
        {
            // The item's path carries its index, counted from 0, so an error inside the third
            // entry reads like coverColors[2].side.
            list.Add(readItem(new JsonFields(item, file, $"{(path.Length == 0 ? field : path + "." + field)}[{i}]"), i));
            i++;
        }
        // Checked after the items are read, so a bad item is reported before a short list.
        if (list.Count < minCount) throw new GameDataException($"{Where(field)} needs at least {minCount} entries, has {list.Count}.");
        return list;
    }

    /// <summary>A [smallest, largest] pair, both within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public Vector2 Pair(string field, float min, float max)
    {
        // The minimum of 2 reports short lists; the next line catches longer ones and a wrong
        // order. Equal ends pass.
        var pair = Array(field, (e, _) => e.AsFloat(), minCount: 2);
        if (pair.Count != 2 || pair[0] > pair[1]) throw Error(field, "must be a pair [smallest, largest].");
        // The pair is already in order, so testing the low end against min and the high end
        // against max covers both numbers.
        if (pair[0] < min || pair[1] > max) throw Error(field, $"must lie between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}.");
        return new Vector2(pair[0], pair[1]);
    }

    /// <summary>A point or direction written [x, y, z].</summary>
    public Vector3 Vector3(string field)
    {
        var xyz = Array(field, (e, _) => e.AsFloat());
        if (xyz.Count != 3) throw Error(field, $"needs three numbers (x, y, z), has {xyz.Count}.");
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    /// <summary>A colour written "#RRGGBB" (or "#RRGGBBAA"), or as [r, g, b] (or [r, g, b, a]) from 0 to 1.</summary>
    public Color Color(string field)
    {
        // Get is bypassed because it accepts a single kind, while a colour may be a string or a
        // list.
        if (!element.TryGetProperty(field, out var value)) throw new GameDataException($"{Where(field)} is missing.");
        return new JsonFields(value, file, path.Length == 0 ? field : path + "." + field).AsColor();
    }

    /// <summary>The element itself as a colour, in either form <see cref="Color(string)"/> reads.</summary>
    public Color AsColor()
    {
        const string Forms = "a colour like \"#A0B1C2\" or [r, g, b] from 0 to 1";
        if (element.ValueKind == JsonValueKind.String)
        {
            string text = element.GetString() ?? "";
            try
            {
                return Engine.Color.FromHex(text);
            }
            catch (FormatException)
            {
                throw new GameDataException($"{file}: \"{path}\" is \"{text}\", not {Forms}.");
            }
        }
        if (element.ValueKind != JsonValueKind.Array) throw new GameDataException($"{file}: \"{path}\" must be {Forms}.");
        Span<float> c = stackalloc float[4];
        int n = 0;
        foreach (var item in element.EnumerateArray())
        {
            // The n == 4 test must come first: it stops a fifth number before c[n] would index
            // past the four slots.
            if (n == 4 || item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out c[n]) || c[n] < 0f || c[n] > 1f) throw new GameDataException($"{file}: \"{path}\" must be {Forms}.");
            n++;
        }
        if (n < 3) throw new GameDataException($"{file}: \"{path}\" must be {Forms}.");
        // Three numbers give an opaque colour, with alpha 1.
        return new Engine.Color(c[0], c[1], c[2], n == 4 ? c[3] : 1f);
    }

    /// <summary>The element itself as a value (for arrays of plain values).</summary>
    public float AsFloat()
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out float f) || !float.IsFinite(f)) throw new GameDataException($"{file}: \"{path}\" must be a number.");
        return f;
    }

    public int AsInt(int min = int.MinValue, int max = int.MaxValue)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int i)) throw new GameDataException($"{file}: \"{path}\" must be a whole number.");
        if (i < min || i > max) throw new GameDataException($"{file}: \"{path}\" is {i}; it must lie between {min} and {max}.");
        return i;
    }

    /// <summary>
    /// Unlike String, this lets an empty string through.
    /// </summary>
    public string AsString()
    {
        if (element.ValueKind != JsonValueKind.String) throw new GameDataException($"{file}: \"{path}\" must be a string.");
        return element.GetString() ?? "";
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers write throw f.Error(...) for rules that
    /// a range cannot express, such as a list's length against another field.
    /// </summary>
    public GameDataException Error(string field, string problem) => new($"{Where(field)} {problem}");

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}

using System.Text.Json;

namespace Halvern.Engine;

/// <summary>
/// Small named settings (int, float, string by key), kept in one JSON file in the data folder.
/// Writes mark the settings dirty; the world saves them when the application pauses or quits, and at most every
/// <see cref="AutoSaveSeconds"/> of the machine's time (<see cref="WorldTime.ElapsedClock"/>) while dirty. The file is replaced atomically (written beside, flushed,
/// renamed over), or while it fits in one disk sector written over in place in one write. A missing file means defaults; an unreadable one is logged, kept aside under another name and
/// replaced by defaults, so the game still starts and nothing is lost.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly Func<DateTime> clock;
    private readonly PlayerNotices? notices;
    private bool saveFailureNoticed;
    private double lastSaveTime = double.NaN;
    private bool saveRequested;
    private bool durablePending;
    private readonly System.Buffers.ArrayBufferWriter<byte> buffer = new(1024);

    internal StoredSettings(string folder, Log log, Func<DateTime> clock, PlayerNotices? notices = null)
    {
        Folder = folder;
        this.log = log;
        this.clock = clock;
        this.notices = notices;
        Load();
        if (Problem is not null) notices?.Post(Problem);
        // The first save comes right after a first purchase, between two files that belong together: the code
        // that writes the file is made ready now, so that moment is not also spent compiling it.
        WriteJson(buffer);
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    public bool IsDirty { get; private set; }

    public float AutoSaveSeconds { get; set; } = 3f;

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        Forget(key);
        ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Setting '{key}' must be a finite number.");
        Forget(key);
        floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Forget(key);
        strings[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Forget(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        IsDirty = true;
    }

    private bool Forget(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    /// <summary>Writes the file now. Returns false (and stays dirty) when the write failed; the failure is logged.</summary>
    public bool Save() => Save(flushToDisk: true);

    // Reused by every save: a purchase saves the settings in its frame, and the autosave every few seconds.
    private Utf8JsonWriter? jsonWriter;
    private readonly List<string> sortedKeys = [];

    private void WriteJson(System.Buffers.IBufferWriter<byte> output)
    {
        if (jsonWriter is null) jsonWriter = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        else jsonWriter.Reset(output);
        var writer = jsonWriter;
        writer.WriteStartObject();
        writer.WriteNumber("version", 1);
        writer.WriteStartObject("ints");
        foreach (var k in SortedKeys(ints)) writer.WriteNumber(k, ints[k]);
        writer.WriteEndObject();
        writer.WriteStartObject("floats");
        foreach (var k in SortedKeys(floats)) writer.WriteNumber(k, floats[k]);
        writer.WriteEndObject();
        writer.WriteStartObject("strings");
        foreach (var k in SortedKeys(strings)) writer.WriteString(k, strings[k]);
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    // Sorting through a comparer object makes a delegate each time; this one is made once.
    private static readonly Comparison<string> ordinal = string.CompareOrdinal;

    // Keys in ordinal order, in one list reused for each section.
    private List<string> SortedKeys<T>(Dictionary<string, T> section)
    {
        sortedKeys.Clear();
        foreach (var key in section.Keys) sortedKeys.Add(key);
        sortedKeys.Sort(ordinal);
        return sortedKeys;
    }

    /// <param name="flushToDisk">False for a save that must only survive the game being killed; the next
    /// autosave, pause or quit then forces the file to disk as well.</param>
    private bool Save(bool flushToDisk)
    {
        try
        {
            buffer.ResetWrittenCount();
            WriteJson(buffer);
            if (TryWriteInPlace(buffer.WrittenSpan, flushToDisk))
            {
                IsDirty = false;
                durablePending = !flushToDisk;
                saveFailureNoticed = false;
                return true;
            }
            Directory.CreateDirectory(Folder);
            var temp = FilePath + ".tmp";
            // The same file calls the persistent store makes, so the first save after a purchase runs warm code.
            using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, buffer.WrittenSpan, 0);
                if (flushToDisk) RandomAccess.FlushToDisk(handle);
            }
            FileReplacement.MoveOver(temp, FilePath);
            IsDirty = false;
            durablePending = !flushToDisk;
            saveFailureNoticed = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var why = Directory.Exists(FilePath) ? "it is a folder, not a file" : ex.Message;
            log.Error($"Stored settings could not be saved to '{FilePath}': {why}");
            if (!saveFailureNoticed)
            {
                saveFailureNoticed = true;
                notices?.Post($"Settings and coins could not be saved to '{FilePath}' ({why}). The game keeps them and tries again.");
            }
            return false;
        }
    }

    // Old files a replacement set aside (FileReplacement) and a kill kept from being deleted.
    private void RemoveSwappedOut()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var old in Directory.EnumerateFiles(Folder, FileName + ".tmp.*.old")) File.Delete(old);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Tried again at the next start.
        }
    }

    /// <summary>One disk sector: a write no larger is never torn, not even by a power cut.</summary>
    private const int InPlaceLimit = 512;

    private readonly byte[] padded = new byte[InPlaceLimit];
    private byte[]? nativeFilePath;

    /// <summary>
    /// Small settings go over the file in place, in one write from the start: a killed game leaves the old file or
    /// the new one, and a file of one sector is not torn by a power cut either. Shorter settings are padded with
    /// spaces (white space after the JSON) to the file's length, so nothing of the old file is left to cut off.
    /// This spares the write beside and the rename, whose flush of the new blocks costs the frame of a purchase a
    /// millisecond or more on a busy disk. False, with nothing written, when the file is missing or either is larger.
    /// </summary>
    private bool TryWriteInPlace(ReadOnlySpan<byte> json, bool flushToDisk)
    {
        if (json.Length > InPlaceLimit) return false;
        if (PosixFileWrites.IsAvailable) return PosixFileWrites.TryOverwrite(nativeFilePath ??= PosixFileWrites.NativePath(FilePath), json, padded, flushToDisk: flushToDisk);
        Microsoft.Win32.SafeHandles.SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        using (handle)
        {
            long length = RandomAccess.GetLength(handle);
            if (length > InPlaceLimit) return false;
            var bytes = json;
            if (length > json.Length)
            {
                json.CopyTo(padded);
                padded.AsSpan(json.Length, (int)length - json.Length).Fill((byte)' ');
                bytes = padded.AsSpan(0, (int)length);
            }
            RandomAccess.Write(handle, bytes, 0);
            if (flushToDisk) RandomAccess.FlushToDisk(handle);
        }
        return true;
    }

    /// <summary>
    /// Writes the file now when dirty, without forcing it to disk (the rename alone survives the game being
    /// killed; the next autosave, pause or quit makes it durable). For a change that belongs with a file just
    /// written, such as the balance after what a purchase bought. False when the write failed (logged).
    /// </summary>
    public bool SaveNow() => !IsDirty || Save(flushToDisk: false);

    /// <summary>
    /// Saves at the end of this frame instead of waiting for the autosave, after everything else the frame wrote;
    /// for a change that must reach the disk together with another one (a purchase and what it bought).
    /// </summary>
    public void SaveAtEndOfFrame() => saveRequested = true;

    /// <summary>Saves when asked to this frame, or when dirty and the autosave interval has passed; called by the world each frame.</summary>
    internal void Tick(double elapsedSeconds)
    {
        // The interval counts from the first frame, as it would from the world's start.
        if (double.IsNaN(lastSaveTime)) lastSaveTime = elapsedSeconds;
        bool requested = saveRequested;
        saveRequested = false;
        if (requested && IsDirty)
        {
            // Without forcing to disk: the rename alone survives a kill, and it keeps the moment between the
            // purchase's two files short. The autosave makes it durable.
            Save(flushToDisk: false);
            return;
        }
        if (!(IsDirty || durablePending) || elapsedSeconds - lastSaveTime < AutoSaveSeconds) return;
        lastSaveTime = elapsedSeconds;
        Save(flushToDisk: true);
    }

    internal void SaveIfDirty()
    {
        if (IsDirty || durablePending) Save(flushToDisk: true);
    }

    /// <summary>
    /// The text stored under <paramref name="key"/> in the settings file of <paramref name="folder"/>, read without
    /// loading the settings, for a host that must decide something before its world exists. Null when the file or
    /// the text is missing or cannot be read; loading the settings then gives the default just the same.
    /// </summary>
    public static string? PeekString(string folder, string key)
    {
        var path = Path.Combine(folder, FileName);
        // Asked first: the first exception of a run costs tens of milliseconds, and a first start has no file.
        if (!File.Exists(path)) return null;
        try
        {
            return PeekString(File.ReadAllBytes(path), key);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // A reader rather than a document: this runs before the window opens, where a document's first parse costs
    // several times as much. It takes what Load takes: the whole file must be valid, the last "strings" section
    // counts, and in it the last entry of the key that is a text.
    private static string? PeekString(ReadOnlySpan<byte> json, string key)
    {
        var reader = new Utf8JsonReader(json);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
        string? found = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool strings = reader.ValueTextEquals("strings"u8);
            reader.Read();
            if (!strings || reader.TokenType != JsonTokenType.StartObject)
            {
                reader.Skip();
                if (strings) found = null;
                continue;
            }
            found = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool match = reader.ValueTextEquals(key);
                reader.Read();
                if (match && reader.TokenType == JsonTokenType.String) found = reader.GetString();
                else reader.Skip();
            }
        }
        // Nothing may follow the object: the document is read to its end, as Load reads it.
        return reader.Read() ? null : found;
    }

    private void Load()
    {
        var path = FilePath;
        RemoveSwappedOut();
        if (Directory.Exists(path))
        {
            Problem = $"Settings could not be read: '{path}' is a folder, not a file. The game starts from defaults and leaves the folder alone.";
            log.Error($"Stored settings: {Problem}");
            return;
        }
        if (!File.Exists(path)) return;
        var bad = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            // Each entry is read on its own: one bad value falls back alone and the rest of the file is kept.
            foreach (var p in Section(root, "ints", bad))
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) ints[p.Name] = v;
                else bad.Add($"'{p.Name}' ({Describe(p.Value)}, not a whole number)");
            }
            foreach (var p in Section(root, "floats", bad))
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float v) && float.IsFinite(v)) floats[p.Name] = v;
                else bad.Add($"'{p.Name}' ({Describe(p.Value)}, not a finite number)");
            }
            foreach (var p in Section(root, "strings", bad))
            {
                if (p.Value.ValueKind == JsonValueKind.String) strings[p.Name] = p.Value.GetString() ?? "";
                else bad.Add($"'{p.Name}' ({Describe(p.Value)}, not a text)");
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            var aside = KeepAside(path, out var copyError);
            Problem = aside is null
                ? $"Settings could not be read ({ex.Message}) nor kept aside ({copyError}); starting from defaults."
                : $"Settings could not be read ({ex.Message}); kept as '{aside}', starting from defaults.";
            log.Error($"Stored settings in '{path}': {Problem}");
            return;
        }
        if (bad.Count == 0) return;
        // The file itself is kept as it was, since the next save drops the bad entries.
        var copy = KeepAside(path, out var error);
        var where = copy is null ? $"no copy could be kept ({error})" : $"the file as it was is kept as '{copy}'";
        Problem = $"Settings {string.Join(", ", bad)} could not be read and use their defaults; the rest was kept, and {where}.";
        log.Error($"Stored settings in '{path}': {Problem}");
    }

    /// <summary>What went wrong reading the file at start-up, for the player to see; null when it read cleanly.</summary>
    public string? Problem { get; private set; }

    private static IEnumerable<JsonProperty> Section(JsonElement root, string name, List<string> bad)
    {
        if (!root.TryGetProperty(name, out var section)) return [];
        if (section.ValueKind == JsonValueKind.Object) return section.EnumerateObject();
        bad.Add($"section '{name}' ({Describe(section)})");
        return [];
    }

    private static string Describe(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    private string? KeepAside(string path, out string? error)
    {
        var aside = path + ".unreadable-" + clock().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Copy(path, aside, overwrite: true);
            error = null;
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }
    }
}

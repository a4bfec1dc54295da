using System.Buffers;
using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Halvern.Engine;

namespace PersistentSO;

/// <summary>
/// One world's store of persistent values: one file per key in "PersistentSO" under the world's data folder,
/// reached through <see cref="Of"/> (and, under its familiar static names, through <see cref="PersistentSOHelper"/>).
/// Every read goes to the file and every write replaces it before returning; nothing is cached.
/// <para>Crash safety. A write goes to a temporary file in the ".tmp" subfolder and is renamed over the old file,
/// so a crash at any moment leaves the old value or the new one. Files written since the last flush are forced to
/// disk, and a copy of each is kept in ".flushed", when the application pauses or quits and otherwise at most
/// every <see cref="FlushIntervalSeconds"/> of real time. On the first access the store removes temporary files a
/// crash left behind, restores from its flushed copy any file a power cut left empty or broken, and copies every
/// undecodable file to "PersistentSO-unreadable" beside the save folder before anything can overwrite it.
/// A write that fails throws <see cref="PersistentStoreException"/>; the value is held in memory (reads return it)
/// and retried at each flush until it is on disk.</para>
/// <para>All calls come from the main thread.</para>
/// </summary>
public sealed class PersistentStore
{
    public const string FolderName = "PersistentSO";
    public const string UnreadableFolderName = "PersistentSO-unreadable";
    public const string FileExtension = ".dat";
    internal const string TempFolderName = ".tmp";
    internal const string FlushedFolderName = ".flushed";

    private static readonly SearchValues<char> hexDigits = SearchValues.Create("0123456789ABCDEFabcdef");

    private readonly GameWorld world;
    private readonly Dictionary<string, KeyPaths> paths = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, JsonTypeInfo> typeInfos = [];
    private readonly List<JsonSerializerContext> extraContexts = [];
    private readonly Dictionary<Guid, Asset> variables = [];
    private readonly HashSet<string> unflushed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> unsaved = new(StringComparer.Ordinal);
    private readonly HashSet<string> keptAside = new(StringComparer.Ordinal);
    private readonly HashSet<string> notKeptAside = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> json = new(256);
    private readonly string trashFolderPath;
    private Utf8JsonWriter? jsonWriter;
    private byte[] fileBuffer = new byte[256];
    private byte[] readBuffer = new byte[256];
    private bool opened;
    private bool foldersReady;
    private bool flushedFolderReady;
    private bool flushFailureLogged;
    private double lastFlushRealTime = double.NegativeInfinity;

    private PersistentStore(GameWorld world)
    {
        this.world = world;
        SaveFolderPath = Path.Join(world.DataPath, FolderName);
        UnreadableFolderPath = Path.Join(world.DataPath, UnreadableFolderName);
        TempFolderPath = Path.Join(SaveFolderPath, TempFolderName);
        FlushedFolderPath = Path.Join(SaveFolderPath, FlushedFolderName);
        trashFolderPath = Path.Join(world.DataPath, FolderName + ".deleting");
        world.AddSystem(FramePhase.EndOfFrame, Tick);
        world.ApplicationPauseHandled += paused =>
        {
            if (paused) Flush();
        };
        world.ApplicationQuitting += () => Flush();
    }

    /// <summary>The world's store, made on first use.</summary>
    public static PersistentStore Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Service(static w => new PersistentStore(w));
    }

    public string SaveFolderPath { get; }

    /// <summary>Where copies of undecodable files are kept (beside the save folder, so a wipe keeps them).</summary>
    public string UnreadableFolderPath { get; }

    internal string TempFolderPath { get; }

    internal string FlushedFolderPath { get; }

    /// <summary>Shortest real time between two flushes to disk while playing.</summary>
    public float FlushIntervalSeconds { get; set; } = 2f;

    /// <summary>Writes that failed and are held in memory until a flush gets them onto disk.</summary>
    public int UnsavedCount => unsaved.Count;

    /// <summary>Whether anything written has not yet been forced to disk.</summary>
    public bool HasUnflushedWrites => unflushed.Count > 0 || unsaved.Count > 0;

    /// <summary>Exactly 32 hexadecimal digits: nothing else can name a file, so no key reaches outside the folder.</summary>
    public static bool IsKey(ReadOnlySpan<char> name) => name.Length == 32 && !name.ContainsAnyExcept(hexDigits);

    /// <summary>Adds stored types of the game's own (for example a list of a game type); before the first access.</summary>
    public void AddJsonTypes(JsonSerializerContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        extraContexts.Add(context);
    }

    /// <summary>Claims a guid for a variable; two variables with one guid would share a file, so that fails.</summary>
    public void RegisterVariable(Asset variable, Guid guid)
    {
        ArgumentNullException.ThrowIfNull(variable);
        if (variables.TryGetValue(guid, out var other) && !ReferenceEquals(other, variable))
        {
            throw new InvalidOperationException(
                $"Persistent variables '{other.Name}' and '{variable.Name}' have the same guid {guid.ToHexString()} and would share one stored value; give one of them another name or guid.");
        }
        variables[guid] = variable;
    }

    public void CreateDirectoryIfNotExist()
    {
        try
        {
            EnsureFolders();
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            throw new PersistentStoreException(SaveFolderPath, "cannot be created: " + ex.Message, ex);
        }
    }

    /// <summary>Whether the save folder exists (not whether it holds anything).</summary>
    public bool ExistsAny() => Directory.Exists(SaveFolderPath);

    public bool FileExists(string name) => File.Exists(PathsOf(name).Live);

    public string CombineSavePath(string name) => PathsOf(name).Live;

    /// <summary>Replaces the key's file with <paramref name="value"/> and returns the value.</summary>
    public T Save<T>(string name, T value)
    {
        var keyPaths = PathsOf(name);
        int length = Encode(name, value, TypeInfo<T>());
        Open();
        WriteEncoded(name, keyPaths, length);
        return value;
    }

    /// <summary>Puts the file in <see cref="fileBuffer"/> in place; on failure holds it for the next flush and throws.</summary>
    private void WriteEncoded(string name, KeyPaths keyPaths, int length)
    {
        try
        {
            GuardUnreadable(name, keyPaths);
            WriteReplace(keyPaths, fileBuffer.AsSpan(0, length));
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            unsaved[name] = fileBuffer.AsSpan(0, length).ToArray();
            throw new PersistentStoreException(keyPaths.Live, $"could not be written ({ex.Message}); the value is held in memory and retried", ex);
        }
        unsaved.Remove(name);
        keptAside.Remove(name);
        unflushed.Add(name);
    }

    /// <summary>
    /// The key's stored value. A missing file is first written with <paramref name="initialValue"/>; an empty file
    /// gives <paramref name="initialValue"/> itself and stays as it is; a file that cannot be decoded is kept aside
    /// and reported with <see cref="PersistentStoreException"/> at every load until a save replaces it.
    /// </summary>
    public T Load<T>(string name, T initialValue)
    {
        var keyPaths = PathsOf(name);
        var typeInfo = TypeInfo<T>();
        Open();
        CreateDirectoryIfNotExist();
        if (unsaved.TryGetValue(name, out var held))
        {
            PersistentFileFormat.TryDecode(held, out var heldJson, out _);
            return JsonSerializer.Deserialize(heldJson, typeInfo).Value;
        }
        int length;
        try
        {
            length = ReadFile(keyPaths.Live);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            int written = Encode(name, initialValue, typeInfo);
            WriteEncoded(name, keyPaths, written);
            // Read back from the bytes just written: the same fresh object a file read would give.
            PersistentFileFormat.TryDecode(fileBuffer.AsSpan(0, written), out var writtenJson, out _);
            return JsonSerializer.Deserialize(writtenJson, typeInfo).Value;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            throw new PersistentStoreException(keyPaths.Live, "could not be read: " + ex.Message, ex);
        }
        if (length == 0) return initialValue;
        if (length < 0) throw Unreadable(name, keyPaths, [], TooLarge, null);
        var file = readBuffer.AsSpan(0, length);
        if (!PersistentFileFormat.TryDecode(file, out var valueJson, out var error)) throw Unreadable(name, keyPaths, file, "cannot be decoded: " + error, null);
        try
        {
            return JsonSerializer.Deserialize(valueJson, typeInfo).Value;
        }
        catch (JsonException ex)
        {
            throw Unreadable(name, keyPaths, file, $"does not hold a {typeof(T).Name}: {ex.Message}", ex);
        }
    }

    public void Clear(string name)
    {
        var keyPaths = PathsOf(name);
        Open();
        try
        {
            GuardUnreadable(name, keyPaths);
            // The flushed copy goes first, so a crash in between cannot bring the value back.
            DeleteIfExists(keyPaths.Flushed);
            DeleteIfExists(keyPaths.Live);
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            throw new PersistentStoreException(keyPaths.Live, "could not be deleted: " + ex.Message, ex);
        }
        unsaved.Remove(name);
        unflushed.Remove(name);
        keptAside.Remove(name);
    }

    /// <summary>Deletes the save folder and everything in it. The folder is first renamed away, so a crash never leaves half a wipe.</summary>
    public void ClearAll()
    {
        Open();
        unsaved.Clear();
        unflushed.Clear();
        keptAside.Clear();
        notKeptAside.Clear();
        foldersReady = false;
        flushedFolderReady = false;
        if (!Directory.Exists(SaveFolderPath)) return;
        try
        {
            if (Directory.Exists(trashFolderPath)) Directory.Delete(trashFolderPath, recursive: true);
            Directory.Move(SaveFolderPath, trashFolderPath);
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            try
            {
                Directory.Delete(SaveFolderPath, recursive: true);
            }
            catch (Exception again) when (IsFileError(again))
            {
                throw new PersistentStoreException(SaveFolderPath, "could not be deleted: " + again.Message, again);
            }
            return;
        }
        try
        {
            Directory.Delete(trashFolderPath, recursive: true);
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            world.Log.Warning($"The wiped persistent values in '{trashFolderPath}' could not be removed yet ({ex.Message}); they go at the next start.");
        }
    }

    /// <summary>The guid of every file directly in the save folder, in the order the file system lists them.</summary>
    public List<Guid> GetAllGuids()
    {
        Open();
        CreateDirectoryIfNotExist();
        var guids = new List<Guid>();
        foreach (var file in Directory.EnumerateFiles(SaveFolderPath))
        {
            var stem = Path.GetFileNameWithoutExtension(file);
            if (!IsKey(stem)) throw new PersistentStoreException(file, "is not named by a 32-digit hexadecimal key");
            Guid.TryParse(stem, out var guid);
            guids.Add(guid);
        }
        return guids;
    }

    /// <summary>
    /// Retries held writes, forces every file written since the last flush to disk and refreshes its flushed copy.
    /// False when something is still not on disk (logged once until a flush succeeds again).
    /// </summary>
    public bool Flush()
    {
        lastFlushRealTime = world.Time.RealTimeAsDouble;
        if (unflushed.Count == 0 && unsaved.Count == 0) return true;
        Exception? failure = null;
        if (unsaved.Count > 0)
        {
            foreach (var (name, bytes) in unsaved.ToArray())
            {
                try
                {
                    var keyPaths = PathsOf(name);
                    GuardUnreadable(name, keyPaths);
                    WriteReplace(keyPaths, bytes);
                    unsaved.Remove(name);
                    keptAside.Remove(name);
                    unflushed.Add(name);
                }
                catch (Exception ex) when (IsFileError(ex))
                {
                    failure ??= ex;
                }
            }
        }
        foreach (var name in unflushed.ToArray())
        {
            try
            {
                FlushOne(PathsOf(name));
                unflushed.Remove(name);
            }
            catch (Exception ex) when (IsFileError(ex))
            {
                failure ??= ex;
            }
        }
        if (failure is not null)
        {
            if (!flushFailureLogged)
            {
                world.Log.Error($"Persistent values in '{SaveFolderPath}' are not safely on disk yet ({unsaved.Count} unsaved, {unflushed.Count} unflushed): {failure.Message} Retrying every {FlushIntervalSeconds:0.#} s.");
                flushFailureLogged = true;
            }
            return false;
        }
        if (flushFailureLogged) world.Log.Info($"Persistent values in '{SaveFolderPath}' are on disk again.");
        flushFailureLogged = false;
        return true;
    }

    /// <summary>The serialised file for a value, in a buffer reused by the next call (benchmarks compare writers with it).</summary>
    internal ReadOnlySpan<byte> EncodeFile<T>(string name, T value) => fileBuffer.AsSpan(0, Encode(name, value, TypeInfo<T>()));

    private void Tick()
    {
        if (unflushed.Count == 0 && unsaved.Count == 0) return;
        if (world.Time.RealTimeAsDouble - lastFlushRealTime < FlushIntervalSeconds) return;
        Flush();
    }

    private KeyPaths PathsOf(string name)
    {
        if (paths.TryGetValue(name, out var known)) return known;
        if (name is null || !IsKey(name)) throw new ArgumentException($"'{name}' is not a persistent store key: a key is exactly 32 hexadecimal digits.", nameof(name));
        var made = new KeyPaths(
            Path.Join(SaveFolderPath, name + FileExtension),
            Path.Join(TempFolderPath, name + FileExtension + ".tmp"),
            Path.Join(FlushedFolderPath, name + FileExtension),
            Path.Join(TempFolderPath, name + ".flushed.tmp"));
        paths[name] = made;
        return made;
    }

    private JsonTypeInfo<VariableWrapper<T>> TypeInfo<T>()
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

    /// <summary>Serialises the wrapped value into <see cref="fileBuffer"/> as a whole file; returns its length.</summary>
    private int Encode<T>(string name, T value, JsonTypeInfo<VariableWrapper<T>> typeInfo)
    {
        json.ResetWrittenCount();
        // Quotes as \" and other text as plain UTF-8: the files are read by this store, never embedded in a page.
        if (jsonWriter is null) jsonWriter = new Utf8JsonWriter(json, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        else jsonWriter.Reset(json);
        try
        {
            JsonSerializer.Serialize(jsonWriter, new VariableWrapper<T>(value), typeInfo);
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

    private void EnsureFolders()
    {
        if (foldersReady) return;
        Directory.CreateDirectory(SaveFolderPath);
        Directory.CreateDirectory(TempFolderPath);
        foldersReady = true;
    }

    /// <summary>Writes the whole file beside, then renames it over the live one (atomic on one file system).</summary>
    private void WriteReplace(KeyPaths keyPaths, ReadOnlySpan<byte> bytes)
    {
        if (!foldersReady) EnsureFolders();
        try
        {
            WriteNew(keyPaths.Temp, bytes, flushToDisk: false);
        }
        catch (DirectoryNotFoundException)
        {
            // The folder went away under us (deleted by hand); make it again once.
            foldersReady = false;
            EnsureFolders();
            WriteNew(keyPaths.Temp, bytes, flushToDisk: false);
        }
        File.Move(keyPaths.Temp, keyPaths.Live, overwrite: true);
    }

    private static void WriteNew(string path, ReadOnlySpan<byte> bytes, bool flushToDisk)
    {
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
        if (flushToDisk) RandomAccess.FlushToDisk(handle);
    }

    private void FlushOne(KeyPaths keyPaths)
    {
        int length;
        try
        {
            using var handle = File.OpenHandle(keyPaths.Live, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
            length = ReadAll(handle);
            RandomAccess.FlushToDisk(handle);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            DeleteIfExists(keyPaths.Flushed);
            return;
        }
        if (length <= 0) return;
        if (!flushedFolderReady)
        {
            Directory.CreateDirectory(FlushedFolderPath);
            flushedFolderReady = true;
        }
        WriteNew(keyPaths.FlushedTemp, readBuffer.AsSpan(0, length), flushToDisk: true);
        File.Move(keyPaths.FlushedTemp, keyPaths.Flushed, overwrite: true);
    }

    /// <summary>Reads a whole file into <see cref="readBuffer"/>; -1 when it is too large to be a stored value.</summary>
    private int ReadFile(string path)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return ReadAll(handle);
    }

    private int ReadAll(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        long size = RandomAccess.GetLength(handle);
        if (size > PersistentFileFormat.MaxFileSize) return -1;
        if (readBuffer.Length < size) readBuffer = new byte[Math.Max((int)size, readBuffer.Length * 2)];
        int total = 0;
        while (total < size)
        {
            int read = RandomAccess.Read(handle, readBuffer.AsSpan(total, (int)size - total), total);
            if (read == 0) break;
            total += read;
        }
        return total;
    }

    /// <summary>Keeps an undecodable file aside (once) and makes the error that names it.</summary>
    private PersistentStoreException Unreadable(string name, KeyPaths keyPaths, ReadOnlySpan<byte> file, string cause, Exception? inner)
    {
        if (!keptAside.Contains(name)) KeepAside(name, keyPaths.Live, file, cause);
        return new PersistentStoreException(keyPaths.Live, cause, inner);
    }

    /// <summary>
    /// Copies an unreadable file into the unreadable folder, named by key and content hash so the same file is
    /// kept once. When that fails, the key's file is protected: nothing overwrites it until the copy succeeds.
    /// A file too large to have been read (<paramref name="file"/> empty) is copied by path.
    /// </summary>
    private void KeepAside(string name, string livePath, ReadOnlySpan<byte> file, string cause)
    {
        try
        {
            string target;
            if (file.IsEmpty)
            {
                target = KeptPath(name, "large" + File.GetLastWriteTimeUtc(livePath).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (!File.Exists(target)) File.Copy(livePath, target);
            }
            else
            {
                Span<byte> hash = stackalloc byte[32];
                SHA256.HashData(file, hash);
                target = KeptPath(name, Convert.ToHexString(hash[..8]));
                if (!File.Exists(target))
                {
                    var temp = target + ".tmp";
                    WriteNew(temp, file, flushToDisk: true);
                    File.Move(temp, target, overwrite: true);
                }
            }
            keptAside.Add(name);
            notKeptAside.Remove(name);
            world.Log.Error($"Persistent value file '{livePath}' {cause}; a copy is kept as '{target}'.");
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            if (notKeptAside.Add(name))
            {
                world.Log.Error($"Persistent value file '{livePath}' {cause}, and no copy could be kept ({ex.Message}); it will not be overwritten until one is.");
            }
        }
    }

    private string KeptPath(string name, string tag)
    {
        Directory.CreateDirectory(UnreadableFolderPath);
        return Path.Join(UnreadableFolderPath, $"{name}.{tag}{FileExtension}");
    }

    /// <summary>Refuses to overwrite an unreadable file that has not been kept aside yet.</summary>
    private void GuardUnreadable(string name, KeyPaths keyPaths)
    {
        if (!notKeptAside.Contains(name)) return;
        if (!File.Exists(keyPaths.Live))
        {
            notKeptAside.Remove(name);
            return;
        }
        int length = ReadFile(keyPaths.Live);
        KeepAside(name, keyPaths.Live, length > 0 ? readBuffer.AsSpan(0, length) : [], "cannot be decoded");
        if (notKeptAside.Contains(name)) throw new IOException("its unreadable file could not be kept aside first");
    }

    /// <summary>
    /// First access in this world: clear what a crash left (temporary files, a half-done wipe), restore files a
    /// power cut broke from their flushed copies, and keep every other undecodable file aside.
    /// </summary>
    private void Open()
    {
        if (opened) return;
        opened = true;
        try
        {
            if (Directory.Exists(trashFolderPath)) Directory.Delete(trashFolderPath, recursive: true);
            if (Directory.Exists(UnreadableFolderPath))
            {
                foreach (var stale in Directory.GetFiles(UnreadableFolderPath, "*.tmp")) File.Delete(stale);
            }
            if (!Directory.Exists(SaveFolderPath)) return;
            if (Directory.Exists(TempFolderPath)) Directory.Delete(TempFolderPath, recursive: true);
            foreach (var file in Directory.GetFiles(SaveFolderPath, "*" + FileExtension))
            {
                var stem = Path.GetFileNameWithoutExtension(file);
                if (IsKey(stem)) CheckOnOpen(stem);
            }
            if (Directory.Exists(FlushedFolderPath))
            {
                foreach (var file in Directory.GetFiles(FlushedFolderPath, "*" + FileExtension))
                {
                    var stem = Path.GetFileNameWithoutExtension(file);
                    if (IsKey(stem) && !File.Exists(PathsOf(stem).Live)) CheckOnOpen(stem);
                }
            }
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            world.Log.Error($"The persistent values in '{SaveFolderPath}' could not be checked at start ({ex.Message}).");
        }
    }

    private void CheckOnOpen(string name)
    {
        var keyPaths = PathsOf(name);
        byte[]? live = null;
        string cause = "is missing";
        if (File.Exists(keyPaths.Live))
        {
            int length = ReadFile(keyPaths.Live);
            if (length < 0)
            {
                cause = TooLarge;
                live = [];
            }
            else
            {
                live = readBuffer.AsSpan(0, length).ToArray();
                if (IsWellFormed(live, out cause)) return;
            }
        }
        // An empty file is no loss and stays as it is unless a flushed copy can replace it.
        if (live is not null && (live.Length > 0 || cause == TooLarge)) KeepAside(name, keyPaths.Live, live, cause);
        if (!File.Exists(keyPaths.Flushed) || notKeptAside.Contains(name)) return;
        int flushedLength = ReadFile(keyPaths.Flushed);
        if (flushedLength <= 0 || !IsWellFormed(readBuffer.AsSpan(0, flushedLength), out _)) return;
        WriteReplace(keyPaths, readBuffer.AsSpan(0, flushedLength));
        unflushed.Add(name);
        world.Log.Warning($"Persistent value file '{keyPaths.Live}' {cause}; restored from its last flushed copy.");
    }

    /// <summary>Whether a whole file is our envelope around a JSON object with a "Value" member (type not checked).</summary>
    internal static bool IsWellFormed(ReadOnlySpan<byte> file, out string cause)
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

    private const string TooLarge = "is too large to be a stored value";

    private static void DeleteIfExists(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (DirectoryNotFoundException)
        {
            // Nothing there to delete.
        }
    }

    private static bool IsFileError(Exception ex) => ex is IOException or UnauthorizedAccessException;

    private sealed record KeyPaths(string Live, string Temp, string Flushed, string FlushedTemp);
}

using System.Text.Json.Serialization;
using Halvern.Engine;

namespace PersistentSO;

/// <summary>
/// One world's store of persistent values: one file per key in "PersistentSO" under the world's data folder,
/// reached through <see cref="Of"/> (and, under its familiar static names, through <see cref="PersistentSOHelper"/>).
/// A read returns what the file holds now and a write replaces the file before returning. Reads are served from
/// memory while the file still carries the stamp of the store's own last write or read (<see cref="PersistentReadCache"/>),
/// so a file another program wrote is read again.
/// <para>Crash safety. A write goes to a temporary file in the ".tmp" subfolder and is renamed over the old file,
/// or, for a value of at most a disk sector and a file no longer than it, over the file in place in one write
/// (<see cref="PersistentFiles.Write"/>), so a crash at any moment leaves the old value or the new one. Files written since the last flush are forced to
/// disk, and a copy of each is kept in ".flushed", when the application pauses or quits and otherwise at most
/// every <see cref="FlushIntervalSeconds"/> of the machine's time, then on a worker thread so that no frame waits
/// for the disk (<see cref="PersistentBackgroundFlush"/>). On the first access the store removes temporary files a
/// crash left behind, restores from its flushed copy any file a power cut left empty or broken, and copies every
/// undecodable file to "PersistentSO-unreadable" beside the save folder before anything can overwrite it.
/// A write that fails throws <see cref="PersistentStoreException"/>; the value is held in memory (reads return it)
/// and retried at each flush until it is on disk.</para>
/// <para>The store keeps the books (what is held, what is not flushed yet) and speaks for its parts: key paths
/// (<see cref="PersistentStoreLayout"/>), stored types (<see cref="PersistentJsonTypes"/>), encoding
/// (<see cref="PersistentValueCodec"/>), file operations (<see cref="PersistentFiles"/>), crash recovery
/// (<see cref="PersistentRecovery"/>) and the flush schedule (<see cref="PersistentFlushSchedule"/>).</para>
/// <para>All calls come from the main thread.</para>
/// </summary>
public sealed class PersistentStore
{
    public const string FolderName = "PersistentSO";
    public const string UnreadableFolderName = "PersistentSO-unreadable";
    public const string FileExtension = ".dat";
    internal const string TempFolderName = ".tmp";
    internal const string FlushedFolderName = ".flushed";

    private readonly GameWorld world;
    private readonly PersistentStoreLayout layout;
    private readonly PersistentJsonTypes jsonTypes = new();
    private readonly PersistentValueCodec codec = new();
    private readonly PersistentFiles files;
    private readonly PersistentRecovery recovery;
    private readonly PersistentFlushSchedule schedule;
    private readonly PersistentReadCache cache;
    private readonly PersistentBackgroundFlush background;
    private readonly Dictionary<Guid, Asset> variables = [];
    private readonly HashSet<string> unflushed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> unsaved = new(StringComparer.Ordinal);
    private bool flushFailureLogged;

    private PersistentStore(GameWorld world)
    {
        this.world = world;
        layout = new PersistentStoreLayout(world.DataPath);
        files = new PersistentFiles(layout);
        recovery = new PersistentRecovery(world.Log, layout, files);
        cache = new PersistentReadCache(files, layout.TempFolderPath);
        background = new PersistentBackgroundFlush(layout);
        // Machine time driven by hand (tests) wants the files settled when the frame returns.
        FlushInBackground = world.Time.ElapsedClock is not ManualElapsedClock;
        schedule = new PersistentFlushSchedule(world, this);
    }

    /// <summary>The world's store, made on first use.</summary>
    public static PersistentStore Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Service(static w => new PersistentStore(w));
    }

    public string SaveFolderPath => layout.SaveFolderPath;

    /// <summary>Where copies of undecodable files are kept (beside the save folder, so a wipe keeps them).</summary>
    public string UnreadableFolderPath => layout.UnreadableFolderPath;

    internal string TempFolderPath => layout.TempFolderPath;

    internal string FlushedFolderPath => layout.FlushedFolderPath;

    /// <summary>Shortest time between two flushes to disk while playing, on <see cref="WorldTime.ElapsedClock"/>.</summary>
    public float FlushIntervalSeconds
    {
        get => schedule.IntervalSeconds;
        set => schedule.IntervalSeconds = value;
    }

    /// <summary>Whether the frame loop's flush runs on a worker (<see cref="PersistentBackgroundFlush"/>) rather
    /// than in the frame; on unless the world's machine time is driven by hand.</summary>
    public bool FlushInBackground { get; set; }

    /// <summary>Writes that failed and are held in memory until a flush gets them onto disk.</summary>
    public int UnsavedCount => unsaved.Count;

    /// <summary>Whether a remembered stamp is trusted at once (probed on first use); false makes every first read
    /// after a write compare the file's bytes, as on a file system with coarse stamps.</summary>
    internal bool TrustsFreshStamps
    {
        get => cache.WritesRestamp;
        set => cache.WritesRestamp = value;
    }

    /// <summary>Values written to their files this run (benchmarks tell frames apart by it).</summary>
    internal int WriteCount { get; private set; }

    /// <summary>Whether anything written has not yet been forced to disk.</summary>
    public bool HasUnflushedWrites => unflushed.Count > 0 || unsaved.Count > 0 || background.Pending;

    /// <summary>Waits for a flush the frame loop left running in the background (for a caller that must see its
    /// copies on disk, such as a test).</summary>
    internal void WaitForBackgroundFlush() => CollectBackgroundFlush();

    /// <summary>Waits for the workers making the large values' spare files (for a test that looks at them).</summary>
    internal void WaitForSpares() => files.WaitForSpares();

    /// <summary>Exactly 32 hexadecimal digits: nothing else can name a file, so no key reaches outside the folder.</summary>
    public static bool IsKey(ReadOnlySpan<char> name) => PersistentStoreLayout.IsKey(name);

    /// <summary>Adds stored types of the game's own (for example a list of a game type) before values of them are
    /// read or written; adding a context twice does nothing.</summary>
    public void AddJsonTypes(JsonSerializerContext context) => jsonTypes.Add(context);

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
            files.EnsureFolders();
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            throw new PersistentStoreException(SaveFolderPath, "cannot be created: " + ex.Message, ex);
        }
    }

    /// <summary>Whether the save folder exists (not whether it holds anything).</summary>
    public bool ExistsAny() => Directory.Exists(SaveFolderPath);

    public bool FileExists(string name) => File.Exists(layout.PathsOf(name).Live);

    public string CombineSavePath(string name) => layout.PathsOf(name).Live;

    /// <summary>Replaces the key's file with <paramref name="value"/> and returns the value.</summary>
    public T Save<T>(string name, T value)
    {
        var keyPaths = layout.PathsOf(name);
        int length = codec.Encode(name, value, jsonTypes.Of<T>());
        Open();
        WriteEncoded(name, keyPaths, length);
        cache.Remember(name, PersistentReadCache.StampOf(keyPaths.Live), codec.Encoded(length), value);
        return value;
    }

    /// <summary>
    /// Replaces the key's file with the text as <see cref="Save{T}"/> stores a string, without making one: the next
    /// read makes it from the file's bytes.
    /// </summary>
    public void SaveText(string name, ReadOnlySpan<char> text)
    {
        var keyPaths = layout.PathsOf(name);
        int length = codec.EncodeText(text);
        Open();
        WriteEncoded(name, keyPaths, length);
        cache.RememberFile<string>(name, PersistentReadCache.StampOf(keyPaths.Live), codec.Encoded(length));
    }

    /// <summary>Puts the codec's last file in place; on failure holds it for the next flush and throws.</summary>
    private void WriteEncoded(string name, PersistentKeyPaths keyPaths, int length)
    {
        try
        {
            recovery.GuardUnreadable(name, keyPaths);
            files.Write(keyPaths, codec.Encoded(length));
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            cache.Forget(name);
            unsaved[name] = codec.Encoded(length).ToArray();
            throw new PersistentStoreException(keyPaths.Live, $"could not be written ({Why(ex, keyPaths.Live)}); the value is held in memory and retried", ex);
        }
        unsaved.Remove(name);
        recovery.Forget(name);
        unflushed.Add(name);
        WriteCount++;
    }

    /// <summary>
    /// The key's stored value. A missing file is first written with <paramref name="initialValue"/>; an empty file
    /// gives <paramref name="initialValue"/> itself and stays as it is; a file that cannot be decoded is kept aside
    /// and reported with <see cref="PersistentStoreException"/> at every load until a save replaces it.
    /// </summary>
    public T Load<T>(string name, T initialValue)
    {
        var keyPaths = layout.PathsOf(name);
        var typeInfo = jsonTypes.Of<T>();
        Open();
        CreateDirectoryIfNotExist();
        if (unsaved.TryGetValue(name, out var held)) return PersistentValueCodec.DecodeTrusted(held, typeInfo);
        if (cache.TryGet(name, keyPaths.Live, typeInfo, out var remembered)) return remembered;
        var stamp = PersistentReadCache.StampOf(keyPaths.Live);
        int length;
        try
        {
            length = files.ReadFile(keyPaths.Live);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            int written = codec.Encode(name, initialValue, typeInfo);
            WriteEncoded(name, keyPaths, written);
            // Read back from the bytes just written: the same fresh object a file read would give.
            var fresh = PersistentValueCodec.DecodeTrusted(codec.Encoded(written), typeInfo);
            cache.Remember(name, PersistentReadCache.StampOf(keyPaths.Live), codec.Encoded(written), fresh);
            return fresh;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            throw new PersistentStoreException(keyPaths.Live, "could not be read: " + Why(ex, keyPaths.Live), ex);
        }
        if (length == 0) return initialValue;
        PersistentStoreException problem;
        if (length < 0)
        {
            problem = recovery.Unreadable(name, keyPaths, [], PersistentRecovery.TooLarge, null);
        }
        else
        {
            var file = files.Read(length);
            if (!PersistentFileFormat.TryDecode(file, out var valueJson, out var error))
            {
                problem = recovery.Unreadable(name, keyPaths, file, "cannot be decoded: " + error, null);
            }
            else
            {
                try
                {
                    var value = System.Text.Json.JsonSerializer.Deserialize(valueJson, typeInfo).Value;
                    cache.Remember(name, stamp, file, value);
                    return value;
                }
                catch (System.Text.Json.JsonException ex)
                {
                    problem = recovery.Unreadable(name, keyPaths, file, $"does not hold a {typeof(T).Name}: {ex.Message}", ex);
                }
            }
        }
        // Kept aside by now; a flushed copy that holds the right type replaces it, as after a power cut.
        if (TryRestoreFlushed(name, keyPaths, typeInfo, problem.Cause, out var restored)) return restored;
        throw problem;
    }

    /// <summary>
    /// Puts the key's last flushed copy back in place when it decodes as a <typeparamref name="T"/>. Only once the
    /// broken file is kept aside: one whose copy failed is never overwritten.
    /// </summary>
    private bool TryRestoreFlushed<T>(string name, PersistentKeyPaths keyPaths, System.Text.Json.Serialization.Metadata.JsonTypeInfo<VariableWrapper<T>> typeInfo, string cause, out T value)
    {
        value = default!;
        if (recovery.IsProtected(name) || !File.Exists(keyPaths.Flushed)) return false;
        try
        {
            int length = files.ReadFile(keyPaths.Flushed);
            if (length <= 0) return false;
            var copy = files.Read(length);
            if (!PersistentFileFormat.TryDecode(copy, out var json, out _)) return false;
            value = System.Text.Json.JsonSerializer.Deserialize(json, typeInfo).Value;
            files.WriteReplace(keyPaths, copy);
            cache.Remember(name, PersistentReadCache.StampOf(keyPaths.Live), copy, value);
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            return false;
        }
        recovery.Forget(name);
        unflushed.Add(name);
        world.Log.Warning($"Persistent value file '{keyPaths.Live}' {cause}; restored from its last flushed copy.");
        return true;
    }

    public void Clear(string name)
    {
        var keyPaths = layout.PathsOf(name);
        Open();
        // A flushed copy written after the delete would bring the value back at the next start.
        CollectBackgroundFlush();
        try
        {
            recovery.GuardUnreadable(name, keyPaths);
            // The flushed copy goes first, so a crash in between cannot bring the value back.
            PersistentFiles.DeleteIfExists(keyPaths.Flushed);
            PersistentFiles.DeleteIfExists(keyPaths.Live);
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            throw new PersistentStoreException(keyPaths.Live, "could not be deleted: " + ex.Message, ex);
        }
        unsaved.Remove(name);
        unflushed.Remove(name);
        recovery.Forget(name);
        cache.Forget(name);
    }

    /// <summary>Deletes the save folder and everything in it. The folder is first renamed away, so a crash never leaves half a wipe.</summary>
    public void ClearAll()
    {
        Open();
        CollectBackgroundFlush();
        files.WaitForSpares();
        unsaved.Clear();
        unflushed.Clear();
        recovery.ForgetAll();
        cache.ForgetAll();
        files.ForgetFolders();
        if (!Directory.Exists(SaveFolderPath)) return;
        string trashFolderPath = layout.TrashFolderPath;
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
    /// Retries held writes, forces every file written since the last flush to disk and refreshes its flushed copy,
    /// after waiting for a flush running in the background. False when something is still not on disk (logged
    /// once until a flush succeeds again).
    /// </summary>
    public bool Flush()
    {
        schedule.Flushed();
        bool collected = CollectBackgroundFlush(out var failure);
        if (unflushed.Count == 0 && unsaved.Count == 0) return collected ? Report(failure) : true;
        failure = RetryUnsaved();
        foreach (var name in unflushed.ToArray())
        {
            try
            {
                files.FlushOne(layout.PathsOf(name));
                unflushed.Remove(name);
            }
            catch (Exception ex) when (IsFileError(ex))
            {
                failure ??= ex;
            }
        }
        return Report(failure);
    }

    /// <summary>
    /// The flush of the frame loop: held writes are retried here, the files are forced to disk on a worker
    /// (<see cref="PersistentBackgroundFlush"/>), so the frame does not wait for the disk. The outcome is collected
    /// at the next scheduled flush, or by anything that must wait for it.
    /// </summary>
    internal void ScheduledFlush()
    {
        if (!FlushInBackground)
        {
            Flush();
            return;
        }
        if (background.IsRunning) return;
        schedule.Flushed();
        CollectBackgroundFlush();
        if (unflushed.Count == 0 && unsaved.Count == 0) return;
        var failure = RetryUnsaved();
        if (failure is not null) Report(failure);
        if (unflushed.Count == 0) return;
        try
        {
            files.EnsureFlushFolders();
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Report(ex);
            return;
        }
        background.Start(unflushed, layout);
        unflushed.Clear();
    }

    /// <summary>Takes the outcome of a background flush that has finished, without waiting for one that has not.</summary>
    internal void CollectFinishedFlush()
    {
        if (background.Pending && !background.IsRunning) CollectBackgroundFlush();
    }

    /// <summary>Waits for a flush running in the background and takes back what it could not put on disk.</summary>
    private void CollectBackgroundFlush()
    {
        if (CollectBackgroundFlush(out var failure)) Report(failure);
    }

    private bool CollectBackgroundFlush(out Exception? failure)
    {
        if (!background.Collect(unflushed, out failure)) return false;
        // A folder removed under the game is made again by the next flush.
        if (failure is DirectoryNotFoundException) files.ForgetFolders();
        return true;
    }

    private Exception? RetryUnsaved()
    {
        if (unsaved.Count == 0) return null;
        Exception? failure = null;
        foreach (var (name, bytes) in unsaved.ToArray())
        {
            try
            {
                var keyPaths = layout.PathsOf(name);
                recovery.GuardUnreadable(name, keyPaths);
                files.Write(keyPaths, bytes);
                unsaved.Remove(name);
                recovery.Forget(name);
                unflushed.Add(name);
            }
            catch (Exception ex) when (IsFileError(ex))
            {
                failure ??= ex;
            }
        }
        return failure;
    }

    /// <summary>Logs a flush's outcome: a failure once until a flush succeeds again, then that it did. True on success.</summary>
    private bool Report(Exception? failure)
    {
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
    internal ReadOnlySpan<byte> EncodeFile<T>(string name, T value) => codec.Encoded(codec.Encode(name, value, jsonTypes.Of<T>()));

    private void Open() => recovery.Open(unflushed);

    private static bool IsFileError(Exception ex) => PersistentFiles.IsFileError(ex);

    // The system calls a folder in a file's place "access denied", which sends a player looking for permissions.
    private static string Why(Exception ex, string path) => Directory.Exists(path) ? "it is a folder, not a file" : ex.Message;
}

using System.Security.Cryptography;
using Halvern.Engine;

namespace PersistentSO;

/// <summary>
/// What the store does about crashes and broken files. On the first access it clears what a crash left
/// (temporary files, a half-done wipe), restores files a power cut broke from their flushed copies and keeps every
/// other undecodable file aside in the unreadable folder. Afterwards it keeps each newly found unreadable file
/// aside once, and refuses to let a write replace one whose copy could not be kept.
/// </summary>
internal sealed class PersistentRecovery
{
    public const string TooLarge = "is too large to be a stored value";

    private readonly Log log;
    private readonly PersistentStoreLayout layout;
    private readonly PersistentFiles files;
    private readonly HashSet<string> keptAside = new(StringComparer.Ordinal);
    private readonly HashSet<string> notKeptAside = new(StringComparer.Ordinal);
    private bool opened;

    public PersistentRecovery(Log log, PersistentStoreLayout layout, PersistentFiles files)
    {
        this.log = log;
        this.layout = layout;
        this.files = files;
    }

    /// <summary>The key's file was replaced or removed: a later unreadable file there is a new one to keep.</summary>
    public void Forget(string name) => keptAside.Remove(name);

    public void ForgetAll()
    {
        keptAside.Clear();
        notKeptAside.Clear();
    }

    /// <summary>
    /// First access in this world (later calls do nothing). Keys restored from a flushed copy are added to
    /// <paramref name="restored"/>, since their live file is not on disk for sure yet.
    /// </summary>
    public void Open(HashSet<string> restored)
    {
        if (opened) return;
        opened = true;
        try
        {
            if (Directory.Exists(layout.TrashFolderPath)) Directory.Delete(layout.TrashFolderPath, recursive: true);
            if (Directory.Exists(layout.UnreadableFolderPath))
            {
                foreach (var stale in Directory.GetFiles(layout.UnreadableFolderPath, "*.tmp")) File.Delete(stale);
            }
            if (!Directory.Exists(layout.SaveFolderPath)) return;
            if (Directory.Exists(layout.TempFolderPath)) Directory.Delete(layout.TempFolderPath, recursive: true);
            foreach (var file in Directory.GetFiles(layout.SaveFolderPath, "*" + PersistentStore.FileExtension))
            {
                var stem = Path.GetFileNameWithoutExtension(file);
                if (PersistentStoreLayout.IsKey(stem)) CheckOnOpen(stem, restored);
            }
            if (Directory.Exists(layout.FlushedFolderPath))
            {
                foreach (var file in Directory.GetFiles(layout.FlushedFolderPath, "*" + PersistentStore.FileExtension))
                {
                    var stem = Path.GetFileNameWithoutExtension(file);
                    if (PersistentStoreLayout.IsKey(stem) && !File.Exists(layout.PathsOf(stem).Live)) CheckOnOpen(stem, restored);
                }
            }
        }
        catch (Exception ex) when (PersistentFiles.IsFileError(ex))
        {
            log.Error($"The persistent values in '{layout.SaveFolderPath}' could not be checked at start ({ex.Message}).");
        }
    }

    private void CheckOnOpen(string name, HashSet<string> restored)
    {
        var keyPaths = layout.PathsOf(name);
        byte[]? live = null;
        string cause = "is missing";
        if (File.Exists(keyPaths.Live))
        {
            int length = files.ReadFile(keyPaths.Live);
            if (length < 0)
            {
                cause = TooLarge;
                live = [];
            }
            else
            {
                live = files.Read(length).ToArray();
                if (PersistentValueCodec.IsWellFormed(live, out cause)) return;
            }
        }
        // An empty file is no loss and stays as it is unless a flushed copy can replace it.
        if (live is not null && (live.Length > 0 || cause == TooLarge)) KeepAside(name, keyPaths.Live, live, cause);
        if (!File.Exists(keyPaths.Flushed) || notKeptAside.Contains(name)) return;
        int flushedLength = files.ReadFile(keyPaths.Flushed);
        if (flushedLength <= 0 || !PersistentValueCodec.IsWellFormed(files.Read(flushedLength), out _)) return;
        files.WriteReplace(keyPaths, files.Read(flushedLength));
        restored.Add(name);
        log.Warning($"Persistent value file '{keyPaths.Live}' {cause}; restored from its last flushed copy.");
    }

    /// <summary>Keeps an undecodable file aside (once) and makes the error that names it.</summary>
    public PersistentStoreException Unreadable(string name, PersistentKeyPaths keyPaths, ReadOnlySpan<byte> file, string cause, Exception? inner)
    {
        if (!keptAside.Contains(name)) KeepAside(name, keyPaths.Live, file, cause);
        return new PersistentStoreException(keyPaths.Live, cause, inner);
    }

    /// <summary>Whether the key's unreadable file could not be kept aside, so nothing may replace it yet.</summary>
    public bool IsProtected(string name) => notKeptAside.Contains(name);

    /// <summary>Refuses to overwrite an unreadable file that has not been kept aside yet.</summary>
    public void GuardUnreadable(string name, PersistentKeyPaths keyPaths)
    {
        if (!notKeptAside.Contains(name)) return;
        if (!File.Exists(keyPaths.Live))
        {
            notKeptAside.Remove(name);
            return;
        }
        int length = files.ReadFile(keyPaths.Live);
        KeepAside(name, keyPaths.Live, length > 0 ? files.Read(length) : [], "cannot be decoded");
        if (notKeptAside.Contains(name)) throw new IOException("its unreadable file could not be kept aside first");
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
                target = layout.KeptPath(name, "large" + File.GetLastWriteTimeUtc(livePath).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (!File.Exists(target)) File.Copy(livePath, target);
            }
            else
            {
                Span<byte> hash = stackalloc byte[32];
                SHA256.HashData(file, hash);
                target = layout.KeptPath(name, Convert.ToHexString(hash[..8]));
                if (!File.Exists(target))
                {
                    var temp = target + ".tmp";
                    PersistentFiles.WriteNew(temp, file, flushToDisk: true);
                    File.Move(temp, target, overwrite: true);
                }
            }
            keptAside.Add(name);
            notKeptAside.Remove(name);
            log.Error($"Persistent value file '{livePath}' {cause}; a copy is kept as '{target}'.");
        }
        catch (Exception ex) when (PersistentFiles.IsFileError(ex))
        {
            if (notKeptAside.Add(name))
            {
                log.Error($"Persistent value file '{livePath}' {cause}, and no copy could be kept ({ex.Message}); it will not be overwritten until one is.");
            }
        }
    }
}

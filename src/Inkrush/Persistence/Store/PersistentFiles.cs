using Microsoft.Win32.SafeHandles;
using Halvern.Engine;

namespace PersistentSO;

/// <summary>
/// The store's file operations: whole-file reads into one reused buffer, writes (small ones in place, others beside
/// and renamed over the live file), and forcing a file to disk with a flushed copy. Folders are made when first needed and again when they
/// went away under the game.
/// </summary>
internal sealed class PersistentFiles
{
    /// <summary>One disk sector: a write no larger is never torn, not even by a power cut.</summary>
    public const int InPlaceLimit = 512;

    private readonly PersistentStoreLayout layout;
    private byte[] readBuffer = new byte[256];
    private bool foldersReady;
    private bool flushedFolderReady;

    private readonly bool makesFolders;
    private readonly PersistentSpareFiles? spares;

    /// <param name="makesFolders">False for a reader off the main thread, which must not bring back a folder
    /// that a wipe removed: it fails instead.</param>
    public PersistentFiles(PersistentStoreLayout layout, bool makesFolders = true)
    {
        this.layout = layout;
        this.makesFolders = makesFolders;
        flushedFolderReady = !makesFolders;
        // Spares are the main thread's: a reader elsewhere never replaces a live file.
        if (makesFolders) spares = new PersistentSpareFiles();
    }

    /// <summary>The bytes of the last read, valid until the next one.</summary>
    public ReadOnlySpan<byte> Read(int length) => readBuffer.AsSpan(0, length);

    public static bool IsFileError(Exception ex) => ex is IOException or UnauthorizedAccessException;

    /// <summary>Waits for the workers making spares (before the folders are removed under them).</summary>
    public void WaitForSpares() => spares?.WaitAll();

    public void EnsureFolders()
    {
        if (foldersReady) return;
        Directory.CreateDirectory(layout.SaveFolderPath);
        Directory.CreateDirectory(layout.TempFolderPath);
        foldersReady = true;
    }

    /// <summary>Forgets the folders after a wipe, so the next write makes them again.</summary>
    public void ForgetFolders()
    {
        spares?.ForgetAll();
        foldersReady = false;
        flushedFolderReady = !makesFolders;
    }

    /// <summary>Makes the folders a flush writes into, for a flush run elsewhere.</summary>
    public void EnsureFlushFolders()
    {
        EnsureFolders();
        if (flushedFolderReady) return;
        Directory.CreateDirectory(layout.FlushedFolderPath);
        flushedFolderReady = true;
    }

    /// <summary>
    /// Puts <paramref name="bytes"/> in the live file. A value of at most <see cref="InPlaceLimit"/> bytes goes over
    /// the live file in place when that file is no longer: one write from the start, so a killed game leaves the old
    /// bytes or the new ones, and a power cut at worst the new ones cut short, which do not decode and are restored
    /// from the flushed copy. Anything else is written beside and put in its place in one step.
    /// </summary>
    public void Write(PersistentKeyPaths keyPaths, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length <= InPlaceLimit && (keyPaths.NativeLive is { } native ? PosixFileWrites.TryOverwrite(native, bytes) : TryOverwrite(keyPaths.Live, bytes))) return;
        WriteReplace(keyPaths, bytes);
    }

    // False, with nothing written, when the live file is missing, cannot be opened or is longer than the new bytes
    // (cutting it down would be a second step a kill could come between).
    private static bool TryOverwrite(string livePath, ReadOnlySpan<byte> bytes)
    {
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(livePath, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            return false;
        }
        using (handle)
        {
            if (RandomAccess.GetLength(handle) > bytes.Length) return false;
            RandomAccess.Write(handle, bytes, 0);
            return true;
        }
    }

    /// <summary>
    /// Writes the whole file beside, then puts it in place of the live one in one step (<see cref="FileReplacement"/>).
    /// The file beside is the key's spare when one is ready (<see cref="PersistentSpareFiles"/>), else a new one.
    /// </summary>
    public void WriteReplace(PersistentKeyPaths keyPaths, ReadOnlySpan<byte> bytes)
    {
        if (!foldersReady) EnsureFolders();
        if (spares is not null && spares.IsReady(keyPaths) && (keyPaths.NativeTemp is { } native ? PosixFileWrites.TryFill(native, bytes) : TryFillSpare(keyPaths.Temp, bytes)))
        {
            if (!FileReplacement.TryExchange(keyPaths.Temp, keyPaths.Live)) File.Move(keyPaths.Temp, keyPaths.Live, overwrite: true);
            spares.Renew(keyPaths);
            return;
        }
        // A spare a worker is busy with is left alone; so is the name it will have.
        string beside = spares is not null && spares.IsBusy(keyPaths) ? keyPaths.NewTemp : keyPaths.Temp;
        try
        {
            WriteNew(beside, bytes, flushToDisk: false);
        }
        catch (DirectoryNotFoundException)
        {
            // The folder went away under us (deleted by hand); make it again once.
            foldersReady = false;
            EnsureFolders();
            WriteNew(beside, bytes, flushToDisk: false);
        }
        // Only values too large to go in place are written this way again, so only they get a spare.
        bool spare = spares is not null && bytes.Length > InPlaceLimit && ReferenceEquals(beside, keyPaths.Temp);
        if (spare && FileReplacement.TryExchange(beside, keyPaths.Live))
        {
            spares!.Renew(keyPaths);
            return;
        }
        FileReplacement.MoveOver(beside, keyPaths.Live);
        if (spare) spares!.Renew(keyPaths);
    }

    // False, with the live file untouched, when the spare has gone (a wipe, or removed by hand).
    private static bool TryFillSpare(string path, ReadOnlySpan<byte> bytes)
    {
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Write, FileShare.None);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        using (handle)
        {
            RandomAccess.Write(handle, bytes, 0);
            // Made empty by the worker; anything else there (left by hand) is cut to the new bytes.
            if (RandomAccess.GetLength(handle) != bytes.Length) RandomAccess.SetLength(handle, bytes.Length);
        }
        return true;
    }

    public static void WriteNew(string path, ReadOnlySpan<byte> bytes, bool flushToDisk)
    {
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
        if (flushToDisk) RandomAccess.FlushToDisk(handle);
    }

    /// <summary>Forces the live file to disk and refreshes its flushed copy; a missing file drops the copy too.</summary>
    public void FlushOne(PersistentKeyPaths keyPaths)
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
        // A file caught mid-write by another program (or broken by one) must not replace a good copy.
        if (length <= 0 || !PersistentValueCodec.IsWellFormed(readBuffer.AsSpan(0, length), out _)) return;
        if (!flushedFolderReady)
        {
            Directory.CreateDirectory(layout.FlushedFolderPath);
            flushedFolderReady = true;
        }
        WriteNew(keyPaths.FlushedTemp, readBuffer.AsSpan(0, length), flushToDisk: true);
        FileReplacement.MoveOver(keyPaths.FlushedTemp, keyPaths.Flushed);
    }

    /// <summary>Reads a whole file into the read buffer; -1 when it is too large to be a stored value.</summary>
    public int ReadFile(string path)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return ReadAll(handle);
    }

    private int ReadAll(SafeFileHandle handle)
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

    public static void DeleteIfExists(string path)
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
}

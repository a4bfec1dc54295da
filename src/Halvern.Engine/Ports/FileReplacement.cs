using System.Runtime.InteropServices;

namespace Halvern.Engine;

/// <summary>
/// Puts a file written beside in place of another in one step, so a reader or a crash sees the old file or the new
/// one. Where the system can swap two names at once (Linux), the new file is swapped in, and the old one, now beside,
/// is renamed out of the way and deleted on a worker thread: a plain rename over an existing file makes journalling
/// file systems push the new file's blocks out there and then, and deleting a file waits on the journal too, each a
/// millisecond or more on a busy disk. Forcing the file to disk is left to the caller's own flush. Elsewhere, or
/// when the swap is refused, it is a rename over.
/// </summary>
public static class FileReplacement
{
    private const int CurrentFolder = -100;
    private const uint Exchange = 2;

    /// <summary>Moves <paramref name="source"/> over <paramref name="target"/>; throws as <see cref="File.Move(string, string, bool)"/> does.</summary>
    public static void MoveOver(string source, string target)
    {
        // Only a file is swapped out: a folder in the file's place must stay an error, as it is for a rename.
        if (OperatingSystem.IsLinux() && File.Exists(target) && TrySwap(source, target))
        {
            try
            {
                // A name of its own, so the next write beside can start at once while this one is deleted.
                var old = source + "." + Guid.NewGuid().ToString("N") + ".old";
                File.Move(source, old);
                ThreadPool.QueueUserWorkItem(static path => DeleteQuietly(path), old, preferLocal: false);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The old file left beside is overwritten by the next write or cleared at the next start.
            }
            return;
        }
        File.Move(source, target, overwrite: true);
    }

    /// <summary>
    /// Swaps the two files' names in one step where the system can (Linux), leaving the old file at
    /// <paramref name="source"/>; false, with nothing changed, when <paramref name="target"/> is not a file or the
    /// swap is refused.
    /// </summary>
    public static bool TryExchange(string source, string target) =>
        OperatingSystem.IsLinux() && File.Exists(target) && TrySwap(source, target);

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Cleared with the rest of the temporary files at the next start.
        }
    }

    private static bool TrySwap(string a, string b)
    {
        try
        {
            return renameat2(CurrentFolder, a, CurrentFolder, b, Exchange) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int renameat2(int oldFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string oldPath, int newFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath, uint flags);
}

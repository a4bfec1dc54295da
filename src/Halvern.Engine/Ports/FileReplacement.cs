using System.Runtime.InteropServices;

namespace Halvern.Engine;

/// <summary>
/// Puts a file written beside in place of another in one step, so a reader or a crash sees the old file or the new
/// one. Where the system can swap two names at once (Linux), the new file is swapped in and the old one, now beside,
/// deleted: a plain rename over an existing file makes journalling file systems push the new file's blocks out
/// there and then, which costs a frame a millisecond or more on a busy disk. Forcing the file to disk is left to
/// the caller's own flush. Elsewhere, or when the swap is refused, it is a rename over.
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
                File.Delete(source);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The old file left beside is overwritten by the next write or cleared at the next start.
            }
            return;
        }
        File.Move(source, target, overwrite: true);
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

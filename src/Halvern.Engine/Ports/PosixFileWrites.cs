using System.Runtime.InteropServices;

namespace Halvern.Engine;

/// <summary>
/// The hottest file writes straight through the C library on 64-bit Linux, with paths already in the system's form:
/// a small file written over in place, and a file filled to hold exactly new bytes. The runtime's file handle costs
/// an object and two more system calls (a lock and a status) on every write, and the persistent store writes a
/// counter on every typing wave, the level record at every change of the board, the settings at every purchase.
/// </summary>
public static class PosixFileWrites
{
    private const int WriteOnly = 1;
    private const int ReadWrite = 2;
    private const int CloseOnExec = 0x80000;
    private const int FromEnd = 2;
    private const int Interrupted = 4;

    public static bool IsAvailable { get; } = OperatingSystem.IsLinux() && Environment.Is64BitProcess;

    /// <summary>The path as the system takes it: UTF-8, ending in a zero byte.</summary>
    public static byte[] NativePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> over the start of the file in one write when the file is no longer than them.
    /// A longer file is written over whole when it fits in <paramref name="padded"/>: the bytes followed by
    /// <paramref name="pad"/> up to the file's length. False, with nothing written, when the file cannot be opened
    /// or is too long; an <see cref="IOException"/> when the write fails. With <paramref name="flushToDisk"/> the
    /// bytes are on the disk when it returns.
    /// </summary>
    public static bool TryOverwrite(byte[] nativePath, ReadOnlySpan<byte> bytes, Span<byte> padded = default, byte pad = (byte)' ', bool flushToDisk = false)
    {
        ArgumentNullException.ThrowIfNull(nativePath);
        int fd = open(ref nativePath[0], ReadWrite | CloseOnExec);
        if (fd < 0) return false;
        try
        {
            long size = lseek(fd, 0, FromEnd);
            if (size < 0) throw Failure("could not be measured");
            if (size > bytes.Length)
            {
                if (size > padded.Length) return false;
                bytes.CopyTo(padded);
                padded[bytes.Length..(int)size].Fill(pad);
                bytes = padded[..(int)size];
            }
            WriteAll(fd, bytes);
            if (flushToDisk && fsync(fd) != 0) throw Failure("could not be forced to disk");
            return true;
        }
        finally
        {
            _ = close(fd);
        }
    }

    /// <summary>
    /// Makes the file hold exactly <paramref name="bytes"/>, writing over it from the start and cutting anything
    /// beyond. False, with nothing written, when the file cannot be opened; an <see cref="IOException"/> when a
    /// write fails.
    /// </summary>
    public static bool TryFill(byte[] nativePath, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(nativePath);
        int fd = open(ref nativePath[0], WriteOnly | CloseOnExec);
        if (fd < 0) return false;
        try
        {
            WriteAll(fd, bytes);
            long size = lseek(fd, 0, FromEnd);
            if (size < 0) throw Failure("could not be measured");
            if (size != bytes.Length && ftruncate(fd, bytes.Length) != 0) throw Failure("could not be cut to its new length");
            return true;
        }
        finally
        {
            _ = close(fd);
        }
    }

    private static void WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        int done = 0;
        while (done < bytes.Length)
        {
            nint written = pwrite(fd, ref MemoryMarshal.GetReference(bytes[done..]), (nuint)(bytes.Length - done), done);
            if (written < 0)
            {
                if (Marshal.GetLastPInvokeError() == Interrupted) continue;
                throw Failure("could not be written");
            }
            done += (int)written;
        }
    }

    private static IOException Failure(string what) => new($"The file {what}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int open(ref byte path, int flags);

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern long lseek(int fd, long offset, int whence);

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint pwrite(int fd, ref byte buffer, nuint count, long offset);

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int ftruncate(int fd, long length);

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int fsync(int fd);
}

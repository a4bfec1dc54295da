using Halvern.Engine;

namespace PersistentSO;

/// <summary>
/// Every file one key can have: the live value, the empty file made ready for its next write, the write-beside file
/// used while that one is not ready, its flushed copy and that one's write-beside copy.
/// </summary>
internal sealed record PersistentKeyPaths(string Live, string Temp, string NewTemp, string Flushed, string FlushedTemp)
{
    /// <summary>The live path in the system's own form, where writes go straight through the C library.</summary>
    public byte[]? NativeLive { get; } = PosixFileWrites.IsAvailable ? PosixFileWrites.NativePath(Live) : null;

    /// <summary>The spare's path in the system's own form.</summary>
    public byte[]? NativeTemp { get; } = PosixFileWrites.IsAvailable ? PosixFileWrites.NativePath(Temp) : null;
}

namespace PersistentSO;

/// <summary>Every file one key can have: the live value, its write-beside copy, its flushed copy and that one's write-beside copy.</summary>
internal sealed record PersistentKeyPaths(string Live, string Temp, string Flushed, string FlushedTemp);

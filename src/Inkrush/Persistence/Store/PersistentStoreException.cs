namespace PersistentSO;

/// <summary>A persistent value file that could not be read, decoded or written; names the file and the cause.</summary>
public sealed class PersistentStoreException : IOException
{
    public PersistentStoreException(string filePath, string cause, Exception? innerException = null)
        : base($"Persistent value file '{filePath}' {cause.TrimEnd('.')}.", innerException)
    {
        FilePath = filePath;
        Cause = cause;
    }

    public string FilePath { get; }

    /// <summary>What went wrong, without the file name.</summary>
    public string Cause { get; }
}

namespace PersistentSO;

/// <summary>A persistent text; empty, not null, until authored otherwise.</summary>
public class PersistentStringVariable : PersistentVariable<string>
{
    public PersistentStringVariable()
    {
        initialValue = "";
        value = "";
    }

    /// <summary>
    /// Writes the text as an assignment of <see cref="PersistentVariable{T}.Value"/> would, for text made in a
    /// buffer. While nobody listens to <see cref="PersistentVariable{T}.OnChanged"/> no string is made (the next
    /// read makes it), and the mirror keeps the text last read or written as a string.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (OnChanged.Count > 0)
        {
            Value = new string(text);
            return;
        }
        try
        {
            Store.SaveText(SaveKey, text);
            WriteSucceeded();
        }
        catch (PersistentStoreException ex)
        {
            WriteFailed(ex);
        }
    }
}

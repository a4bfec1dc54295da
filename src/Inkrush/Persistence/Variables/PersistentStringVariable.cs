namespace PersistentSO;

/// <summary>A persistent text; empty, not null, until authored otherwise.</summary>
public class PersistentStringVariable : PersistentVariable<string>
{
    public PersistentStringVariable()
    {
        initialValue = "";
        value = "";
    }
}

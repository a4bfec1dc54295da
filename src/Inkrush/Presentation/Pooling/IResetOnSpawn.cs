namespace Halvern.Pooling;

/// <summary>
/// A component on a pooled copy that puts the whole copy back as it was made. The pool calls it each time it hands
/// the copy out, before the copy is activated, so a reused copy starts exactly like a new one.
/// </summary>
public interface IResetOnSpawn
{
    void ResetForReuse();
}

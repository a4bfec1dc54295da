namespace PersistentSO;

/// <summary>A persistent int. Each operation is one read and one assignment, with wrapping 32-bit arithmetic.</summary>
public class PersistentIntVariable : PersistentVariable<int>
{
    public void Add(int value) => Value = unchecked(Value + value);

    public void Subtract(int value) => Value = unchecked(Value - value);

    public void MultiplyBy(int value) => Value = unchecked(Value * value);

    /// <summary>Truncates toward zero; dividing by 0 gives 0 and by −1 negates (int.MinValue stays itself).</summary>
    public void DivideBy(int value)
    {
        int current = Value;
        Value = value switch
        {
            0 => 0,
            -1 => unchecked(-current),
            _ => current / value,
        };
    }
}

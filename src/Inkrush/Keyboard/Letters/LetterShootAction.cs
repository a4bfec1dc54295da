namespace Halvern.Inkrush;

/// <summary>
/// One queued shot: the shooter's cached shot method with the key and the index of the letter within its press.
/// A value, so filling the queue allocates nothing.
/// </summary>
public readonly struct LetterShootAction
{
    private readonly Action<KeyController?, int>? shoot;

    public LetterShootAction(Action<KeyController?, int> shoot, KeyController? key, int index)
    {
        this.shoot = shoot ?? throw new ArgumentNullException(nameof(shoot));
        Key = key;
        Index = index;
    }

    public KeyController? Key { get; }

    public int Index { get; }

    public void Invoke() => shoot?.Invoke(Key, Index);
}

namespace Halvern.Engine;

/// <summary>
/// Messages the player must see, not only the log: a save or the settings could not be read, or cannot be
/// written. Posted by the stores, shown by whatever the game puts on screen for them. A text already waiting is
/// not posted twice, and only the last few wait, so a failure that repeats cannot pile up.
/// </summary>
public sealed class PlayerNotices
{
    private const int MaxWaiting = 8;

    private readonly List<string> waiting = [];

    /// <summary>A new notice, raised after it joined the waiting ones.</summary>
    public SceneEvent<string> OnPosted { get; } = new();

    /// <summary>Notices posted and not yet taken, oldest first.</summary>
    public IReadOnlyList<string> Waiting => waiting;

    public void Post(string text)
    {
        if (string.IsNullOrWhiteSpace(text) || waiting.Contains(text)) return;
        if (waiting.Count == MaxWaiting) waiting.RemoveAt(0);
        waiting.Add(text);
        OnPosted.Invoke(text);
    }

    /// <summary>Takes the oldest waiting notice (null when none); the one on screen is taken when shown.</summary>
    public string? Take()
    {
        if (waiting.Count == 0) return null;
        var text = waiting[0];
        waiting.RemoveAt(0);
        return text;
    }
}

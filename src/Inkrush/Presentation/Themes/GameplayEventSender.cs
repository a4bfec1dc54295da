using Halvern.Engine;
using PersistentSO;

namespace Halvern.Inkrush;

/// <summary>
/// Sends two gameplay analytics events: a new highest key level (only when it beats the stored one) and the
/// first click on the next book (once per save; wiping the persistent values allows it again).
/// </summary>
public class GameplayEventSender : Asset
{
    public string highestKeyLevelEventName = "HighestKeyLevel";
    public PersistentVariable<int>? highestKeyLevel;
    public string clickNextBookEventName = "ClickNextBook";
    public PersistentVariable<bool>? didClickNextBook;

    public void TrySendNewHighestKeyLevelEvent(int level)
    {
        if (highestKeyLevel is null || highestKeyLevel.Value >= level) return;
        highestKeyLevel.Value = level;
        World.Analytics().Send(highestKeyLevelEventName, level);
    }

    public void TrySendClickNextBookEvent()
    {
        if (didClickNextBook is null || didClickNextBook.Value) return;
        didClickNextBook.Value = true;
        World.Analytics().Send(clickNextBookEventName, highestKeyLevel?.Value ?? 0);
    }
}

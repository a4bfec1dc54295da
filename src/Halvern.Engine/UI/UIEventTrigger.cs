namespace Halvern.Engine;

/// <summary>
/// A list of pointer entries on a button's object, each a pointer moment with its own callbacks. The button on
/// the same object raises them in <see cref="FramePhase.Input"/> whether or not it is interactable (listeners
/// decide what a press on a disabled button means): down when pressed over it, up when a press that began on
/// it ends, click when that release is over it.
/// </summary>
public sealed class UIEventTrigger : Component
{
    public List<UIEventTriggerEntry> Entries { get; } = [];

    /// <summary>Raises every entry of the kind, in list order.</summary>
    public void Raise(UIPointerEventType kind)
    {
        for (int i = 0; i < Entries.Count; i++)
        {
            if (Entries[i].EventType == kind) Entries[i].Callback.Invoke();
        }
    }
}

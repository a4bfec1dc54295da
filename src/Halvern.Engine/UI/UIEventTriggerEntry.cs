namespace Halvern.Engine;

/// <summary>One entry of a <see cref="UIEventTrigger"/>.</summary>
public sealed class UIEventTriggerEntry
{
    public UIEventTriggerEntry(UIPointerEventType eventType) => EventType = eventType;

    public UIPointerEventType EventType { get; }

    public SceneEvent Callback { get; } = new();
}

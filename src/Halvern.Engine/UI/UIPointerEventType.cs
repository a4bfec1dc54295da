namespace Halvern.Engine;

/// <summary>The pointer moments a <see cref="UIEventTrigger"/> can answer.</summary>
public enum UIPointerEventType
{
    PointerDown = 0,
    PointerUp = 1,
    PointerClick = 2,
}

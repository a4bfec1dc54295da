using Halvern.Draggables;

namespace Halvern.Inkrush;

/// <summary>Re-raises a key slot's events.</summary>
public class KeySlotListener : BaseDraggableSlotListener<KeyController, KeySlot>;

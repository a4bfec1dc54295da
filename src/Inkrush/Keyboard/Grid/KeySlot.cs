using Halvern.Draggables;

namespace Halvern.Inkrush;

/// <summary>A slot that holds one key; its id (the owner's object name, trimmed) is what the level save stores.</summary>
public class KeySlot : BaseDraggableSlot<KeyController, KeySlot>
{
    public string slotId = "";

    public string SlotId => slotId;
}

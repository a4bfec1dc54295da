using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

/// <summary>Every key slot of the level (switches and spawn areas) by id.</summary>
public class KeySlotsChannel : Asset, IResettableObject
{
    public List<KeySlot> keySlots = [];

    public void ResetData() => keySlots = [];

    public void Add(KeySlot slot) => keySlots.Add(slot);

    public void Remove(KeySlot slot) => keySlots.Remove(slot);

    public IReadOnlyList<KeySlot> GetKeySlots() => keySlots;

    public KeySlot? GetKeySlotWithId(string slotId) => keySlots.Find(s => s.slotId == slotId);
}

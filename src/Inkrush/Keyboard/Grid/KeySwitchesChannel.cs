using System.Numerics;
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

/// <summary>Every switch of the level, in the order the level controller registered them.</summary>
public class KeySwitchesChannel : Asset, IResettableObject
{
    public List<KeySwitchController> keySwitches = [];

    private readonly List<KeySwitchController> closestScratch = [];

    public SceneEvent<KeySwitchController> OnKeySwitchOccupationUpdated { get; } = new();

    public IReadOnlyList<KeySwitchController> KeySwitches => keySwitches;

    public void ResetData() => keySwitches = [];

    public void Add(KeySwitchController keySwitch) => keySwitches.Add(keySwitch);

    public void Remove(KeySwitchController keySwitch) => keySwitches.Remove(keySwitch);

    public void TriggerKeySwitchOccupationUpdated(KeySwitchController keySwitch) => OnKeySwitchOccupationUpdated.Invoke(keySwitch);

    public List<KeySwitchController> GetActiveKeySwitches() => keySwitches.FindAll(static s => s.IsActive);

    public List<KeySwitchController> GetAvailableKeySwitches() => keySwitches.FindAll(static s => s.IsActive && !s.IsOccupied);

    public List<KeySwitchController> GetKeySwitchesByKey(KeyController key) => keySwitches.FindAll(s => s.IsActive && s.CurrentKey == key);

    /// <summary>For each enter point the nearest active switch (first on a tie), each switch listed once. When those
    /// are the switches the key already holds as its closest, that list itself is returned (nothing is made while a
    /// key hovers over the same place frame after frame); otherwise a free list of the key's own (<see cref="KeyController.TakeSwitchList"/>).</summary>
    public List<KeySwitchController> GetActiveKeySwitchesCloseToKeyPoints(KeyController key)
    {
        var points = key.keyEnterPoints;
        var result = closestScratch;
        result.Clear();
        // By index over the key's own list: asked for every target of every drag frame, it must not box an enumerator.
        for (int k = 0; k < points.Count; k++)
        {
            var p = points[k].Position;
            KeySwitchController? best = null;
            float bestDistance = float.PositiveInfinity;
            foreach (var s in keySwitches)
            {
                if (!s.IsActive) continue;
                float d = Vector3.DistanceSquared(p, s.Transform.Position);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = s;
                }
            }
            if (best is not null && !result.Contains(best)) result.Add(best);
        }
        var held = key.closestKeySwitches;
        bool same = held.Count == result.Count;
        for (int i = 0; same && i < result.Count; i++) same = ReferenceEquals(held[i], result[i]);
        var answer = held;
        if (!same)
        {
            answer = key.TakeSwitchList();
            answer.AddRange(result);
        }
        result.Clear();
        return answer;
    }

    public List<KeySwitchController> GetKeySwitchesCloseToZPosition(float z, float tolerance) =>
        keySwitches.FindAll(s => MathF.Abs(s.Transform.Position.Z - z) < tolerance);

    public KeySwitchController? GetKeySwitchWithId(string id) => keySwitches.Find(s => s.KeySlot.slotId == id);

    public List<KeySwitchController> GetKeySwitchesWithIds(IReadOnlyCollection<string> ids) => keySwitches.FindAll(s => ids.Contains(s.KeySlot.slotId));

    public KeySwitchController? GetStartKeySwitch() => keySwitches.Find(static s => s.isStartKeySwitch);
}

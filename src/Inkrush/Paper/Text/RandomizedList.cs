using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

/// <summary>
/// Items handed out in a shuffled order: shuffled once per level load (<see cref="ResetData"/>), then repeated in
/// that same order, never reshuffled when it wraps.
/// </summary>
public class RandomizedList<T> : Asset, IResettableObject
{
    public List<T> list = [];
    public List<T> randomizedList = [];
    public int currentIndex;

    public IReadOnlyList<T> OriginalList => list;

    public void ResetData()
    {
        currentIndex = 0;
        randomizedList = GetShuffledListCopy();
    }

    /// <summary>A copy of the authored list, shuffled (Fisher–Yates, from the back).</summary>
    public List<T> GetShuffledListCopy()
    {
        var copy = new List<T>(list);
        int n = copy.Count;
        while (n > 1)
        {
            int j = World.Random.Range(0, n);
            n--;
            (copy[j], copy[n]) = (copy[n], copy[j]);
        }
        return copy;
    }

    public T GetNext()
    {
        // A list used before any level reset it still deals from a shuffled order.
        if (randomizedList.Count == 0)
        {
            if (list.Count == 0) throw new InvalidOperationException($"'{Name}' has no items to hand out.");
            ResetData();
        }
        if (currentIndex >= randomizedList.Count) currentIndex = 0;
        return randomizedList[currentIndex++];
    }
}

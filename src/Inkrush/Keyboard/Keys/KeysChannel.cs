using System.Numerics;
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

/// <summary>
/// Every key of the level, wherever it is, and on top of that the keys connected to the start key: in search
/// order, in layers by distance, and the distinct letters they carry.
/// </summary>
public class KeysChannel : Asset, IResettableObject
{
    public List<KeyController> keys = [];
    public List<KeyController> connectedKeys = [];
    public List<KeyControllersGroup> connectedKeysGrouped = [];
    public List<string> availableLetters = [];

    public SceneEvent<KeyController> OnAdd { get; } = new();

    public SceneEvent<KeyController> OnRemove { get; } = new();

    public SceneEvent<KeyController> OnKeySlotChanged { get; } = new();

    /// <summary>Raised after the connected keys were worked out again (or all disconnected).</summary>
    public SceneEvent OnConnectionsUpdated { get; } = new();

    public IReadOnlyList<KeyController> Keys => keys;

    public IReadOnlyList<KeyController> ConnectedKeys => connectedKeys;

    public IReadOnlyList<KeyControllersGroup> ConnectedKeysGrouped => connectedKeysGrouped;

    public IReadOnlyList<string> AvailableLetters => availableLetters;

    /// <summary>Empties the registry; the connected lists are rebuilt by the next update.</summary>
    public void ResetData() => keys = [];

    public void Add(KeyController key)
    {
        keys.Add(key);
        OnAdd.Invoke(key);
    }


    public void Remove(KeyController key)
    {
        keys.Remove(key);
        OnRemove.Invoke(key);
    }

    public void TriggerKeySlotsChanged(KeyController key) => OnKeySlotChanged.Invoke(key);

    /// <summary>Shoot amounts of every key, placed or not.</summary>
    public int GetTotalKeyShootAmounts()
    {
        int sum = 0;
        foreach (var key in keys) sum += key.ShootAmount;
        return sum;
    }

    public List<KeyController> GetPlacedKeys()
    {
        var placed = new List<KeyController>(keys.Count);
        foreach (var key in keys)
        {
            if (key.IsPlaced) placed.Add(key);
        }
        return placed;
    }

    public Bounds GetPlacedKeysHitBounds() => PlacedBounds(static (_, _, _) => true, 0f, false);

    public Bounds GetPlacedKeysHitBoundsLimitX(float offset, bool isRight) =>
        PlacedBounds(static (key, offset, isRight) => isRight ? key.Transform.Position.X >= offset : key.Transform.Position.X <= offset, offset, isRight);

    private Bounds PlacedBounds(Func<KeyController, float, bool, bool> include, float offset, bool isRight)
    {
        Bounds? bounds = null;
        foreach (var key in keys)
        {
            if (!key.IsPlaced || !include(key, offset, isRight)) continue;
            var hit = key.HitBounds;
            bounds = (bounds ?? new Bounds(key.Transform.Position, Vector3.Zero)).Encapsulate(hit.Min).Encapsulate(hit.Max);
        }
        return bounds ?? new Bounds(Vector3.Zero, Vector3.Zero);
    }

    /// <summary>The placed keys this key is connected to, in registry order (itself included when placed).</summary>
    public List<KeyController> GetConnectedKeysToKey(KeyController key)
    {
        var result = new List<KeyController>();
        foreach (var other in keys)
        {
            if (other.IsPlaced && key.IsConnectedTo(other)) result.Add(other);
        }
        return result;
    }

    public List<KeyController> GetMergeableKeysForKey(KeyController key)
    {
        var result = new List<KeyController>();
        foreach (var other in keys)
        {
            if (other != key && key.Mergeable.CanMergeWith(other.Mergeable)) result.Add(other);
        }
        return result;
    }

    /// <summary>The first key in <see cref="Keys"/> that <paramref name="key"/> merges with, without making a list.</summary>
    public KeyController? FirstMergeableKeyFor(KeyController key)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            var other = keys[i];
            if (other != key && key.Mergeable.CanMergeWith(other.Mergeable)) return other;
        }
        return null;
    }

    /// <summary>Every placed key disconnected (with events); the connected lists emptied.</summary>
    public void ResetConnectedKeys()
    {
        foreach (var key in keys)
        {
            if (!key.IsPlaced) continue;
            key.SetConnected(false, true);
        }
        connectedKeys = [];
        connectedKeysGrouped = [];
        OnConnectionsUpdated.Invoke();
    }

    public void UpdateKeyConnections(KeyController startKey)
    {
        grid.Build(keys, startKey);
        SearchConnected(startKey);
        // The search only sets flags and raises the keys' connected events, so its grid still holds for the layers.
        GroupByConnectionOrder(startKey);
        UpdateAvailableConnectedKeyLettersDistinct();
        OnConnectionsUpdated.Invoke();
    }

    // Search buffers, kept between updates: a steady game recomputes connections without allocating.
    private readonly KeyConnectionGrid grid = new();
    private int[] stack = new int[64];
    private int[] reachedStamp = [];
    private int[] onStackStamp = [];
    private int stamp;
    private readonly HashSet<char> seenLetters = [];
    private readonly List<KeyControllersGroup> spareGroups = [];
    private static readonly string[] asciiLetters = MakeAsciiLetters();

    /// <summary>
    /// Depth-first from the start key: of a key's neighbours, the one last in registry order is visited first.
    /// Neighbours are looked up among the keys near the key's switches (<see cref="KeyConnectionGrid"/>); the
    /// lists are refilled in place.
    /// </summary>
    public void UpdateConnectedKeys(KeyController startKey)
    {
        grid.Build(keys, startKey);
        SearchConnected(startKey);
    }

    private void SearchConnected(KeyController startKey)
    {
        NewStamp();
        connectedKeys.Clear();
        var placed = grid.Keys;
        int depth = 0;
        if (startKey.IsPlaced)
        {
            int start = grid.IndexOf(startKey);
            stack[depth++] = start;
            onStackStamp[start] = stamp;
        }
        while (depth > 0)
        {
            int k = stack[--depth];
            onStackStamp[k] = 0;
            if (reachedStamp[k] == stamp) continue;
            reachedStamp[k] = stamp;
            connectedKeys.Add(placed[k]);
            foreach (int q in grid.Neighbours(k))
            {
                // A key already visited would be popped and passed over; leaving it off changes nothing.
                if (q == k || reachedStamp[q] == stamp || onStackStamp[q] == stamp) continue;
                if (depth == stack.Length) Array.Resize(ref stack, stack.Length * 2);
                stack[depth++] = q;
                onStackStamp[q] = stamp;
            }
        }
        for (int i = 0; i < grid.RegisteredCount; i++) placed[i].SetConnected(reachedStamp[i] == stamp, true);
    }

    /// <summary>
    /// Layer 0 is the start key; layer n the placed keys first reached in n steps. A key touching several keys of
    /// one layer is listed once in the next, so a wave presses it once. Groups are reused in place.
    /// </summary>
    public void UpdateKeysGroupedByConnectionOrder(KeyController startKey)
    {
        grid.Build(keys, startKey);
        GroupByConnectionOrder(startKey);
    }

    private void GroupByConnectionOrder(KeyController startKey)
    {
        NewStamp();
        var placed = grid.Keys;
        foreach (var old in connectedKeysGrouped) spareGroups.Add(old);
        connectedKeysGrouped.Clear();
        reachedStamp[grid.IndexOf(startKey)] = stamp;
        var pending = TakeGroup();
        pending.keys.Add(startKey);
        while (pending is not null)
        {
            connectedKeysGrouped.Add(pending);
            var next = TakeGroup();
            foreach (var k in pending.keys)
            {
                foreach (int q in grid.Neighbours(grid.IndexOf(k)))
                {
                    if (reachedStamp[q] == stamp) continue;
                    reachedStamp[q] = stamp;
                    next.keys.Add(placed[q]);
                }
            }
            if (next.keys.Count > 0)
            {
                pending = next;
            }
            else
            {
                spareGroups.Add(next);
                pending = null;
            }
        }
    }

    private void NewStamp()
    {
        int n = grid.Keys.Count;
        if (reachedStamp.Length < n)
        {
            reachedStamp = new int[Math.Max(n, reachedStamp.Length * 2)];
            onStackStamp = new int[reachedStamp.Length];
        }
        if (++stamp == int.MaxValue)
        {
            Array.Clear(reachedStamp);
            Array.Clear(onStackStamp);
            stamp = 1;
        }
    }

    private KeyControllersGroup TakeGroup()
    {
        if (spareGroups.Count == 0) return new KeyControllersGroup();
        var group = spareGroups[^1];
        spareGroups.RemoveAt(spareGroups.Count - 1);
        group.keys.Clear();
        return group;
    }

    /// <summary>The connected keys' letters, one-character strings, first occurrence kept, case-sensitive.</summary>
    public void UpdateAvailableConnectedKeyLettersDistinct()
    {
        availableLetters.Clear();
        seenLetters.Clear();
        foreach (var key in connectedKeys)
        {
            foreach (char c in key.Letters)
            {
                if (seenLetters.Add(c)) availableLetters.Add(c < asciiLetters.Length ? asciiLetters[c] : c.ToString());
            }
        }
    }

    private static string[] MakeAsciiLetters()
    {
        var letters = new string[128];
        for (int i = 0; i < letters.Length; i++) letters[i] = ((char)i).ToString();
        return letters;
    }
}

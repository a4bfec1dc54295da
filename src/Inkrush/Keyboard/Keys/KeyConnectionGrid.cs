using System.Numerics;

namespace Halvern.Inkrush;

/// <summary>
/// The placed keys bucketed by where their switches are, in cells as wide as the longest connection distance, so
/// a key's connected neighbours are found among the keys of the cells around its switches instead of among all
/// keys. Neighbours come out in registry order (the order the keys were given to <see cref="Build"/>), the order
/// the connection search visits them in. Every buffer is kept for the next build.
/// </summary>
internal sealed class KeyConnectionGrid
{
    private readonly List<KeyController> keys = [];
    private readonly Dictionary<KeyController, int> indexOf = new(ReferenceEqualityComparer.Instance);
    // Per cell the first entry, per entry (one per switch of a placed key) the key and the next entry in its cell.
    private int[] cellHeads = [];
    private int[] entryKey = [];
    private int[] entryNext = [];
    private int[] seenStamp = [];
    private int stamp;
    private Vector3 origin;
    private float cellSize;
    private int sizeX, sizeY, sizeZ;
    private bool bruteForce;

    public IReadOnlyList<KeyController> Keys => keys;

    public int IndexOf(KeyController key) => indexOf.TryGetValue(key, out int i) ? i : -1;

    /// <summary>Buckets the placed keys of <paramref name="registry"/>, in its order.</summary>
    public void Build(List<KeyController> registry)
    {
        keys.Clear();
        indexOf.Clear();
        float reach = 0f;
        int entries = 0;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var key in registry)
        {
            if (!key.IsPlaced) continue;
            indexOf[key] = keys.Count;
            keys.Add(key);
            reach = MathF.Max(reach, key.connectedDistance);
            foreach (var s in key.currentKeySwitches)
            {
                var p = s.Transform.Position;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                entries++;
            }
        }
        if (seenStamp.Length < keys.Count) seenStamp = new int[Math.Max(keys.Count, seenStamp.Length * 2)];
        cellSize = reach;
        origin = min;
        var extent = entries == 0 ? Vector3.Zero : max - min;
        // Without a usable reach (or on a board too sparse for cells), every key is a candidate, as before.
        bruteForce = !(reach > 0f) || !float.IsFinite(reach) || !(extent.X / reach < 4096 && extent.Y / reach < 4096 && extent.Z / reach < 4096);
        if (bruteForce) return;
        sizeX = (int)(extent.X / reach) + 1;
        sizeY = (int)(extent.Y / reach) + 1;
        sizeZ = (int)(extent.Z / reach) + 1;
        long cells = (long)sizeX * sizeY * sizeZ;
        if (cells > 1 << 20)
        {
            bruteForce = true;
            return;
        }
        if (cellHeads.Length < cells) cellHeads = new int[Math.Max((int)cells, cellHeads.Length * 2)];
        Array.Fill(cellHeads, -1, 0, (int)cells);
        if (entryKey.Length < entries)
        {
            entryKey = new int[Math.Max(entries, entryKey.Length * 2)];
            entryNext = new int[entryKey.Length];
        }
        int e = 0;
        for (int k = 0; k < keys.Count; k++)
        {
            foreach (var s in keys[k].currentKeySwitches)
            {
                int cell = CellOf(s.Transform.Position);
                entryKey[e] = k;
                entryNext[e] = cellHeads[cell];
                cellHeads[cell] = e;
                e++;
            }
        }
    }

    /// <summary>The placed keys <paramref name="key"/> is connected to, itself included, in registry order.</summary>
    public void Neighbours(KeyController key, List<KeyController> into)
    {
        into.Clear();
        if (bruteForce)
        {
            foreach (var other in keys)
            {
                if (key.IsConnectedTo(other)) into.Add(other);
            }
            return;
        }
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seenStamp);
            stamp = 1;
        }
        foreach (var s in key.currentKeySwitches)
        {
            Cell(s.Transform.Position, out int cx, out int cy, out int cz);
            for (int x = Math.Max(0, cx - 1); x <= Math.Min(sizeX - 1, cx + 1); x++)
            {
                for (int y = Math.Max(0, cy - 1); y <= Math.Min(sizeY - 1, cy + 1); y++)
                {
                    for (int z = Math.Max(0, cz - 1); z <= Math.Min(sizeZ - 1, cz + 1); z++)
                    {
                        for (int e = cellHeads[(x * sizeY + y) * sizeZ + z]; e >= 0; e = entryNext[e])
                        {
                            int k = entryKey[e];
                            if (seenStamp[k] == stamp) continue;
                            seenStamp[k] = stamp;
                            var other = keys[k];
                            if (key.IsConnectedTo(other)) InsertInOrder(into, other);
                        }
                    }
                }
            }
        }
    }

    // A handful of neighbours: insertion keeps them in registry order without sorting the list again.
    private void InsertInOrder(List<KeyController> into, KeyController key)
    {
        int index = indexOf[key];
        int at = into.Count;
        while (at > 0 && indexOf[into[at - 1]] > index) at--;
        into.Insert(at, key);
    }

    private int CellOf(Vector3 p)
    {
        Cell(p, out int x, out int y, out int z);
        return (x * sizeY + y) * sizeZ + z;
    }

    // Positions outside the built bounds (a key outside the registry) clamp to the border cells, which is safe:
    // the distance test decides, the cells only narrow the candidates.
    private void Cell(Vector3 p, out int x, out int y, out int z)
    {
        var c = (p - origin) / cellSize;
        x = Math.Clamp((int)MathF.Floor(c.X), 0, sizeX - 1);
        y = Math.Clamp((int)MathF.Floor(c.Y), 0, sizeY - 1);
        z = Math.Clamp((int)MathF.Floor(c.Z), 0, sizeZ - 1);
    }
}

using System.Numerics;

namespace Halvern.Inkrush;

/// <summary>
/// The placed keys bucketed by where their switches are, in cells as wide as the longest connection distance, so
/// a key's connected neighbours are found among the keys of the cells around its switches instead of among all
/// keys. A build reads every switch position once; a key's neighbours are worked out the first time they are
/// asked for and kept until the next build, so the search and the layers share them. Neighbours come out in
/// registry order (the order the keys were given to <see cref="Build"/>), the order the connection search visits
/// them in. Every buffer is kept for the next build.
/// </summary>
internal sealed class KeyConnectionGrid
{
    private readonly List<KeyController> keys = [];
    private readonly Dictionary<KeyController, int> indexOf = new(ReferenceEqualityComparer.Instance);
    private int registered;
    // Per key its switch positions (entries firstEntry[k] .. firstEntry[k + 1]) and its squared reach.
    private int[] firstEntry = [0];
    private Vector3[] entryPosition = [];
    private float[] reachSquared = [];
    // Per cell the first entry, per entry the key and the next entry in its cell.
    private int[] cellHeads = [];
    private int[] entryKey = [];
    private int[] entryNext = [];
    // Per key where its neighbours start in the shared buffer, -1 until asked for.
    private int[] neighbourStart = [];
    private int[] neighbourCount = [];
    private int[] neighbourBuffer = new int[64];
    private int neighboursUsed;
    private int[] seenStamp = [];
    private int stamp;
    private Vector3 origin;
    private float cellSize;
    private int sizeX, sizeY, sizeZ;
    private bool bruteForce;

    /// <summary>The placed keys of the registry in its order, then the extra key of the build when it is not one of them.</summary>
    public IReadOnlyList<KeyController> Keys => keys;

    /// <summary>How many of <see cref="Keys"/> are placed keys of the registry.</summary>
    public int RegisteredCount => registered;

    public int IndexOf(KeyController key) => indexOf.TryGetValue(key, out int i) ? i : -1;

    /// <summary>
    /// Buckets the placed keys of <paramref name="registry"/>, in its order, and <paramref name="extra"/> after them
    /// when it is not among them (the start key while it is held), so its neighbours can be asked for too.
    /// </summary>
    public void Build(List<KeyController> registry, KeyController? extra = null)
    {
        keys.Clear();
        indexOf.Clear();
        foreach (var key in registry)
        {
            if (!key.IsPlaced) continue;
            indexOf[key] = keys.Count;
            keys.Add(key);
        }
        registered = keys.Count;
        if (extra is not null && !indexOf.ContainsKey(extra))
        {
            indexOf[extra] = keys.Count;
            keys.Add(extra);
        }
        int n = keys.Count;
        int entries = 0;
        foreach (var key in keys) entries += key.currentKeySwitches.Count;
        Grow(ref firstEntry, n + 1);
        Grow(ref reachSquared, n);
        Grow(ref neighbourStart, n);
        Grow(ref neighbourCount, n);
        Grow(ref seenStamp, n);
        Grow(ref entryPosition, entries);
        Grow(ref entryKey, entries);
        Grow(ref entryNext, entries);
        Array.Fill(neighbourStart, -1, 0, n);
        neighboursUsed = 0;

        float reach = 0f;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        int e = 0;
        for (int k = 0; k < n; k++)
        {
            var key = keys[k];
            firstEntry[k] = e;
            reach = MathF.Max(reach, key.connectedDistance);
            reachSquared[k] = key.connectedDistance * key.connectedDistance;
            foreach (var s in key.currentKeySwitches)
            {
                var p = s.Transform.Position;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                entryPosition[e] = p;
                entryKey[e] = k;
                e++;
            }
        }
        firstEntry[n] = e;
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
        Grow(ref cellHeads, (int)cells);
        Array.Fill(cellHeads, -1, 0, (int)cells);
        for (int i = 0; i < entries; i++)
        {
            int cell = CellOf(entryPosition[i]);
            entryNext[i] = cellHeads[cell];
            cellHeads[cell] = i;
        }
    }

    /// <summary>The indices (into <see cref="Keys"/>) of the keys key <paramref name="k"/> is connected to, itself included, ascending.</summary>
    public ReadOnlySpan<int> Neighbours(int k)
    {
        if (neighbourStart[k] < 0) Find(k);
        return neighbourBuffer.AsSpan(neighbourStart[k], neighbourCount[k]);
    }

    /// <summary>The placed keys <paramref name="key"/> is connected to, itself included, in registry order.</summary>
    public void Neighbours(KeyController key, List<KeyController> into)
    {
        into.Clear();
        int k = IndexOf(key);
        if (k < 0)
        {
            foreach (var other in keys)
            {
                if (key.IsConnectedTo(other)) into.Add(other);
            }
            return;
        }
        foreach (int q in Neighbours(k)) into.Add(keys[q]);
    }

    private void Find(int k)
    {
        int start = neighboursUsed;
        if (bruteForce)
        {
            for (int q = 0; q < keys.Count; q++)
            {
                if (Touches(k, q)) Append(q);
            }
        }
        else
        {
            if (++stamp == int.MaxValue)
            {
                Array.Clear(seenStamp);
                stamp = 1;
            }
            for (int own = firstEntry[k]; own < firstEntry[k + 1]; own++)
            {
                Cell(entryPosition[own], out int cx, out int cy, out int cz);
                for (int x = Math.Max(0, cx - 1); x <= Math.Min(sizeX - 1, cx + 1); x++)
                {
                    for (int y = Math.Max(0, cy - 1); y <= Math.Min(sizeY - 1, cy + 1); y++)
                    {
                        for (int z = Math.Max(0, cz - 1); z <= Math.Min(sizeZ - 1, cz + 1); z++)
                        {
                            for (int e = cellHeads[(x * sizeY + y) * sizeZ + z]; e >= 0; e = entryNext[e])
                            {
                                int q = entryKey[e];
                                if (seenStamp[q] == stamp) continue;
                                seenStamp[q] = stamp;
                                if (Touches(k, q)) Append(q);
                            }
                        }
                    }
                }
            }
            // A handful of neighbours: an insertion sort puts them in registry order.
            var found = neighbourBuffer.AsSpan(start, neighboursUsed - start);
            for (int i = 1; i < found.Length; i++)
            {
                int v = found[i];
                int j = i - 1;
                while (j >= 0 && found[j] > v)
                {
                    found[j + 1] = found[j];
                    j--;
                }
                found[j + 1] = v;
            }
        }
        neighbourStart[k] = start;
        neighbourCount[k] = neighboursUsed - start;
    }

    // As KeyController.IsConnectedTo, on the positions read at the build: some switch of k within k's reach of one of q's.
    private bool Touches(int k, int q)
    {
        float limit = reachSquared[k];
        int qFirst = firstEntry[q], qEnd = firstEntry[q + 1];
        for (int a = firstEntry[k]; a < firstEntry[k + 1]; a++)
        {
            var p = entryPosition[a];
            for (int b = qFirst; b < qEnd; b++)
            {
                if (Vector3.DistanceSquared(p, entryPosition[b]) <= limit) return true;
            }
        }
        return false;
    }

    private void Append(int q)
    {
        if (neighboursUsed == neighbourBuffer.Length) Array.Resize(ref neighbourBuffer, neighbourBuffer.Length * 2);
        neighbourBuffer[neighboursUsed++] = q;
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[Math.Max(length, array.Length * 2)];
    }

    private int CellOf(Vector3 p)
    {
        Cell(p, out int x, out int y, out int z);
        return (x * sizeY + y) * sizeZ + z;
    }

    // Positions outside the built bounds clamp to the border cells, which is safe: the distance test decides, the
    // cells only narrow the candidates.
    private void Cell(Vector3 p, out int x, out int y, out int z)
    {
        var c = (p - origin) / cellSize;
        x = Math.Clamp((int)MathF.Floor(c.X), 0, sizeX - 1);
        y = Math.Clamp((int)MathF.Floor(c.Y), 0, sizeY - 1);
        z = Math.Clamp((int)MathF.Floor(c.Z), 0, sizeZ - 1);
    }
}

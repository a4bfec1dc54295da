using System.Runtime.InteropServices;
using System.Text;

namespace Inkrush.Desktop.Drawing;

/// <summary>
/// Lines of text kept as UTF-8 in native memory for raylib, rebuilt only when their owner's version changes,
/// so unchanged labels cost no marshalling per frame.
/// </summary>
internal sealed unsafe class NativeText : IDisposable
{
    private const int EvictAfterFrames = 300;

    private sealed class Entry
    {
        public nint[] Lines = [];
        public int Count;
        public int Version = int.MinValue;
        public long LastUsed;
    }

    private readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> stale = [];
    private long frame;

    public void BeginFrame() => frame++;

    /// <summary>
    /// The native lines of <paramref name="owner"/>; <paramref name="line"/> supplies them when the version moved.
    /// </summary>
    public Lines Get<TState>(object owner, int version, TState state, Func<TState, int, string> line, int count)
    {
        if (!entries.TryGetValue(owner, out var e))
        {
            e = new Entry();
            entries[owner] = e;
        }
        e.LastUsed = frame;
        if (e.Version != version || e.Count != count)
        {
            Free(e);
            e.Lines = new nint[count];
            for (int i = 0; i < count; i++) e.Lines[i] = Utf8(line(state, i));
            e.Count = count;
            e.Version = version;
        }
        return new Lines(e.Lines, e.Count);
    }

    private static nint Utf8(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        var p = (byte*)NativeMemory.Alloc((nuint)n + 1);
        Encoding.UTF8.GetBytes(s, new Span<byte>(p, n));
        p[n] = 0;
        return (nint)p;
    }

    public void Sweep()
    {
        stale.Clear();
        foreach (var (owner, e) in entries)
        {
            if (frame - e.LastUsed > EvictAfterFrames) stale.Add(owner);
        }
        foreach (var owner in stale)
        {
            Free(entries[owner]);
            entries.Remove(owner);
        }
    }

    private static void Free(Entry e)
    {
        foreach (var p in e.Lines) NativeMemory.Free((void*)p);
        e.Lines = [];
        e.Count = 0;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
    }

    public readonly struct Lines(nint[] lines, int count)
    {
        public int Count => count;

        public sbyte* this[int i] => (sbyte*)lines[i];
    }
}

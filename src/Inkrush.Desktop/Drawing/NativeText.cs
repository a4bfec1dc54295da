using System.Runtime.InteropServices;
using System.Text;
using Halvern.Engine;

namespace Inkrush.Desktop.Drawing;

/// <summary>Gives the characters of one line of an owner's text.</summary>
internal delegate ReadOnlySpan<char> LineSource<in TState>(TState state, int index);

/// <summary>
/// Lines of text kept as UTF-8 in native memory for raylib. A line is marshalled again only when its characters
/// change (typing a letter re-marshals one line, not the page); characters the font lacks become '?' on the way.
/// </summary>
internal sealed unsafe class NativeText : IDisposable
{
    private const int EvictAfterFrames = 300;

    // Lines past Count keep their character buffers for when the text grows again; only their native copy goes.
    private sealed class Entry
    {
        public nint[] Native = [];
        public char[]?[] Source = [];
        public int[] Length = [];
        public int Count;
        public long LastUsed;

        public void Reserve(int count)
        {
            if (Native.Length >= count) return;
            int n = Math.Max(count, Native.Length * 2);
            Array.Resize(ref Native, n);
            Array.Resize(ref Source, n);
            Array.Resize(ref Length, n);
        }
    }

    private readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> stale = [];
    // Evicted entries are kept for the next owner: pooled objects come and go, and their text should cost nothing.
    private readonly Stack<Entry> spare = new();
    private long frame;

    public void BeginFrame() => frame++;

    /// <summary>The native lines of <paramref name="owner"/>, refreshed line by line from <paramref name="line"/>.</summary>
    public Lines Get<TState>(object owner, FontFace font, TState state, LineSource<TState> line, int count)
    {
        if (!entries.TryGetValue(owner, out var e))
        {
            e = spare.Count > 0 ? spare.Pop() : new Entry();
            entries[owner] = e;
        }
        e.LastUsed = frame;
        e.Reserve(count);
        for (int i = count; i < e.Count; i++)
        {
            NativeMemory.Free((void*)e.Native[i]);
            e.Native[i] = 0;
        }
        for (int i = 0; i < count; i++)
        {
            var source = line(state, i);
            if (i < e.Count)
            {
                if (source.SequenceEqual(e.Source[i].AsSpan(0, e.Length[i]))) continue;
                NativeMemory.Free((void*)e.Native[i]);
            }
            Make(e, i, source, font);
        }
        e.Count = count;
        return new Lines(e.Native, count);
    }

    private static void Make(Entry e, int i, ReadOnlySpan<char> source, FontFace font)
    {
        var copy = e.Source[i];
        if (copy is null || copy.Length < source.Length) e.Source[i] = copy = new char[Math.Max(16, source.Length * 2)];
        source.CopyTo(copy);
        e.Length[i] = source.Length;
        // At most four bytes a character, plus the terminator.
        var p = (byte*)NativeMemory.Alloc((nuint)(source.Length * 4 + 1));
        int n = 0;
        foreach (var rune in source.EnumerateRunes())
        {
            var shown = new Rune(font.Displayed(rune.Value));
            n += shown.EncodeToUtf8(new Span<byte>(p + n, 4));
        }
        p[n] = 0;
        e.Native[i] = (nint)p;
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
            var e = entries[owner];
            Free(e);
            entries.Remove(owner);
            spare.Push(e);
        }
    }

    private static void Free(Entry e)
    {
        for (int i = 0; i < e.Count; i++)
        {
            NativeMemory.Free((void*)e.Native[i]);
            e.Native[i] = 0;
        }
        e.Count = 0;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
        spare.Clear();
    }

    public readonly struct Lines(nint[] lines, int count)
    {
        public int Count => count;

        public sbyte* this[int i] => (sbyte*)lines[i];
    }
}

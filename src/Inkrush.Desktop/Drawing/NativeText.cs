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

    private sealed class Entry
    {
        public readonly List<(nint Native, char[] Source, int Length)> Lines = [];
        public nint[] Pointers = [];
        public long LastUsed;
    }

    private readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> stale = [];
    private long frame;

    public void BeginFrame() => frame++;

    /// <summary>The native lines of <paramref name="owner"/>, refreshed line by line from <paramref name="line"/>.</summary>
    public Lines Get<TState>(object owner, FontFace font, TState state, LineSource<TState> line, int count)
    {
        if (!entries.TryGetValue(owner, out var e))
        {
            e = new Entry();
            entries[owner] = e;
        }
        e.LastUsed = frame;
        while (e.Lines.Count > count)
        {
            NativeMemory.Free((void*)e.Lines[^1].Native);
            e.Lines.RemoveAt(e.Lines.Count - 1);
        }
        for (int i = 0; i < count; i++)
        {
            var source = line(state, i);
            if (i < e.Lines.Count)
            {
                var (native, old, length) = e.Lines[i];
                if (source.SequenceEqual(old.AsSpan(0, length))) continue;
                NativeMemory.Free((void*)native);
                e.Lines[i] = Make(source, font, old);
            }
            else
            {
                e.Lines.Add(Make(source, font, null));
            }
        }
        if (e.Pointers.Length != count) e.Pointers = new nint[count];
        for (int i = 0; i < count; i++) e.Pointers[i] = e.Lines[i].Native;
        return new Lines(e.Pointers, count);
    }

    private static (nint, char[], int) Make(ReadOnlySpan<char> source, FontFace font, char[]? reuse)
    {
        var copy = reuse is not null && reuse.Length >= source.Length ? reuse : new char[Math.Max(16, source.Length * 2)];
        source.CopyTo(copy);
        // At most four bytes a character, plus the terminator.
        var p = (byte*)NativeMemory.Alloc((nuint)(source.Length * 4 + 1));
        int n = 0;
        foreach (var rune in source.EnumerateRunes())
        {
            var shown = new Rune(font.Displayed(rune.Value));
            n += shown.EncodeToUtf8(new Span<byte>(p + n, 4));
        }
        p[n] = 0;
        return ((nint)p, copy, source.Length);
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
        foreach (var l in e.Lines) NativeMemory.Free((void*)l.Native);
        e.Lines.Clear();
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

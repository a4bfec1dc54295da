using System.Runtime.CompilerServices;
using System.Text.Json.Serialization.Metadata;
using Halvern.Engine;

namespace PersistentSO;

/// <summary>
/// What the store last wrote or read for each key, with the file's modification stamp at that moment. A read is
/// served from here while the file still carries that stamp, so it costs one look at the file's metadata instead
/// of an open, a read and a decode; another program's write changes the stamp and the next read goes to the file.
/// <para>File systems stamp in coarse ticks, so a second write within the same tick can keep the stamp. A stamp is
/// therefore trusted only once it was seen at least 50 ms after the time it names; until then
/// each read also compares the file's bytes with the remembered ones (still no decode).</para>
/// <para>Values without references (numbers, vectors) and strings are handed out as remembered; anything else is
/// decoded afresh from the remembered bytes, so every caller still gets an object of its own.</para>
/// </summary>
internal sealed class PersistentReadCache
{
    private static readonly TimeSpan trustAfter = TimeSpan.FromMilliseconds(50);

    // File stamps are the machine's own time, so they are compared with the machine's clock, not the world's.
    private readonly SystemWallClock clock = new();
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly PersistentFiles files;

    public PersistentReadCache(PersistentFiles files) => this.files = files;

    /// <summary>Remembers the whole file just written or read for the key, and its value.</summary>
    /// <param name="stamp">The file's stamp taken before reading it (a later change then shows), or after writing it.</param>
    public void Remember<T>(string name, DateTime stamp, ReadOnlySpan<byte> file, T value)
    {
        if (!entries.TryGetValue(name, out var found) || found is not Entry<T> entry)
        {
            entry = new Entry<T>();
            entries[name] = entry;
        }
        entry.Stamp = stamp;
        entry.Trusted = false;
        entry.SetBytes(file);
        entry.HasValue = IsShareable<T>();
        entry.Value = entry.HasValue ? value : default!;
    }

    public void Forget(string name) => entries.Remove(name);

    public void ForgetAll() => entries.Clear();

    /// <summary>The remembered value when the file at <paramref name="livePath"/> is still the one remembered.</summary>
    public bool TryGet<T>(string name, string livePath, JsonTypeInfo<VariableWrapper<T>> typeInfo, out T value)
    {
        value = default!;
        if (!entries.TryGetValue(name, out var found) || found is not Entry<T> entry) return false;
        var stamp = StampOf(livePath);
        if (stamp != entry.Stamp)
        {
            entries.Remove(name);
            return false;
        }
        if (!entry.Trusted)
        {
            // Taken before the comparison: if the bytes match, no write after this moment can keep the stamp.
            var now = clock.UtcNow;
            if (!SameBytes(livePath, entry))
            {
                entries.Remove(name);
                return false;
            }
            entry.Trusted = now - stamp > trustAfter;
        }
        value = entry.HasValue ? entry.Value : PersistentValueCodec.DecodeTrusted(entry.Bytes.AsSpan(0, entry.Length), typeInfo);
        return true;
    }

    /// <summary>The file's last write time; a missing file gives a fixed early time, which no remembered file has.</summary>
    public static DateTime StampOf(string path) => File.GetLastWriteTimeUtc(path);

    private bool SameBytes(string path, Entry entry)
    {
        int length;
        try
        {
            length = files.ReadFile(path);
        }
        catch (Exception ex) when (PersistentFiles.IsFileError(ex))
        {
            return false;
        }
        return length == entry.Length && files.Read(length).SequenceEqual(entry.Bytes.AsSpan(0, length));
    }

    private static bool IsShareable<T>() => !RuntimeHelpers.IsReferenceOrContainsReferences<T>() || typeof(T) == typeof(string);

    private abstract class Entry
    {
        public DateTime Stamp;
        public bool Trusted;
        public byte[] Bytes = [];
        public int Length;

        public void SetBytes(ReadOnlySpan<byte> file)
        {
            if (Bytes.Length < file.Length) Bytes = new byte[Math.Max(file.Length, Bytes.Length * 2)];
            file.CopyTo(Bytes);
            Length = file.Length;
        }
    }

    private sealed class Entry<T> : Entry
    {
        public bool HasValue;
        public T Value = default!;
    }
}

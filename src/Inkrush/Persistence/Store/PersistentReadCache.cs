using System.Runtime.CompilerServices;
using System.Text.Json.Serialization.Metadata;
using Halvern.Engine;

namespace PersistentSO;

/// <summary>
/// What the store last wrote or read for each key, with the file's modification stamp at that moment. A read is
/// served from here while the file still carries that stamp, so it costs one look at the file's metadata instead
/// of an open, a read and a decode; another program's write changes the stamp and the next read goes to the file.
/// <para>Many file systems stamp in coarse ticks, so a second write within the same tick can keep the stamp. Where
/// that can happen, a stamp is trusted only once it was seen at least 50 ms after the time it names; until then
/// each read also compares the file's bytes with the remembered ones (still no decode). Where every write after a
/// look at the stamp gets a new one (a fine clock, or stamps made fine once they were looked at), found by a probe
/// at the first use, a stamp is trusted at once.</para>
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
    private readonly string probeFolder;
    private bool? writesRestamp;

    /// <param name="probeFolder">A folder of the store's own, where the probe of the file system's stamps writes.</param>
    public PersistentReadCache(PersistentFiles files, string probeFolder)
    {
        this.files = files;
        this.probeFolder = probeFolder;
    }

    /// <summary>Whether each write after a look at a file's stamp gives it a new stamp here (probed once).</summary>
    public bool WritesRestamp
    {
        get => writesRestamp ??= ProbeWritesRestamp(probeFolder);
        set => writesRestamp = value;
    }

    /// <summary>Remembers the whole file just written or read for the key, and its value.</summary>
    /// <param name="stamp">The file's stamp taken before reading it (a later change then shows), or after writing it.</param>
    public void Remember<T>(string name, DateTime stamp, ReadOnlySpan<byte> file, T value)
    {
        var entry = Fill<T>(name, stamp, file);
        entry.HasValue = IsShareable<T>();
        entry.Value = entry.HasValue ? value : default!;
    }

    /// <summary>Remembers the whole file just written for the key; its value is decoded at the first read.</summary>
    public void RememberFile<T>(string name, DateTime stamp, ReadOnlySpan<byte> file)
    {
        var entry = Fill<T>(name, stamp, file);
        entry.HasValue = false;
        entry.Value = default!;
    }

    private Entry<T> Fill<T>(string name, DateTime stamp, ReadOnlySpan<byte> file)
    {
        if (!entries.TryGetValue(name, out var found) || found is not Entry<T> entry)
        {
            entry = new Entry<T>();
            entries[name] = entry;
        }
        entry.Stamp = stamp;
        // The stamp was looked at after the write or before the read: any later write shows as a new one.
        entry.Trusted = WritesRestamp;
        entry.SetBytes(file);
        return entry;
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
        if (entry.HasValue)
        {
            value = entry.Value;
            return true;
        }
        value = PersistentValueCodec.DecodeTrusted(entry.Bytes.AsSpan(0, entry.Length), typeInfo);
        // A file remembered undecoded keeps its first decode when the value may be shared.
        if (IsShareable<T>())
        {
            entry.Value = value;
            entry.HasValue = true;
        }
        return true;
    }

    /// <summary>The file's last write time; a missing file gives a fixed early time, which no remembered file has.</summary>
    public static DateTime StampOf(string path) => File.GetLastWriteTimeUtc(path);

    /// <summary>
    /// Writes one file a few times in a row, looking at its stamp after each write: true when every write gave a new
    /// stamp. With coarse ticks the writes fall into one tick and keep it; all of them crossing a tick is next to
    /// impossible. Any failure counts as coarse, which only costs the byte comparisons.
    /// </summary>
    internal static bool ProbeWritesRestamp(string folder)
    {
        var path = Path.Join(folder, "stamp.probe");
        try
        {
            Directory.CreateDirectory(folder);
            using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
            ReadOnlySpan<byte> one = [1];
            RandomAccess.Write(handle, one, 0);
            var seen = StampOf(path);
            for (int i = 0; i < 3; i++)
            {
                RandomAccess.Write(handle, one, 0);
                var next = StampOf(path);
                if (next == seen) return false;
                seen = next;
            }
            return true;
        }
        catch (Exception ex) when (PersistentFiles.IsFileError(ex))
        {
            return false;
        }
        finally
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception ex) when (PersistentFiles.IsFileError(ex))
            {
                // Left in the temporary folder, which is cleared at the next start.
            }
        }
    }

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

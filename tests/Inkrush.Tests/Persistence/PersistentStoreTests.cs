/*
 * Exercises the store against real files: key checks, loading and saving, clearing, flushing, and
 * recovery from damage, crashes and failed writes. A save goes to the live file, and a flush later
 * puts a copy under .flushed; when a start finds the live file broken, that copy is what the value
 * comes back from. Tests therefore often plant or break files and call Restart, which opens the
 * same data with a new world. Background work has to be waited for before its result is asserted.
 */
using System.Text;
using Halvern.Testing;
using PersistentSO;
using Guid = PersistentSO.Guid;

namespace Inkrush.Tests.Persistence;

public class PersistentStoreTests
{
    [Fact]
    public void LoadOfANewKeyCreatesFolderAndFileWithTheInitialValue()
    {
        using var t = new TestWorld();
        Assert.False(PersistentSOHelper.ExistsAny(t.World));
        // Loading a key that has no file also writes the initial value, which is why the folder
        // and the file exist afterwards.
        Assert.Equal(7, PersistentSOHelper.Load(t.World, StoreFiles.KeyA, 7));
        Assert.Equal(Path.Join(t.DataPath, "PersistentSO"), PersistentSOHelper.SaveFolderPath(t.World));
        Assert.Equal(Path.Join(t.DataPath, "PersistentSO", StoreFiles.KeyA + ".dat"), PersistentSOHelper.CombineSavePath(t.World, StoreFiles.KeyA));
        Assert.True(PersistentSOHelper.FileExists(t.World, StoreFiles.KeyA));
        Assert.Equal("{\"Value\":7}", StoreFiles.DecodeIndependently(t.Bytes(StoreFiles.KeyA)));
    }

    [Fact]
    public void AnEmptyFileGivesTheInitialValueItselfAndStaysEmpty()
    {
        using var t = new TestWorld();
        t.Plant(StoreFiles.KeyA, []);
        var initial = new List<int> { 1 };
        // An empty file is treated differently from an absent one: the caller's own object comes
        // back, nothing is written, and it does not count as damage. No flushed copy exists here;
        // with one, the value would be restored from it.
        Assert.Same(initial, t.Store().Load(StoreFiles.KeyA, initial));
        Assert.Equal(0, new FileInfo(t.FileOf(StoreFiles.KeyA)).Length);
        Assert.Empty(t.KeptCopies());
        Assert.Equal(0, t.World.Log.ErrorCount);
    }

    [Fact]
    public void ReferenceValuesAreFreshObjectsOnEveryLoad()
    {
        using var t = new TestWorld();
        t.Store().Save(StoreFiles.KeyA, new List<string> { "a" });
        var first = t.Store().Load(StoreFiles.KeyA, new List<string>());
        // Changing a loaded list must not reach what the store hands out next, so the second load
        // still shows one entry.
        first.Add("b");
        var second = t.Store().Load(StoreFiles.KeyA, new List<string>());
        Assert.NotSame(first, second);
        Assert.Equal(["a"], second);
    }

    [Fact]
    public void EachWriteLeavesExactlyItsValueWhetherTheFileWasShorterOrLonger()
    {
        using var t = new TestWorld();
        var store = t.Store();
        // 700 characters make 712 of JSON and a file of 22 + 2 + 712 + 1 = 737 bytes, against 37
        // for a single letter. Going back to one letter would expose any tail left from the longer
        // file.
        string big = new('x', 700);
        // Small over small (longer, same, shorter), small over big and big over small.
        (string Json, Action Write)[] steps =
        [
            ("\"a\"", () => store.Save(StoreFiles.KeyA, "a")),
            ("\"abcdef\"", () => store.Save(StoreFiles.KeyA, "abcdef")),
            ("\"fedcba\"", () => store.Save(StoreFiles.KeyA, "fedcba")),
            ("\"b\"", () => store.Save(StoreFiles.KeyA, "b")),
            ("\"" + big + "\"", () => store.Save(StoreFiles.KeyA, big)),
            ("\"c\"", () => store.Save(StoreFiles.KeyA, "c")),
        ];
        foreach (var (json, write) in steps)
        {
            write();
            Assert.Equal("{\"Value\":" + json + "}", StoreFiles.DecodeIndependently(t.Bytes(StoreFiles.KeyA)));
        }
        using var again = t.Restart();
        Assert.Equal("c", again.Store().Load(StoreFiles.KeyA, ""));
    }

    /// <summary>
    /// Large values are written by way of an empty file prepared beforehand in the temp folder.
    /// That file may have been changed or removed by the time it is needed, and the save must still
    /// come out exact.
    /// </summary>
    [Theory]
    [InlineData("as made")]
    [InlineData("deleted")]
    [InlineData("holding more than the value")]
    [InlineData("its folder deleted")]
    public void ALargeValueIsWrittenExactlyWhateverHappenedToTheFileMadeReadyForIt(string spare)
    {
        using var t = new TestWorld();
        var store = t.Store();
        var temp = Path.Join(store.TempFolderPath, StoreFiles.KeyA + ".dat.tmp");
        store.Save(StoreFiles.KeyA, new string('a', 900));
        store.Save(StoreFiles.KeyA, new string('b', 800));
        // The spare is prepared in the background; without the wait, the length check and the
        // damage done below could come too early.
        store.WaitForSpares();
        Assert.Equal(0, new FileInfo(temp).Length);
        // "as made" has no case and leaves the spare alone. The 5000 bytes exceed the new file, so
        // any that survived would show up after the value.
        switch (spare)
        {
            case "deleted":
                File.Delete(temp);
                break;
            case "holding more than the value":
                File.WriteAllBytes(temp, new byte[5000]);
                break;
            case "its folder deleted":
                Directory.Delete(store.TempFolderPath, recursive: true);
                break;
        }
        // Repeating the save also covers the spares prepared after the damaged one. The lengths
        // 700, 699 and 698 end with 'e', which the restarted store has to find.
        for (int i = 0; i < 3; i++)
        {
            var value = new string((char)('c' + i), 700 - i);
            store.Save(StoreFiles.KeyA, value);
            Assert.Equal("{\"Value\":\"" + value + "\"}", StoreFiles.DecodeIndependently(t.Bytes(StoreFiles.KeyA)));
            Assert.Equal(value, store.Load(StoreFiles.KeyA, ""));
        }
        using var again = t.Restart();
        Assert.Equal(new string('e', 698), again.Store().Load(StoreFiles.KeyA, ""));
    }

    [Fact]
    public void AProgramReadingALargeValueWhileItIsRewrittenReadsTheOldValueWhole()
    {
        using var t = new TestWorld();
        var store = t.Store();
        var old = new string('o', 3000);
        store.Save(StoreFiles.KeyA, old);
        store.Save(StoreFiles.KeyA, old);
        store.WaitForSpares();
        var expected = t.Bytes(StoreFiles.KeyA);
        // Sharing delete access lets the store replace the file while this handle is open, on
        // Windows as well.
        using var reader = new FileStream(t.FileOf(StoreFiles.KeyA), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // Several rewrites with waits in between give the store the chance to reuse the old file
        // as a spare, which must not disturb the open reader.
        for (int i = 0; i < 4; i++)
        {
            store.Save(StoreFiles.KeyA, new string((char)('p' + i), 3000));
            store.WaitForSpares();
        }
        // One extra byte of room makes a file that has grown show up as a larger count.
        var seen = new byte[expected.Length + 1];
        Assert.Equal(expected.Length, reader.Read(seen));
        Assert.Equal(expected, seen[..expected.Length]);
    }

    /// <summary>
    /// 5 and 7 encode to files of equal length, so size gives no hint that the content changed. The
    /// cases cover changes that keep the file, swap it for another, or remove it, with fresh time
    /// stamps trusted or not.
    /// </summary>
    [Theory]
    [InlineData("rewritten in place at once", false)]
    [InlineData("rewritten in place at once", true)]
    [InlineData("rewritten in place after many reads", false)]
    [InlineData("rewritten in place after many reads", true)]
    [InlineData("replaced by a rename", false)]
    [InlineData("replaced by a rename", true)]
    [InlineData("deleted", false)]
    [InlineData("deleted", true)]
    public void AReadSeesWhatAnotherProgramDidToTheFile(string change, bool coarseStamps)
    {
        using var t = new TestWorld();
        var store = t.Store();
        // Coarse stamps make the first read after a write compare bytes; otherwise the file system's probed answer holds.
        if (coarseStamps) store.TrustsFreshStamps = false;
        var path = t.FileOf(StoreFiles.KeyA);
        store.Save(StoreFiles.KeyA, 5);
        if (change == "rewritten in place after many reads")
        {
            // An old stamp is trusted without looking at the bytes again; the next write still shows.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-1));
            for (int i = 0; i < 3; i++) Assert.Equal(5, store.Load(StoreFiles.KeyA, 0));
        }
        Assert.Equal(5, store.Load(StoreFiles.KeyA, 0));
        byte[] seven = store.EncodeFile(StoreFiles.KeyA, 7).ToArray();
        switch (change)
        {
            case "deleted":
                File.Delete(path);
                break;
            case "replaced by a rename":
                File.WriteAllBytes(path + ".other", seven);
                File.Move(path + ".other", path, overwrite: true);
                break;
            default:
                // FileMode.Open overwrites the bytes without truncating or replacing, so the path
                // still leads to the same file.
                using (var file = new FileStream(path, FileMode.Open, FileAccess.Write)) file.Write(seven);
                break;
        }
        // After a deletion the load falls back to the initial value 0; remembering the old 5 would
        // be wrong.
        Assert.Equal(change == "deleted" ? 0 : 7, store.Load(StoreFiles.KeyA, 0));
    }

    /// <summary>
    /// Clearing also has to work before anything was saved, hence the first call. The pause makes
    /// flushed copies, so the test can show that the wipe takes them along and a restart does not
    /// revive them.
    /// </summary>
    [Fact]
    public void ClearAllRemovesTheFolderAndTheNextLoadBringsItBack()
    {
        using var t = new TestWorld();
        PersistentSOHelper.ClearAll(t.World);
        PersistentSOHelper.Save(t.World, StoreFiles.KeyA, 3);
        PersistentSOHelper.Save(t.World, StoreFiles.KeyB, "x");
        t.World.RaiseApplicationPause(true);
        PersistentSOHelper.ClearAll(t.World);
        Assert.False(PersistentSOHelper.ExistsAny(t.World));
        Assert.False(Directory.Exists(Path.Join(t.DataPath, "PersistentSO.deleting")));
        Assert.Equal(9, PersistentSOHelper.Load(t.World, StoreFiles.KeyA, 9));
        Assert.True(PersistentSOHelper.ExistsAny(t.World));

        // No flushed copy outlives the wipe to bring an old value back at the next start.
        using var again = t.Restart();
        Assert.Equal("", again.Store().Load(StoreFiles.KeyB, ""));
    }

    [Fact]
    public void ClearDeletesOneKeyAndIgnoresAKeyWithoutFile()
    {
        using var t = new TestWorld();
        t.Store().Clear(StoreFiles.KeyA);
        t.Store().Save(StoreFiles.KeyA, 1);
        t.Store().Save(StoreFiles.KeyB, 2);
        t.Store().Flush();
        // Flushed just before, the key has a copy that could bring 1 back; after the restart the
        // load must give 0, so clearing removes that copy too.
        t.Store().Clear(StoreFiles.KeyA);
        Assert.False(t.Store().FileExists(StoreFiles.KeyA));
        Assert.True(t.Store().FileExists(StoreFiles.KeyB));
        using var again = t.Restart();
        Assert.Equal(0, again.Store().Load(StoreFiles.KeyA, 0));
    }

    [Fact]
    public void GetAllGuidsListsTheFilesAndFailsOnANameThatIsNotAKey()
    {
        using var t = new TestWorld();
        Assert.Empty(t.Store().GetAllGuids());
        t.Store().Save(StoreFiles.KeyA, 1);
        // A file name in lower-case hex is a key as well and gives the same Guid as the upper-case
        // form.
        t.Store().Save(StoreFiles.KeyB.ToLowerInvariant(), 2);
        t.World.RaiseApplicationPause(true);
        var guids = t.Store().GetAllGuids();
        // The pause has put copies into the .flushed subfolder; the count of 2 shows that the
        // listing passes over them.
        Assert.Equal(2, guids.Count);
        Assert.Contains(new Guid(1, 2, 3, 0xABCDEF01), guids);
        Assert.Contains(new Guid(StoreFiles.KeyB), guids);

        File.WriteAllText(Path.Join(t.Store().SaveFolderPath, "notes.txt"), "hello");
        // One foreign file makes the whole listing fail with its path, rather than being skipped.
        var ex = Assert.Throws<PersistentStoreException>(() => t.Store().GetAllGuids());
        Assert.EndsWith("notes.txt", ex.FilePath, StringComparison.Ordinal);
    }

    /// <summary>
    /// Besides wrong lengths such as 31 and 33, several keys have exactly 32 characters and fail on
    /// one that is not a hex digit: a G, a slash, a leading space, or dots that would lead out of
    /// the save folder.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ABC")]
    [InlineData("000000010000000200000003ABCDEF0")]
    [InlineData("000000010000000200000003ABCDEF012")]
    [InlineData("00000001-00000002-00000003-ABCDEF01")]
    [InlineData("000000010000000200000003ABCDEF0G")]
    [InlineData("../../../../../../../../etc/pass")]
    [InlineData("000000010000000200000003ABCDEF/1")]
    [InlineData(" 00000001000000020000000ABCDEF01")]
    public void AnythingBut32HexDigitsIsRefusedAsAKey(string key)
    {
        using var t = new TestWorld();
        var store = t.Store();
        Assert.Throws<ArgumentException>(() => store.Save(key, 1));
        Assert.Throws<ArgumentException>(() => store.Load(key, 1));
        Assert.Throws<ArgumentException>(() => store.Clear(key));
        Assert.Throws<ArgumentException>(() => store.FileExists(key));
        Assert.Throws<ArgumentException>(() => store.CombineSavePath(key));
        // Names starting with a dot are the store's own folders. Anything else would mean that a
        // refused key still made a file.
        Assert.False(Directory.Exists(store.SaveFolderPath) && Directory.EnumerateFileSystemEntries(store.SaveFolderPath).Any(e => !Path.GetFileName(e).StartsWith('.')));
    }

    /// <summary>
    /// Builds the damage from a valid 39-byte file holding 12345: cut at 22 it ends just before the
    /// length, and cut at 30 it ends inside the JSON. Other rows keep the envelope good and spoil
    /// what it holds.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = Encoding.UTF8.GetBytes("{\"Value\":12345}");
        var file = new byte[PersistentFileFormat.MaxEncodedSize(good.Length)];
        file = file[..PersistentFileFormat.Encode(good, file)];
        var badJson = Encoding.UTF8.GetBytes("{\"Value\":");
        var badJsonFile = new byte[PersistentFileFormat.MaxEncodedSize(badJson.Length)];
        badJsonFile = badJsonFile[..PersistentFileFormat.Encode(badJson, badJsonFile)];
        var random = new byte[100];
        new Random(5).NextBytes(random);
        var badUtf8 = (byte[])file.Clone();
        // Index 30 lies inside the JSON, and 0xFF cannot occur in UTF-8, so the framing stays
        // correct while the text does not.
        badUtf8[30] = 0xFF;
        return new TheoryData<string, byte[]>
        {
            { "zero-filled", new byte[64] },
            { "header only", file[..22] },
            { "truncated JSON", file[..30] },
            { "cut before the end record", file[..^1] },
            { "bytes after the end record", [.. file, 0x00] },
            { "bad JSON after a good header", badJsonFile },
            { "text that is not UTF-8", badUtf8 },
            { "random bytes", random },
            { "a string where an int is stored", EncodeJson("{\"Value\":\"12\"}") },
        };
    }

    /// <summary>
    /// Shows the two levels of handling. The store throws on each load, while the variable logs one
    /// error and works on with its initial value 4. No flushed copy exists, so nothing can be
    /// restored.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsAnErrorIsKeptAsideAndTheVariableFallsBack(string damage, byte[] bytes)
    {
        using var first = new TestWorld();
        first.Plant(StoreFiles.KeyA, bytes);

        using var t = first.Restart();
        // Setting the Guid and marking it initialized ties the variable to the planted file.
        var clicks = t.World.Assets.Create<PersistentIntVariable>("Clicks", v =>
        {
            v.guid = new Guid(StoreFiles.KeyA);
            v.guidInitialized = true;
            v.initialValue = 4;
        });

        var ex = Assert.Throws<PersistentStoreException>(() => t.Store().Load(StoreFiles.KeyA, 0));
        Assert.Equal(t.FileOf(StoreFiles.KeyA), ex.FilePath);
        Assert.Contains(t.FileOf(StoreFiles.KeyA), ex.Message, StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(ex.Cause), damage);
        Assert.Throws<PersistentStoreException>(() => t.Store().Load(StoreFiles.KeyA, 0));

        // Drops what the direct loads may have logged, so the single error counted below comes
        // from the variable.
        t.LogLines.Clear();
        Assert.Equal(4, clicks.Value);
        Assert.Equal(4, clicks.Value);
        Assert.Equal(4, (int)clicks);
        Assert.Single(t.LogLines.Errors);
        Assert.Contains("Clicks", t.LogLines.Errors.First(), StringComparison.Ordinal);

        var kept = Assert.Single(t.KeptCopies());
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.StartsWith(StoreFiles.KeyA, Path.GetFileName(kept), StringComparison.Ordinal);

        // Writing 4 + 1 replaces the damaged live file; the copy set aside keeps the original
        // bytes.
        clicks.Add(1);
        Assert.Equal(5, clicks.Value);
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(t.KeptCopies())));
    }

    [Fact]
    public void ADamagedFileIsKeptAsideBeforeAFirstWriteReplacesIt()
    {
        using var first = new TestWorld();
        var bytes = new byte[40];
        first.Plant(StoreFiles.KeyA, bytes);
        using var t = first.Restart();
        // Saving without loading first must still notice the damage, otherwise the old bytes would
        // be lost before anyone saw them.
        t.Store().Save(StoreFiles.KeyA, 1);
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(t.KeptCopies())));

        // The same damaged file seen again is not copied twice.
        t.Plant(StoreFiles.KeyA, bytes);
        Assert.Throws<PersistentStoreException>(() => t.Store().Load(StoreFiles.KeyA, 0));
        Assert.Single(t.KeptCopies());
    }

    /// <summary>
    /// Imitates two interrupted operations: a partly written temp file and a wipe that had renamed
    /// the folder but not finished deleting it. The first load after the restart clears both, and
    /// the half-wiped key does not come back.
    /// </summary>
    [Fact]
    public void LeftoversOfACrashAreClearedAtTheFirstAccess()
    {
        using var first = new TestWorld();
        first.Store().Save(StoreFiles.KeyA, 5);
        var tmp = Path.Join(first.Store().SaveFolderPath, ".tmp");
        File.WriteAllBytes(Path.Join(tmp, StoreFiles.KeyA + ".dat.tmp"), [0, 1, 2]);
        var halfWipe = Path.Join(first.DataPath, "PersistentSO.deleting");
        Directory.CreateDirectory(halfWipe);
        File.WriteAllText(Path.Join(halfWipe, StoreFiles.KeyB + ".dat"), "old");

        using var t = first.Restart();
        Assert.Equal(5, t.Store().Load(StoreFiles.KeyA, 0));
        Assert.Empty(Directory.GetFiles(tmp));
        Assert.False(Directory.Exists(halfWipe));
        Assert.Single(t.Store().GetAllGuids());
    }

    [Fact]
    public void WritesReachTheDiskOnPauseOnQuitAndOtherwiseAtMostEveryInterval()
    {
        using var t = new TestWorld();
        var store = t.Store();
        store.FlushIntervalSeconds = 2f;
        var flushed = Path.Join(store.SaveFolderPath, ".flushed", StoreFiles.KeyA + ".dat");
        // Cuts the number out of {"Value":n} by dropping nine characters in front and one behind;
        // -1 means that no copy exists yet.
        int FlushedValue() => File.Exists(flushed) ? int.Parse(StoreFiles.DecodeIndependently(File.ReadAllBytes(flushed))[9..^1], System.Globalization.CultureInfo.InvariantCulture) : -1;

        // The first write is flushed on the next step. After that the interval of 2 counts: at 1.5
        // seconds the copy still holds 1, and at 2.1 it holds 2. Pausing and quitting flush
        // without waiting.
        store.Save(StoreFiles.KeyA, 1);
        t.Step();
        Assert.Equal(1, FlushedValue());
        Assert.False(store.HasUnflushedWrites);

        store.Save(StoreFiles.KeyA, 2);
        t.StepSeconds(1.5f);
        Assert.Equal(1, FlushedValue());
        t.StepSeconds(0.6f);
        Assert.Equal(2, FlushedValue());

        store.Save(StoreFiles.KeyA, 3);
        t.World.RaiseApplicationPause(true);
        Assert.Equal(3, FlushedValue());

        store.Save(StoreFiles.KeyA, 4);
        t.Host.Quit();
        Assert.Equal(4, FlushedValue());
    }

    [Fact]
    public void AFlushKeepsTheLastGoodCopyWhenAnotherProgramBrokeTheFile()
    {
        using var t = new TestWorld();
        var store = t.Store();
        store.Save(StoreFiles.KeyA, 1);
        Assert.True(store.Flush());
        store.Save(StoreFiles.KeyA, 2);
        // The live file is broken behind the store's back after 2 was saved. Flushing must not
        // copy these bytes over the good copy, so the restart gets 1 back and the newer 2 is lost.
        t.Plant(StoreFiles.KeyA, [0, 1, 2, 3]);
        store.Flush();

        using var again = t.Restart();
        Assert.Equal(1, again.Store().Load(StoreFiles.KeyA, 0));
        Assert.True(again.LogLines.Contains("restored from its last flushed copy"));
    }

    [Fact]
    public void ABackgroundFlushThatFailsIsReportedOnceAndRetriedUntilItSucceeds()
    {
        using var t = new TestWorld();
        var store = t.Store();
        store.FlushIntervalSeconds = 2f;
        store.FlushInBackground = true;
        var flushedFolder = Path.Join(store.SaveFolderPath, ".flushed");
        store.Save(StoreFiles.KeyA, 1);
        t.Step();
        // Lets the first flush finish, so that the folder exists and no running flush interferes
        // with its removal.
        store.WaitForBackgroundFlush();

        // The copies' folder removed under the game: the flushes fail until it is made again.
        Directory.Delete(flushedFolder, recursive: true);
        store.Save(StoreFiles.KeyA, 2);
        t.StepSeconds(2.1f);
        store.WaitForBackgroundFlush();
        // A failed flush keeps the write marked as pending, and that is what makes the next
        // interval try again.
        Assert.True(store.HasUnflushedWrites);
        Assert.Single(t.LogLines.Errors);

        // Nothing in the test makes the folder again, so this attempt succeeds because the store
        // does so itself.
        t.StepSeconds(2.1f);
        store.WaitForBackgroundFlush();
        Assert.False(store.HasUnflushedWrites);
        Assert.True(t.LogLines.Contains("are on disk again"));
        Assert.Equal("{\"Value\":2}", StoreFiles.DecodeIndependently(File.ReadAllBytes(Path.Join(flushedFolder, StoreFiles.KeyA + ".dat"))));
    }

    /// <summary>
    /// Guards an order: components get the pause event before the store flushes. The other way
    /// round, the text written by PauseWriter would still be waiting when the app is suspended.
    /// </summary>
    [Fact]
    public void WhatAVariableWritesWhilePausingIsFlushedByThatPause()
    {
        using var t = new TestWorld();
        var lastPlay = t.World.Assets.Create<PersistentStringVariable>("LastPlayTime");
        t.Create<PauseWriter>("writer", w => w.variable = lastPlay);
        t.Step();
        t.World.RaiseApplicationPause(true);
        Assert.False(t.Store().HasUnflushedWrites);
    }

    private sealed class PauseWriter : Halvern.Engine.Component
    {
        public PersistentStringVariable? variable;

        protected override void OnApplicationPause(bool paused)
        {
            if (paused) variable!.Value = "left";
        }
    }

    /// <summary>
    /// 41 is flushed and 42 is not, so recovery gives 41: the value goes back to the last flush
    /// rather than to the initial 0.
    /// </summary>
    [Theory]
    [InlineData("zeros")]
    [InlineData("empty")]
    [InlineData("missing")]
    public void AFileAPowerCutBrokeIsRestoredFromItsFlushedCopy(string damage)
    {
        using var first = new TestWorld();
        first.Store().Save(StoreFiles.KeyA, 41);
        first.World.RaiseApplicationPause(true);
        first.Store().Save(StoreFiles.KeyA, 42);
        var path = first.FileOf(StoreFiles.KeyA);
        switch (damage)
        {
            case "zeros": File.WriteAllBytes(path, new byte[35]); break;
            case "empty": File.WriteAllBytes(path, []); break;
            default: File.Delete(path); break;
        }

        using var t = first.Restart();
        Assert.Equal(41, t.Store().Load(StoreFiles.KeyA, 0));
        // Zeros are content worth setting aside; an empty or absent file leaves nothing to keep.
        Assert.Equal(damage == "zeros" ? 1 : 0, t.KeptCopies().Length);
        Assert.True(t.LogLines.Contains("restored from its last flushed copy"));
    }

    /// <summary>
    /// Well-formed files whose value is not an int, so the fault does not show until the value is
    /// read as one. The last row holds 50 &lt;&lt; 20, or 52,428,800, characters to cover a very
    /// large file.
    /// </summary>
    public static TheoryData<string> WrongTypes() => new()
    {
        "{\"Value\":\"12\"}",
        "{\"Value\":null}",
        "{\"Value\":{\"a\":1}}",
        "{\"Value\":\"" + new string('x', 50 << 20) + "\"}",
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void AFileOfTheWrongTypeIsKeptAsideAndRestoredFromItsFlushedCopy(string json)
    {
        using var first = new TestWorld();
        first.Store().Save(StoreFiles.KeyA, 41);
        first.World.RaiseApplicationPause(true);
        var planted = EncodeJson(json);
        first.Plant(StoreFiles.KeyA, planted);

        using var t = first.Restart();
        var clicks = t.World.Assets.Create<PersistentIntVariable>("Clicks", v =>
        {
            v.guid = new Guid(StoreFiles.KeyA);
            v.guidInitialized = true;
        });
        // In contrast to damage without a flushed copy, the variable gets 41 back, and a direct
        // load agrees.
        Assert.Equal(41, clicks.Value);
        Assert.Equal(41, t.Store().Load(StoreFiles.KeyA, 0));
        Assert.True(t.LogLines.Contains("restored from its last flushed copy"));
        Assert.Equal(planted, File.ReadAllBytes(Assert.Single(t.KeptCopies())));
        // The live file is whole again: the next start reads it without any complaint.
        using var again = t.Restart();
        Assert.Equal(41, again.Store().Load(StoreFiles.KeyA, 0));
        Assert.Equal(0, again.World.Log.ErrorCount);
    }

    /// <summary>
    /// Opening a folder as a file is typically reported by the system as denied access, which would
    /// send the user looking for a permission problem. Reading and writing both have to name the
    /// real cause.
    /// </summary>
    [Fact]
    public void AFolderInPlaceOfASaveFileIsCalledAFolder()
    {
        using var t = new TestWorld();
        Directory.CreateDirectory(t.FileOf(StoreFiles.KeyA));
        var read = Assert.Throws<PersistentStoreException>(() => t.Store().Load(StoreFiles.KeyA, 0));
        var write = Assert.Throws<PersistentStoreException>(() => t.Store().Save(StoreFiles.KeyA, 1));
        foreach (var ex in new[] { read, write })
        {
            Assert.Contains("is a folder", ex.Message, StringComparison.Ordinal);
            Assert.DoesNotContain("denied", ex.Message, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void AFailedWriteIsReportedHeldAndRetriedUntilItIsOnDisk()
    {
        using var t = new TestWorld();
        var clicks = t.World.Assets.Create<PersistentIntVariable>("Clicks");
        var changes = new List<int>();
        clicks.OnChanged.AddListener(changes.Add);
        clicks.Value = 1;

        // A folder in place of the file makes every write of this key fail.
        var blocker = t.FileOf(clicks.SaveKey);
        // The file has to go first, as a folder cannot be created under a name that is taken.
        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        // The save throws but keeps 2 in memory as unsaved, so reading the variable gives 2 and
        // not the 1 last stored.
        var ex = Assert.Throws<PersistentStoreException>(() => t.Store().Save(clicks.SaveKey, 2));
        Assert.Equal(t.FileOf(clicks.SaveKey), ex.FilePath);
        Assert.Equal(1, t.Store().UnsavedCount);
        Assert.Equal(2, clicks.Value);

        t.LogLines.Clear();
        clicks.Value = 3;
        clicks.Value = 4;
        // 2 is absent because it went straight to the store; assigning through the variable raises
        // the event even though the write fails.
        Assert.Equal([1, 3, 4], changes);
        Assert.Equal(4, clicks.Value);
        Assert.Single(t.LogLines.Errors);
        Assert.False(t.Store().Flush());
        Assert.False(t.Store().Flush());
        // One error came from the two assignments and one from the two flushes, so repeated
        // failures do not fill the log.
        Assert.Equal(2, t.LogLines.Errors.Count());

        Directory.Delete(blocker);
        // With the way clear, the flush writes the held value. Just the latest one, 4, is kept per
        // key.
        Assert.True(t.Store().Flush());
        Assert.Equal(0, t.Store().UnsavedCount);
        using var again = t.Restart();
        Assert.Equal(4, again.Store().Load(clicks.SaveKey, 0));
    }

    /// <summary>
    /// Follows text given as characters through the same promises as a string: equal bytes on disk,
    /// an equal value on reading, the event, and holding after a failed write.
    /// </summary>
    [Fact]
    public void TextWrittenFromCharactersIsStoredReadAndHeldAsTheSameString()
    {
        using var t = new TestWorld();
        var note = t.World.Assets.Create<PersistentStringVariable>("Note");
        foreach (var text in new[] { "2026-12-25T08:19:37.1234567Z", "", "quote \" slash \\ line\n accent \u00e9 tab\t" })
        {
            note.SetText(text.AsSpan());
            Assert.Equal(t.Store().EncodeFile(note.SaveKey, text).ToArray(), t.Bytes(note.SaveKey));
            Assert.Equal(text, note.Value);
            // Two reads in a row return one string object instead of building a new one.
            Assert.Same(note.Value, note.Value);
        }

        // Another program's write after a write from characters is seen.
        File.WriteAllBytes(t.FileOf(note.SaveKey), t.Store().EncodeFile(note.SaveKey, "theirs").ToArray());
        // The store must not answer from the text it remembers once the file has been changed from
        // outside.
        Assert.Equal("theirs", note.Value);

        var changes = new List<string>();
        note.OnChanged.AddListener(changes.Add);
        note.SetText("heard".AsSpan());
        Assert.Equal(["heard"], changes);

        // A failed write is logged once, held and read back.
        var blocker = t.FileOf(note.SaveKey);
        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        // Without listeners, the failing writes below run with nobody asking for the text as a
        // string.
        note.OnChanged.RemoveAllListeners();
        note.SetText("held".AsSpan());
        note.SetText("held again".AsSpan());
        Assert.Single(t.LogLines.Errors);
        Assert.Equal("held again", note.Value);
        Directory.Delete(blocker);
        Assert.True(t.Store().Flush());
        using var again = t.Restart();
        Assert.Equal("held again", again.Store().Load(note.SaveKey, ""));
    }

    /// <summary>
    /// Puts any text into a correct envelope, so that damage can be placed in the content alone.
    /// The buffer is sized for the worst case and cut to the length Encode returns.
    /// </summary>
    private static byte[] EncodeJson(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var file = new byte[PersistentFileFormat.MaxEncodedSize(bytes.Length)];
        return file[..PersistentFileFormat.Encode(bytes, file)];
    }
}

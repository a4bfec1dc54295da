/*
 * Checks the engine's dealings with its surroundings: stored settings, file replacement, the log
 * file, the data folder, random numbers and the clock. The settings tests run against real files:
 * they prepare a folder, start a TestWorld on it, then compare the values, the reported problem
 * and what lies on disk. Persistence is shown by opening another world on the same folder after
 * the earlier one has written. Tests that make their own folder delete it as their last step, so a
 * failed assertion leaves it behind.
 */
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Core;

public class PortsTests
{
    [Fact]
    public void StoredSettingsAreSeenByASecondWorldOnTheSameFolder()
    {
        var folder = TestWorld.NewTempFolder();
        using (var first = new TestWorld(dataPath: folder))
        {
            first.World.Settings.SetInt("LevelIndex", 3);
            // Read back below with exact equality, so the stored number needs enough digits to
            // restore the same float. The quotes in the next value do the same for escaping.
            first.World.Settings.SetFloat("Coin_Data", 1234.5678f);
            first.World.Settings.SetString("Name", "ink \"rush\"");
            first.World.Settings.SetInt("Gone", 1);
            first.World.Settings.DeleteKey("Gone");
            // No save is requested and no frame is stepped after the values are set, so they have
            // to reach the disk through shutdown. The first world is also disposed before the
            // second opens the folder.
            first.Host.Quit();
        }
        using var second = new TestWorld(dataPath: folder);
        var s = second.World.Settings;
        Assert.Equal(3, s.GetInt("LevelIndex"));
        Assert.Equal(1234.5678f, s.GetFloat("Coin_Data"));
        Assert.Equal("ink \"rush\"", s.GetString("Name"));
        Assert.False(s.HasKey("Gone"));
        Assert.Equal(7, s.GetInt("Missing", 7));
        Directory.Delete(folder, true);
    }

    // A save that is forced to disk and one that only has to survive a kill take different write paths.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EverySaveLeavesExactlyTheSettingsWhetherTheFileShrinksGrowsOrOutgrowsASector(bool toDisk)
    {
        var folder = TestWorld.NewTempFolder();
        using var w = new TestWorld(dataPath: folder);
        var s = w.World.Settings;
        var path = Path.Combine(folder, StoredSettings.FileName);
        // Shrink, grow, past a sector, back under it.
        (string Key, string Value)[] steps = [("Name", "a long first name"), ("Name", "b"), ("Other", "c"), ("Big", new string('x', 600)), ("Big", "d")];
        foreach (var (key, value) in steps)
        {
            s.SetString(key, value);
            // True takes the path forced to disk, false the one that only has to survive a kill.
            // Both must report success at each step.
            Assert.True(toDisk ? s.Save() : s.SaveNow());
            // Parse rejects anything after the root value, so bytes left over from a longer
            // earlier save would fail here. That is why the steps go from a long name to "b", and
            // from 600 characters to "d".
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
            Assert.Equal(value, doc.RootElement.GetProperty("strings").GetProperty(key).GetString());
        }
        using var again = new TestWorld(dataPath: folder);
        Assert.Equal("b", again.World.Settings.GetString("Name"));
        Assert.Equal("d", again.World.Settings.GetString("Big"));
        // A null Problem means the last file loaded without complaint, not merely that these two
        // values could be picked out of it.
        Assert.Null(again.World.Settings.Problem);
        Directory.Delete(folder, true);
    }

    [Theory]
    [InlineData("an older file")]
    [InlineData("nothing")]
    [InlineData("a folder")]
    public void AFileMovedOverTakesThePlaceOfAFileButNeverOfAFolder(string there)
    {
        var folder = TestWorld.NewTempFolder();
        var source = Path.Combine(folder, "new.tmp");
        var target = Path.Combine(folder, "value.dat");
        File.WriteAllText(source, "new");
        if (there == "an older file") File.WriteAllText(target, "older and longer");
        if (there == "a folder") Directory.CreateDirectory(target);

        if (there == "a folder")
        {
            // ThrowsAny also accepts types derived from IOException, so the exact exception may
            // differ between platforms. The folder must still stand after the failure.
            Assert.ThrowsAny<IOException>(() => FileReplacement.MoveOver(source, target));
            Assert.True(Directory.Exists(target));
        }
        else
        {
            FileReplacement.MoveOver(source, target);
            Assert.Equal("new", File.ReadAllText(target));
            // The move uses up the source. The wait below ends when one entry, the target, is left
            // in the folder. It polls for up to ten seconds because the old file goes in the
            // background, and it also keeps that deletion from overlapping the folder's removal.
            Assert.False(File.Exists(source));
            // The old file is deleted off the caller's thread.
            Assert.True(SpinWait.SpinUntil(() => Directory.GetFileSystemEntries(folder).Length == 1, TimeSpan.FromSeconds(10)));
        }
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The cases fail at different depths: no content at all, broken syntax, valid JSON whose root
    /// is not an object, and a proper layout holding text where an int belongs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"a\":\"text\"}}")]
    public void UnreadableSettingsAreKeptAsideAndReplacedByDefaults(string content)
    {
        var folder = TestWorld.NewTempFolder();
        File.WriteAllText(Path.Combine(folder, StoredSettings.FileName), content);
        using var w = new TestWorld(dataPath: folder);
        Assert.False(w.World.Settings.HasKey("a"));
        Assert.True(w.LogLines.Contains("could not be read"));
        // The name carries a suffix after "unreadable-", hence the pattern. Exactly one copy must
        // exist and hold the old content unchanged, so nothing the user had is lost when defaults
        // take over.
        var aside = Directory.GetFiles(folder, StoredSettings.FileName + ".unreadable-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        // Having set the bad file aside must not block later writing to the normal path.
        w.World.Settings.SetInt("a", 1);
        Assert.True(w.World.Settings.Save());
        Directory.Delete(folder, true);
    }

    // A host reads one text before its world exists; it must get what the loaded settings then give.
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"strings\":{\"Name\":\"ink\",\"Other\":\"x\"}}")]
    [InlineData("{\"strings\":{\"Name\":5}}")]
    [InlineData("{\"strings\":[\"Name\"]}")]
    [InlineData("{\"ints\":{\"Name\":3},\"strings\":{}}")]
    [InlineData("{\"strings\":{\"Name\":\"ink\"},\"floats\":{\"f\":\"bad\"}}")]
    [InlineData("{\"strings\":{\"Name\":\"a\",\"Name\":5},\"ints\":{\"n\":[1,{\"Name\":\"x\"}]}}")]
    [InlineData("{\"strings\":{\"Name\":5,\"N\\u0061me\":\"b\"}}")]
    [InlineData("{\"strings\":{\"Name\":\"a\"},\"strings\":{\"Name\":\"b\"}}")]
    [InlineData("{\"strings\":{\"Name\":\"a\"},\"strings\":[1]}")]
    [InlineData("{\"strings\":{\"Name\":{\"deep\":\"x\"}}}")]
    [InlineData("{\"strings\":{\"Name\":\"ink\"}} trailing")]
    [InlineData("{\"strings\":{\"Name\":\"ink\"}")]
    [InlineData("folder")]
    public void APeekAtOneTextGivesWhatTheLoadedSettingsGive(string? content)
    {
        var folder = TestWorld.NewTempFolder();
        var file = Path.Combine(folder, StoredSettings.FileName);
        // Null leaves the path empty, as on a first start, and the word "folder" puts a directory
        // there. Other contents are written as they are, including the empty string.
        if (content == "folder") Directory.CreateDirectory(file);
        else if (content is not null) File.WriteAllText(file, content);
        // Peek before the world exists, because loading can set a bad file aside and so change
        // what a peek would see. A null result becomes "default", the same fallback GetString is
        // given below.
        var peeked = StoredSettings.PeekString(folder, "Name") ?? "default";
        using (var w = new TestWorld(dataPath: folder)) Assert.Equal(w.World.Settings.GetString("Name", "default"), peeked);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void ABadEntryFallsBackAloneNamedInTheLogAndTheRestIsKept()
    {
        var folder = TestWorld.NewTempFolder();
        // Each bad entry fails for its own reason: "wrong" is text among ints, 4294967296 is above
        // the int maximum of 2147483647, 1e39 is above the float maximum of about 3.4e38, "12" is
        // a quoted number, and 5 is a number among strings.
        const string content = """
            {"ints":{"LevelIndex":3,"wrong":"x","huge":4294967296},
             "floats":{"Coin_Data":1250.5,"inf":1e39,"text":"12"},
             "strings":{"Name":"ink","num":5},
             "extra":[1]}
            """;
        File.WriteAllText(Path.Combine(folder, StoredSettings.FileName), content);
        using (var w = new TestWorld(dataPath: folder))
        {
            var s = w.World.Settings;
            Assert.Equal(3, s.GetInt("LevelIndex"));
            Assert.Equal(1250.5f, s.GetFloat("Coin_Data"));
            Assert.Equal("ink", s.GetString("Name"));
            // A bad entry counts as absent, so callers get their own default for it, and the
            // problem text names it in quotes.
            foreach (var bad in new[] { "wrong", "huge", "inf", "text", "num" })
            {
                Assert.False(s.HasKey(bad), bad);
                Assert.Contains($"'{bad}'", s.Problem, StringComparison.Ordinal);
            }
            // Five bad entries give one logged error, not five. The whole original file is kept
            // once, and the problem text says where.
            Assert.Equal(1, w.World.Log.ErrorCount);
            var kept = Assert.Single(Directory.GetFiles(folder, StoredSettings.FileName + ".unreadable-*"));
            Assert.Equal(content, File.ReadAllText(kept));
            Assert.Contains(kept, s.Problem, StringComparison.Ordinal);
            // The next save writes what was good and never a non-finite number.
            s.SetInt("LevelIndex", 4);
            Assert.True(s.Save());
        }
        // The rewritten file holds only good entries, so a second load finds no problem, and the
        // untouched float has survived a save caused by another key.
        using (var again = new TestWorld(dataPath: folder))
        {
            Assert.Equal(1250.5f, again.World.Settings.GetFloat("Coin_Data"));
            Assert.Equal(4, again.World.Settings.GetInt("LevelIndex"));
            Assert.Null(again.World.Settings.Problem);
        }
        Directory.Delete(folder, true);
    }

    [Fact]
    public void AFolderInPlaceOfTheSettingsIsCalledAFolderAndNeverOverwritten()
    {
        var folder = TestWorld.NewTempFolder();
        Directory.CreateDirectory(Path.Combine(folder, StoredSettings.FileName));
        using (var w = new TestWorld(dataPath: folder))
        {
            Assert.Contains("is a folder", w.World.Settings.Problem, StringComparison.Ordinal);
            // The same text that Problem holds must also be waiting among the notices, so the
            // failure is not only in the log.
            Assert.Contains(w.World.Settings.Problem!, w.World.Notices.Waiting);
            w.World.Settings.SetInt("a", 1);
            // Saving onto a folder reports false instead of throwing, and the folder stays where
            // it is.
            Assert.False(w.World.Settings.Save());
            Assert.True(w.LogLines.Contains("it is a folder, not a file"));
            Assert.True(Directory.Exists(Path.Combine(folder, StoredSettings.FileName)));
        }
        Directory.Delete(folder, true);
    }

    [Fact]
    public void ASaveAskedForThisFrameHappensAtItsEndWithoutWaitingForTheAutosave()
    {
        using var w = new TestWorld();
        w.World.Settings.SetInt("k", 1);
        // Lets the autosave for "k" go by first, so the write seen after the single step below
        // comes from the request and not from the timer.
        w.StepSeconds(3.1f);
        w.World.Settings.SetFloat("Coin_Data", 5f);
        w.World.Settings.SaveAtEndOfFrame();
        // The request alone writes nothing. The settings stay dirty until the frame has run.
        Assert.True(w.World.Settings.IsDirty);
        w.Step();
        Assert.False(w.World.Settings.IsDirty);
        Assert.Contains("5", File.ReadAllText(w.World.Settings.FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedIsReportedOnceAndNeverThrows()
    {
        var folder = TestWorld.NewTempFolder();
        // The log's path is a folder, as good as a read-only data folder for opening it.
        var logPath = Path.Combine(folder, "inkrush.log");
        Directory.CreateDirectory(logPath);
        using var file = new FileLogSink(logPath);
        var console = new MemoryLogSink();
        var log = new Log();
        // Both sinks hang on one log, so the memory sink shows what still gets through while the
        // file sink cannot open its path.
        log.AddSink(file);
        log.AddSink(console);

        for (int i = 0; i < 3; i++) log.Error("line " + i);

        // The three lines all arrive, but the complaint about the file comes once, not once per
        // line.
        Assert.Equal(3, console.Count("line "));
        Assert.Equal(1, console.Count("cannot be written to " + logPath));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void SettingsAutosaveWhileDirtyAtMostEveryFewSeconds()
    {
        using var w = new TestWorld();
        w.World.Settings.SetInt("k", 1);
        // One frame is too short for the autosave, so no file exists yet. After 3.1 seconds more
        // it does, and writing has cleared the dirty flag.
        w.Step();
        Assert.False(File.Exists(w.World.Settings.FilePath));
        w.StepSeconds(3.1f);
        Assert.True(File.Exists(w.World.Settings.FilePath));
        Assert.False(w.World.Settings.IsDirty);
    }

    [Fact]
    public void DataFolderIsNeverEmptyOrRelative()
    {
        // The first function looks up environment variables by name, the second supplies the
        // system's folder. Here neither gives anything usable, and the result must still be an
        // absolute path.
        string resolved = DataFolder.Resolve(_ => null, _ => "");
        Assert.True(Path.IsPathRooted(resolved));
        Assert.EndsWith("Inkrush", resolved);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("/xdg/Inkrush", DataFolder.Resolve(k => k == "XDG_DATA_HOME" ? "/xdg" : null, _ => "/home/p"));
            // A relative XDG_DATA_HOME is ignored in favour of .local/share under the home folder.
            Assert.Equal("/home/p/.local/share/Inkrush", DataFolder.Resolve(k => k == "XDG_DATA_HOME" ? "relative" : null, _ => "/home/p"));
        }
        // A blank folder chosen by the user is refused with an exception, not quietly replaced by
        // a default.
        Assert.Throws<ArgumentException>(() => DataFolder.FromUser("  "));
    }

    [Fact]
    public void RandomRangesExcludeIntMaxAndIncludeFloatEnds()
    {
        var r = new GameRandom(1);
        // The seed is fixed, so the 2000 draws are the same on each run. They must yield 0, 1 and
        // 2 but not the upper bound 3.
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], ints.Order());
        // Equal bounds leave nothing to draw from when the upper one is excluded, so the bound
        // itself is returned.
        Assert.Equal(5, r.Range(5, 5));
        var floats = Enumerable.Range(0, 4000).Select(_ => r.Range(0f, 1f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, 0f, 1f));
        Assert.Equal(new GameRandom(9).Range(0, 1000), new GameRandom(9).Range(0, 1000));
    }

    [Fact]
    public void TimeScaleSlowsGameTimeButNotRealTime()
    {
        using var w = new TestWorld();
        w.World.Time.TimeScale = 0f;
        // Sixty steps make one real second, so a step is 1/60 s. At scale 0 game time stands still
        // meanwhile.
        w.Step(60);
        Assert.Equal(0f, w.World.Time.Time);
        Assert.Equal(1f, w.World.Time.RealTime, 3);
        w.World.Time.TimeScale = 2f;
        // Thirty steps are 0.5 real seconds, doubled to 1 game second. UtcNow follows real time:
        // 90 frames in all put it 1.5 seconds after the start.
        w.Step(30);
        Assert.Equal(1f, w.World.Time.Time, 3);
        Assert.Equal(90, w.World.Time.FrameCount);
        Assert.Equal(TestWorld.DefaultStart.AddSeconds(1.5), w.World.Time.UtcNow, TimeSpan.FromMilliseconds(5));
    }
}

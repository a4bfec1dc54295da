/*
 * Checks that saves survive a process killed without warning. The test starts its own assembly as
 * a child running CrashWriter, kills it after a random delay, and reads the raw files before any
 * store opens the folder. This repeats on the same folder, with the counter carried from one kill
 * to the next so that lost progress shows. At the end a normal store opens the folder and must
 * find the last counter, no leftovers and no errors.
 */
using System.Diagnostics;
using System.Text;
using Halvern.Inkrush;
using Halvern.Testing;
using PersistentSO;

namespace Inkrush.Tests.Persistence;

public class CrashTests
{
    private const int Kills = 24;

    [Fact]
    public async Task AWriterKilledAtRandomMomentsLeavesOnlyWholeValuesItReallyWrote()
    {
        var folder = TestWorld.NewTempFolder();
        // The seed repeats the sequence of delays, but where in a round the kill lands still
        // depends on the machine's timing.
        var random = new Random(77);
        int lastCounter = 0;
        try
        {
            for (int kill = 0; kill < Kills; kill++)
            {
                using (var child = StartWriter(folder))
                {
                    // The child prints this line once its store is set up and its last round
                    // loaded, so the delay below is spent on saving and not on starting up. A
                    // child that hangs fails the test after 20 seconds.
                    var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
                    Assert.Equal("ready", ready);
                    await Task.Delay(random.Next(20, 150));
                    child.Kill();
                    // Kill returns before the process is gone; the files are read only after it
                    // has really ended.
                    await child.WaitForExitAsync();
                }
                lastCounter = CheckFiles(folder, lastCounter);
            }
            Assert.True(lastCounter > Kills, $"the writer hardly wrote anything ({lastCounter} rounds)");

            // The next start clears what the kills left and sees no damage at all.
            using var t = new TestWorld(dataPath: folder);
            // The fallback of -1 can't equal a real counter, so a file that is missing or refused
            // fails here.
            Assert.Equal(lastCounter, t.Store().Load(CrashWriter.CounterKey, -1));
            Assert.False(Directory.Exists(Path.Join(t.Store().SaveFolderPath, ".tmp")) && Directory.GetFiles(Path.Join(t.Store().SaveFolderPath, ".tmp")).Length > 0);
            Assert.Empty(t.KeptCopies());
            Assert.Equal(0, t.World.Log.ErrorCount);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Reads the files as the kill left them, before any store tidies up; returns the counter.</summary>
    private static int CheckFiles(string folder, int lastCounter)
    {
        var saves = Path.Join(folder, PersistentStore.FolderName);
        var counterFile = Path.Join(saves, CrashWriter.CounterKey + ".dat");
        // A missing counter is accepted only while no earlier kill has left one; after that,
        // reading the absent file throws and fails the test.
        if (lastCounter == 0 && !File.Exists(counterFile)) return 0;
        int counter = int.Parse(Value(counterFile), System.Globalization.CultureInfo.InvariantCulture);
        // A kill inside the first round can come before the record or the text was ever written: round 0.
        var levelFile = Path.Join(saves, CrashWriter.LevelKey + ".dat");
        int levelRound = 0;
        if (File.Exists(levelFile))
        {
            // The serializer context knows the wrapper type, so the bare value is wrapped again
            // before it is read. RoundOf then also fails if parts of the record come from
            // different rounds.
            var levelJson = "{\"Value\":" + Value(levelFile) + "}";
            levelRound = CrashWriter.RoundOf(System.Text.Json.JsonSerializer.Deserialize(levelJson, TestJson.Default.VariableWrapperLevelSaveData).Value);
        }
        var textFile = Path.Join(saves, CrashWriter.TextKey + ".dat");
        int textRound = File.Exists(textFile) ? CrashWriter.RoundOf(Value(textFile).Trim('"')) : 0;

        // Rounds write counter, record, text in that order, so the three are at most one round apart.
        Assert.InRange(textRound, counter - 1, counter);
        // Example: a kill while round 8 is being written may leave counter 8, record 8 and text 7,
        // or counter 8 with both others at 7. A record older than the text would break the write
        // order.
        Assert.InRange(levelRound, textRound, counter);
        // Equal is allowed: the child resumes from the text's round, so after counter 8 and text 7
        // it writes round 8 again.
        Assert.True(counter >= lastCounter, $"the counter went back from {lastCounter} to {counter}");
        return counter;
    }

    /// <summary>The raw JSON of the Value member, from a file that must decode in full.</summary>
    private static string Value(string file)
    {
        var bytes = File.ReadAllBytes(file);
        // The test's own decoder and the game's must both accept the file and give the same JSON,
        // so an error shared by the game's writer and reader would still show.
        var json = StoreFiles.DecodeIndependently(bytes);
        Assert.True(PersistentFileFormat.TryDecode(bytes, out var ours, out var error), error);
        Assert.Equal(json, Encoding.UTF8.GetString(ours));
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        // Raw text keeps the quotes around a string, which is why the caller trims them from the
        // text value.
        return doc.RootElement.GetProperty("Value").GetRawText();
    }

    private static Process StartWriter(string folder)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Gives "dotnet exec <test assembly> <verb> <folder>"; Program.Main enters the writer only
        // with exactly those last two arguments.
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(CrashWriter).Assembly.Location);
        info.ArgumentList.Add(CrashWriter.Verb);
        info.ArgumentList.Add(folder);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the writer");
    }

    /// <summary>
    /// Prefers the dotnet running this test, then the one named by DOTNET_HOST_PATH, then whatever
    /// the search path finds. A test host with another name is passed over, as "exec" is a command
    /// of dotnet itself.
    /// </summary>
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}

[System.Text.Json.Serialization.JsonSourceGenerationOptions(IncludeFields = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(VariableWrapper<LevelSaveData>))]
internal sealed partial class TestJson : System.Text.Json.Serialization.JsonSerializerContext;

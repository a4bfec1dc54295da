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
            first.World.Settings.SetFloat("Coin_Data", 1234.5678f);
            first.World.Settings.SetString("Name", "ink \"rush\"");
            first.World.Settings.SetInt("Gone", 1);
            first.World.Settings.DeleteKey("Gone");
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
        var aside = Directory.GetFiles(folder, StoredSettings.FileName + ".unreadable-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        w.World.Settings.SetInt("a", 1);
        Assert.True(w.World.Settings.Save());
        Directory.Delete(folder, true);
    }

    [Fact]
    public void SettingsAutosaveWhileDirtyAtMostEveryFewSeconds()
    {
        using var w = new TestWorld();
        w.World.Settings.SetInt("k", 1);
        w.Step();
        Assert.False(File.Exists(w.World.Settings.FilePath));
        w.StepSeconds(3.1f);
        Assert.True(File.Exists(w.World.Settings.FilePath));
        Assert.False(w.World.Settings.IsDirty);
    }

    [Fact]
    public void DataFolderIsNeverEmptyOrRelative()
    {
        string resolved = DataFolder.Resolve(_ => null, _ => "");
        Assert.True(Path.IsPathRooted(resolved));
        Assert.EndsWith("Inkrush", resolved);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("/xdg/Inkrush", DataFolder.Resolve(k => k == "XDG_DATA_HOME" ? "/xdg" : null, _ => "/home/p"));
            Assert.Equal("/home/p/.local/share/Inkrush", DataFolder.Resolve(k => k == "XDG_DATA_HOME" ? "relative" : null, _ => "/home/p"));
        }
        Assert.Throws<ArgumentException>(() => DataFolder.FromUser("  "));
    }

    [Fact]
    public void RandomRangesExcludeIntMaxAndIncludeFloatEnds()
    {
        var r = new GameRandom(1);
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], ints.Order());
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
        w.Step(60);
        Assert.Equal(0f, w.World.Time.Time);
        Assert.Equal(1f, w.World.Time.RealTime, 3);
        w.World.Time.TimeScale = 2f;
        w.Step(30);
        Assert.Equal(1f, w.World.Time.Time, 3);
        Assert.Equal(90, w.World.Time.FrameCount);
        Assert.Equal(TestWorld.DefaultStart.AddSeconds(1.5), w.World.Time.UtcNow, TimeSpan.FromMilliseconds(5));
    }
}

/*
 * Runs the game headless for a limited time and checks the JSON report and the saved files it
 * leaves. One test verifies that the limits are exact, the other that autoplay really makes
 * progress. A fixed seed and a separate data folder keep runs independent of each other.
 */
using System.Text.Json;

namespace Inkrush.Desktop.Tests;

public class HeadlessRunTests
{
    /// <summary>
    /// Only the presence of these figures is checked as a group, since timings and allocations vary
    /// by machine; frames, game time and errors get exact checks.
    /// </summary>
    private static readonly string[] RequiredFigures =
        ["frames", "gameSeconds", "wallSeconds", "meanUpdateMs", "p99UpdateMs", "meanFrameMs", "allocatedBytesPerFrame", "errorsLogged"];

    /// <summary>
    /// Frames last 1/60 s, so 120 frames make 2.0 s and 1.5 s makes 90 frames.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "120" }, 120, 2.0)]
    [InlineData(new[] { "--seconds", "1.5" }, 90, 1.5)]
    public void BoundedHeadlessRunStopsOnTimeReportsAndSavesAsOnQuit(string[] bound, int frames, double seconds)
    {
        var dir = AppProcess.NewFolder();
        var report = Path.Combine(dir, "report.json");
        var data = Path.Combine(dir, "data");
        var run = AppProcess.Run([.. bound, "--headless", "--seed", "5", "--report", report, "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.Error);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        foreach (var name in RequiredFigures) Assert.True(json.RootElement.TryGetProperty(name, out _), $"report lacks {name}");
        Assert.Equal(frames, json.RootElement.GetProperty("frames").GetInt32());
        // Compared to three decimals, because game time is a sum of fractional frame times.
        Assert.Equal(seconds, json.RootElement.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Equal(0, json.RootElement.GetProperty("errorsLogged").GetInt32());
        // The quit notification reached the game and its persistent values are on disk.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, "PersistentSO"), "*.dat"));
    }

    [Fact]
    public void AutoplayPlaysThroughThePointerAndReportsTheKeyboard()
    {
        var dir = AppProcess.NewFolder();
        var report = Path.Combine(dir, "report.json");
        var run = AppProcess.Run(["--headless", "--autoplay", "--seconds", "40", "--seed", "3", "--report", report, "--data-dir", Path.Combine(dir, "data")]);

        Assert.True(run.ExitCode == 0, run.Error);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        // These are lower bounds rather than exact figures, so changes in game balance don't break
        // the test as long as autoplay still gets and connects keys and clicks more than ten
        // times.
        Assert.True(root.GetProperty("keys").GetInt32() >= 3);
        Assert.True(root.GetProperty("connectedKeys").GetInt32() >= 2);
        Assert.True(root.GetProperty("totalClickCount").GetInt32() > 10);
        Assert.True(root.TryGetProperty("merges", out _));
        Assert.True(root.TryGetProperty("keysByLevel.1", out _));
        Assert.Equal(0, root.GetProperty("errorsLogged").GetInt32());
    }
}

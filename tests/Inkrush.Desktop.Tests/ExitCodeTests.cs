/*
 * Puts obstacles in the file system before launching the game, to tell a fatal storage failure
 * from one the game must survive.
 */
namespace Inkrush.Desktop.Tests;

public class ExitCodeTests
{
    [Fact]
    public void ADataFolderThatCannotBeMadeHasItsOwnExitCode()
    {
        // A plain file stands where the parent folder should be, so creating the data folder below
        // it must fail.
        var dir = AppProcess.NewFolder();
        var file = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(file, "x");
        var run = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(file, "data")]);
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("data folder", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedIsSaidOnceAndTheGameGoesOn()
    {
        var dir = AppProcess.NewFolder();
        var data = Path.Combine(dir, "data");
        // A folder with the log's name keeps it from being opened as a file.
        Directory.CreateDirectory(Path.Combine(data, "inkrush.log"));
        var report = Path.Combine(dir, "report.json");
        var run = AppProcess.Run(["--headless", "--autoplay", "--seconds", "5", "--data-dir", data, "--report", report]);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal(1, run.Error.Split('\n').Count(l => l.Contains("cannot be written", StringComparison.Ordinal)));
        Assert.DoesNotContain("no copy could be kept", run.Error, StringComparison.Ordinal);
        // Saves must still reach the disk although the log can't.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, "PersistentSO"), "*.dat"));
    }
}

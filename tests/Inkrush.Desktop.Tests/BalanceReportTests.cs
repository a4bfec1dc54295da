/*
 * Runs the real game headless with --balance-report and checks the CSV it leaves behind, or the
 * usage error when the target path is unacceptable. Each run gets its own folder, so reports and
 * saves don't mix.
 */
using System.Globalization;

namespace Inkrush.Desktop.Tests;

public class BalanceReportTests
{
    [Fact]
    public void AutoplayRunWritesOneRowPerGameMinuteWithGrowingFigures()
    {
        var dir = AppProcess.NewFolder();
        var csv = Path.Combine(dir, "balance.csv");
        // 150 seconds is 2.5 game minutes, so the run ends between two whole-minute rows.
        var run = AppProcess.Run(["--headless", "--autoplay", "--seconds", "150", "--seed", "1", "--balance-report", csv, "--data-dir", Path.Combine(dir, "data")]);

        Assert.True(run.ExitCode == 0, run.Error);
        var lines = File.ReadAllLines(csv);
        var header = lines[0].Split(',');
        // The first five columns are fixed in name and order; later ones are only looked up by
        // name.
        Assert.Equal(["gameMinute", "coins", "coinsEarned", "incomePerMinute", "purchases"], header[..5]);
        Assert.Contains("keysByLevel.1", header);
        // Minutes 0, 1 and 2, then the run's last moment at 2.5.
        var minutes = lines[1..].Select(l => double.Parse(l.Split(',')[0], CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal([0, 1, 2, 2.5], minutes);
        int earned = Array.IndexOf(header, "coinsEarned");
        var coins = lines[1..].Select(l => double.Parse(l.Split(',')[earned], CultureInfo.InvariantCulture)).ToArray();
        // Index 1 is the row for minute 1. Earnings must be above zero by then and higher still at
        // the end; the message prints the series on failure.
        Assert.True(coins[^1] > coins[1] && coins[1] > 0, string.Join(' ', coins));
        // No temporary file may remain beside the finished report.
        Assert.False(File.Exists(csv + ".tmp"));
    }

    [Theory]
    [InlineData("balance.txt", "must end in .csv")]
    [InlineData("no-such-folder/balance.csv", "does not exist")]
    public void BadTargetIsAUsageError(string target, string message)
    {
        var dir = AppProcess.NewFolder();
        var run = AppProcess.Run(["--headless", "--frames", "1", "--balance-report", Path.Combine(dir, target), "--data-dir", Path.Combine(dir, "data")]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Error);
    }
}

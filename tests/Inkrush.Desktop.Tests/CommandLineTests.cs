/*
 * Checks how command-line arguments become RunOptions, and which exit code and message a bad
 * argument gives. Most tests go through Parse, which calls CommandLine.Run in this process with a
 * callback that stores the options instead of starting the game. Only the help test launches the
 * real program, because it reads standard output.
 */
namespace Inkrush.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Options stay null unless the callback was reached, so null proves that parsing stopped
    /// before a run would start. The callback returns 0, which Run passes on as the code for good
    /// arguments.
    /// </summary>
    private static (int Code, string Error, RunOptions? Options) Parse(params string[] args)
    {
        RunOptions? seen = null;
        var error = new StringWriter();
        int code = CommandLine.Run(args, o => { seen = o; return 0; }, error);
        return (code, error.ToString(), seen);
    }

    /// <summary>
    /// Covers values that don't parse (ten, 1.5 as a seed), values that parse but are out of range
    /// (0 frames, NaN seconds, a 10x10 window), and paths that can't be written to. The seed
    /// 99999999999 is beyond the 32-bit range, and 1e3 shows that exponents are refused.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--frames", "ten", "ten")]
    [InlineData("--seconds", "-2", "--seconds")]
    [InlineData("--seconds", "NaN", "--seconds")]
    [InlineData("--window", "1280", "1280")]
    [InlineData("--window", "10x10", "--window")]
    [InlineData("--seed", "1.5", "1.5")]
    [InlineData("--screenshot", "shot.jpg", ".png")]
    [InlineData("--screenshot", "/no/such/folder/shot.png", "does not exist")]
    [InlineData("--report", "/no/such/folder/r.json", "does not exist")]
    [InlineData("--colour", "blue", "--colour")]
    [InlineData("--seconds", "1,5", "1,5")]
    [InlineData("--seconds", "1e3", "1e3")]
    [InlineData("--seed", "99999999999", "99999999999")]
    [InlineData("--report", ".", "is a folder")]
    public void AWrongFlagOrValueNamesTheProblemAndExitsWithTwo(string flag, string value, string mentioned)
    {
        var (code, error, options) = Parse(flag, value);
        Assert.Equal(2, code);
        Assert.Null(options);
        Assert.Contains(mentioned, error, StringComparison.Ordinal);
        // Messages speak of the flag, never of the parser's types.
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    [InlineData("")]
    public void NumbersReadTheSameInEveryLocale(string culture)
    {
        // The culture outlives this method's own code, so it is saved here and restored in the
        // finally block even when an assertion fails.
        var saved = (System.Globalization.CultureInfo.CurrentCulture, System.Globalization.CultureInfo.CurrentUICulture);
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo(culture);
            var (code, _, options) = Parse("--seconds", "1.5", "--frames", "12", "--seed", "-3");
            Assert.Equal(0, code);
            Assert.Equal(1.5, options!.Seconds);
            Assert.Equal(12, options.Frames);
            Assert.Equal(-3, options.Seed);
            // In German the comma is the decimal separator, so parsing by the current culture
            // would accept this as one and a half.
            Assert.Equal(2, Parse("--seconds", "1,5").Code);
        }
        finally
        {
            (System.Globalization.CultureInfo.CurrentCulture, System.Globalization.CultureInfo.CurrentUICulture) = saved;
        }
    }

    [Fact]
    public void ScreenshotNeedsTheWindow()
    {
        // Neither flag is wrong alone; the combination is refused, and the message must name
        // --headless.
        var (code, error, _) = Parse("--headless", "--screenshot", Path.Combine(Path.GetTempPath(), "x.png"));
        Assert.Equal(2, code);
        Assert.Contains("--headless", error, StringComparison.Ordinal);
    }

    [Fact]
    public void GoodFlagsAreHandedOverChecked()
    {
        // Frames and seconds are given together, and both limits are kept rather than one
        // replacing the other.
        var (code, _, options) = Parse("--headless", "--frames", "30", "--seconds", "2.5", "--seed", "-7", "--window", "1600x900", "--data-dir", "saves");
        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal(30, options.Frames);
        Assert.Equal(2.5, options.Seconds);
        Assert.Equal(-7, options.Seed);
        Assert.Equal((1600, 900), (options.WindowWidth, options.WindowHeight));
        // The relative folder arrives as typed, not expanded to a full path.
        Assert.Equal("saves", options.DataDir);
        Assert.True(options.IsBounded);
    }

    [Fact]
    public void HelpListsEveryFlag()
    {
        var run = AppProcess.Run(["--help"]);
        Assert.Equal(0, run.ExitCode);
        foreach (var flag in new[] { "--data-dir", "--headless", "--frames", "--seconds", "--seed", "--window", "--screenshot", "--report" })
            Assert.Contains(flag, run.Output, StringComparison.Ordinal);
    }
}

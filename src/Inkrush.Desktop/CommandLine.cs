/*
 * Turns the argument array into a RunOptions and passes it to a callback whose result becomes the
 * exit code. Build declares the flags, and checking happens in two stages: custom parsers turn
 * text into numbers or sizes, then validators judge ranges, files and flags that exclude each
 * other. Run parses first and reaches the callback only when neither stage has reported an error.
 * The validators read values through Value, which tolerates one that failed to convert.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Inkrush.Desktop;

/// <summary>The command line: flags, their checks and the help text.</summary>
internal static class CommandLine
{
    public const int UsageError = ExitCodes.UsageError;

    /// <summary>
    /// Takes the callback as a parameter, so this class knows nothing of how a run is carried out.
    /// Flags with number or path values use nullable types, which lets a flag left out arrive as
    /// null instead of as zero.
    /// </summary>
    public static RootCommand Build(Func<RunOptions, int> run)
    {
        var dataDirOption = new Option<string?>("--data-dir")
        {
            Description = "Folder for saves, settings and the log (default: the per-user data folder).",
            HelpName = "DIR",
        };

        var headlessOption = new Option<bool>("--headless")
        {
            Description = "Run without a window: fixed 1/60 s steps as fast as the machine allows.",
        };

        var framesOption = new Option<int?>("--frames")
        {
            Description = "Stop after N frames (saves as when the window is closed).",
            HelpName = "N",
            CustomParser = r => ParseInt(r, "--frames"),
        };

        var secondsOption = new Option<double?>("--seconds")
        {
            Description = "Stop after S seconds of game time (saves as when the window is closed).",
            HelpName = "S",
            CustomParser = ParseSeconds,
        };

        var seedOption = new Option<int?>("--seed")
        {
            Description = "Seed for the game's random numbers, for repeatable runs.",
            HelpName = "N",
            CustomParser = r => ParseInt(r, "--seed"),
        };

        var windowOption = new Option<(int W, int H)?>("--window")
        {
            Description = "Window size in pixels, e.g. 1600x900 (default 1280x720).",
            HelpName = "WxH",
            CustomParser = ParseWindow,
        };

        var screenshotOption = new Option<string?>("--screenshot")
        {
            Description = "Save the last frame as a PNG file (needs the window).",
            HelpName = "FILE",
        };

        var reportOption = new Option<string?>("--report")
        {
            Description = "Write a JSON report of the run at exit: frames, timings, allocations, errors.",
            HelpName = "FILE",
        };

        var balanceOption = new Option<string?>("--balance-report")
        {
            Description = "Write the game's figures once every game minute as CSV at exit (coins, income, purchases, keys by level, sheets, books).",
            HelpName = "FILE.csv",
        };

        var autoplayOption = new Option<bool>("--autoplay")
        {
            Description = "Let the game play itself with the pointer: buying, placing and merging keys (the real mouse is ignored).",
        };

        var openOption = new Option<string?>("--open")
        {
            Description = "Open a screen once the game has loaded: settings or statistics (for screenshots).",
            HelpName = "SCREEN",
        };
        // Any other word becomes a parse error, so the game receives one of these two names or
        // null.
        openOption.AcceptOnlyFromAmong("settings", "statistics");

        var root = new RootCommand("Inkrush: an idle typing game. Keys type, letters fly, sheets sell.");
        // A flag is recognised only once it is in this list; a new option has to be added here as
        // well as declared above.
        foreach (var option in new Option[] { dataDirOption, headlessOption, framesOption, secondsOption, seedOption, windowOption, screenshotOption, reportOption, balanceOption, autoplayOption, openOption }) root.Options.Add(option);
        // A null value does not match the pattern, so text that failed to convert gets no second
        // message. Here 0 is refused and 1 is the smallest count accepted.
        framesOption.Validators.Add(r => { if (Value<int?>(r) is <= 0) r.AddError("--frames must be a whole number of at least 1."); });
        secondsOption.Validators.Add(r =>
        {
            // Written as a negated condition because comparisons with NaN are false, so NaN is
            // refused too. The finite test and upper bound stop infinity, which the parser can
            // return.
            if (Value<double?>(r) is { } s && !(s > 0 && double.IsFinite(s) && s <= 1e7))
                r.AddError("--seconds must be a positive number of game seconds (at most 10,000,000).");
        });
        dataDirOption.Validators.Add(r => { if (string.IsNullOrWhiteSpace(Value<string?>(r))) r.AddError("--data-dir needs a folder."); });
        screenshotOption.Validators.Add(r => CheckFile(r, "--screenshot", ".png"));
        reportOption.Validators.Add(r => CheckFile(r, "--report", null));
        balanceOption.Validators.Add(r => CheckFile(r, "--balance-report", ".csv"));
        // This check sits on the root command because it concerns two options together. It looks
        // at which flags were given, not at their values.
        root.Validators.Add(r =>
        {
            if (r.Children.Any(c => c is OptionResult o && o.Option == headlessOption) && r.Children.Any(c => c is OptionResult o && o.Option == screenshotOption)) r.AddError("--screenshot needs the window; it cannot be used with --headless.");
        });
        root.SetAction(result =>
        {
            // A size left out becomes 1280 by 720. The help text of --window states the same
            // default, so change both together.
            var window = result.GetValue(windowOption) ?? (1280, 720);
            // File paths are made absolute here, against the current folder, which is also how
            // CheckFile resolved them. The data folder is passed on as typed, because App.Run
            // resolves it.
            return run(new RunOptions
            {
                DataDir = result.GetValue(dataDirOption),
                Headless = result.GetValue(headlessOption),
                Frames = result.GetValue(framesOption),
                Seconds = result.GetValue(secondsOption),
                Seed = result.GetValue(seedOption),
                WindowWidth = window.W,
                WindowHeight = window.H,
                ScreenshotPath = result.GetValue(screenshotOption) is { } shot ? Path.GetFullPath(shot) : null,
                ReportPath = result.GetValue(reportOption) is { } rep ? Path.GetFullPath(rep) : null,
                BalanceReportPath = result.GetValue(balanceOption) is { } bal ? Path.GetFullPath(bal) : null,
                Autoplay = result.GetValue(autoplayOption),
                OpenScreen = result.GetValue(openOption),
            });
        });
        return root;
    }

    /// <summary>Parses and runs; a wrong flag or value is reported on standard error with exit code 2.</summary>
    public static int Run(string[] args, Func<RunOptions, int> run, TextWriter error)
    {
        var result = Build(run).Parse(args);
        // Handled before Invoke, which would otherwise print the library's own error output and
        // return its own code instead of UsageError. All messages are printed, so several wrong
        // flags show up in one attempt.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine($"inkrush: {e.Message}");
            error.WriteLine("Run with --help to see the flags.");
            return UsageError;
        }
        // Runs the action set in Build and returns the callback's code. A request for help is also
        // served here, without starting a run.
        return result.Invoke();
    }

    // A value that did not convert is already a parse error of its own; the range checks skip it.
    private static T? Value<T>(OptionResult r)
    {
        try
        {
            return r.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            // For the numeric flags this is null, which their range patterns do not match. For
            // text flags it is null too, which their checks treat as a missing name.
            return default;
        }
    }

    // Numbers on the command line read the same in every locale: digits, an optional sign, a point for decimals.
    private static int? ParseInt(ArgumentResult result, string flag)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Only a leading sign and digits pass: -5 converts, while 1,000 and text with spaces do
        // not. A number beyond the int range, such as 3000000000, fails the same way and gets the
        // same message.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return value;
        result.AddError($"{flag} '{text}' is not a whole number.");
        return null;
    }

    private static double? ParseSeconds(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Exponents and group separators are not allowed, so 1.5 converts but 1e3 and 1,5 are
        // refused. Sign and range are left to the validator.
        if (double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double value)) return value;
        result.AddError($"--seconds '{text}' is not a number of seconds like 90 or 1.5.");
        return null;
    }

    private static (int, int)? ParseWindow(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Either case of the letter separates the numbers. 1600x900 gives two parts, 1600x gives
        // an empty second part that fails to convert, and 1x2x3 gives three and fails the count.
        // Signs and spaces are refused as well.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            // Well-formed sizes outside the limits get their own message: 320x200 is the smallest
            // accepted, while 300x200 is reported as out of range rather than as malformed.
            if (w is >= 320 and <= 16384 && h is >= 200 and <= 16384) return (w, h);
            result.AddError($"--window {text}: width must be 320 to 16384 and height 200 to 16384 pixels.");
            return null;
        }
        result.AddError($"--window '{text}' is not a size like 1280x720.");
        return null;
    }

    /// <summary>
    /// Checks an output path before the run starts, so a mistyped folder is reported at once rather
    /// than after a long session. Each failed test returns, giving at most one message per flag. A
    /// null extension allows any ending.
    /// </summary>
    private static void CheckFile(OptionResult r, string flag, string? extension)
    {
        var path = Value<string?>(r);
        if (string.IsNullOrWhiteSpace(path))
        {
            r.AddError($"{flag} needs a file name.");
            return;
        }
        if (extension is not null && !path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
        {
            r.AddError($"{flag} {path}: the file must end in {extension}.");
            return;
        }
        // Resolved first so that a bare name such as out.csv is checked against the current
        // folder.
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            r.AddError($"{flag} {path}: that is a folder; give a file name.");
            return;
        }
        var dir = Path.GetDirectoryName(full);
        // The folder is not created, only required to exist. Writing can still fail later, and
        // App.Run reports that for the two report files.
        if (dir is not null && !Directory.Exists(dir)) r.AddError($"{flag} {path}: the folder {dir} does not exist.");
    }
}

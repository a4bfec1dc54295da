/*
 * Carries one run from parsed options to a process exit code. Run checks for a display, settles
 * the data folder, hands the startup object a factory for the world, and then steps frames here or
 * gives control to the window host. Once that loop ends it writes the optional balance and JSON
 * reports from the finished world. Both loops receive the same statistics object and stop signal,
 * and the log file and signal stay open until Run returns.
 */
using System.Diagnostics;
using Halvern.Engine;
using Halvern.Inkrush.Autoplay;
using Halvern.Inkrush.Content;
using Inkrush.Desktop.Platform;

namespace Inkrush.Desktop;

/// <summary>One run of the game: the world, its content, the windowed or headless loop, and the report.</summary>
internal static class App
{
    public static int Run(RunOptions options, StartTimeline timeline, WindowWarmUp warmUp)
    {
        timeline.Mark(StartMark.Parsed);
        // Tested before anything is created, so a machine without a display leaves no data folder
        // or log behind. A headless run ignores the reason.
        if (!options.Headless && warmUp.WhyNoDisplay is { } why)
        {
            Console.Error.WriteLine($"inkrush: {why}.");
            return ExitCodes.NoDisplay;
        }
        var startup = GameStartup.Prepare(options, timeline, !options.Headless && warmUp.SoftwareGl);

        string dataPath;
        try
        {
            dataPath = options.DataDir is null ? DataFolder.ResolveDefault() : DataFolder.FromUser(options.DataDir);
            // Does nothing when the folder already exists. It must come before the log sink, whose
            // file lives in this folder.
            Directory.CreateDirectory(dataPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"inkrush: the data folder cannot be used: {ex.Message}");
            return ExitCodes.DataFolderError;
        }

        // World and log file share this one clock, started at the present time, so log lines carry
        // the world's wall time rather than a separate reading.
        var clock = new ManualWallClock(new SystemWallClock().UtcNow);
        using var logFile = new FileLogSink(Path.Combine(dataPath, "inkrush.log")) { Clock = () => clock.UtcNow };
        // A windowed run makes and builds the world while the window opens; a headless one does it here.
        startup.Begin(dataPath, () =>
        {
            var made = new GameWorld(new WorldOptions
            {
                DataPath = dataPath,
                Seed = options.Seed,
                WallClock = clock,
                // Saves remember the build that wrote them.
                ApplicationVersion = typeof(App).Assembly.GetName().Version?.ToString() ?? "0.0.0",
                ScreenWidth = options.WindowWidth,
                ScreenHeight = options.WindowHeight,
                LogSinks = [new ConsoleLogSink { MinimumLevel = LogLevel.Warning }, logFile],
            });
            // Each run starts its lines in the log, so a report from a player shows where one ends and the next begins.
            made.Log.Info($"Inkrush started ({(options.Headless ? "headless" : "window")}); data folder '{dataPath}'.");
            return made;
        });
        // The pattern matches every result and only gives it a name. A headless build that fails
        // returns its own code here, before any loop or report.
        if (options.Headless && startup.Finish() is var built && built != ExitCodes.Ok) return built;
        var balance = startup.Balance;

        var stats = new RunStats();
        using var stop = new StopSignal();
        int code = options.Headless ? RunHeadless(startup.World, options, stats, stop) : WindowHost.Run(options, stats, stop, startup);
        // Read only after the host returns, because a windowed run builds its world while the
        // window opens. The same goes for the balance report, which may still be null before the
        // loop.
        var world = startup.World;
        balance ??= startup.Balance;
        if (balance is not null && options.BalanceReportPath is { } balancePath)
        {
            try
            {
                balance.Write(balancePath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"inkrush: the balance report could not be written to {balancePath}: {ex.Message}");
                // Replaces only a successful code, so an earlier failure from the loop is still
                // what the caller sees.
                if (code == ExitCodes.Ok) code = ExitCodes.ReportError;
            }
        }
        if (options.ReportPath is { } report)
        {
            try
            {
                stats.WriteReport(report, world, options.Headless ? "headless" : "window");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"inkrush: the report could not be written to {report}: {ex.Message}");
                if (code == ExitCodes.Ok) code = ExitCodes.ReportError;
            }
        }
        return code;
    }

    private static int RunHeadless(GameWorld world, RunOptions options, RunStats stats, StopSignal stop)
    {
        var host = new HeadlessHost(world);
        // The limit is tested before each step, so a bound already reached adds no further frame.
        while (!stop.Requested && !Done(world, options, stats.Frames))
        {
            long start = Stopwatch.GetTimestamp();
            host.StepFrame();
            long end = Stopwatch.GetTimestamp();
            double ms = RunStats.Ms(start, end);
            stats.Record(ms, ms, world.Time.TimeAsDouble);
        }
        // Runs however the loop ended, by limit or by Ctrl+C, so listeners get their quit
        // notification before the reports are written.
        world.RaiseApplicationQuit();
        return ExitCodes.Ok;
    }

    /// <summary>Whether a bounded run has reached its frame count or its game seconds.</summary>
    public static bool Done(GameWorld world, RunOptions options, int frames) =>
        (options.Frames is { } n && frames >= n) || (options.Seconds is { } s && world.Time.TimeAsDouble >= s - 1e-6);
}

/// <summary>Ctrl+C in the terminal ends the run like closing the window, so the quit notification still comes.</summary>
internal sealed class StopSignal : IDisposable
{
    /// <summary>
    /// Volatile because the console raises its cancel event on another thread while the loop polls
    /// this flag.
    /// </summary>
    private volatile bool requested;

    public StopSignal() => Console.CancelKeyPress += OnCancel;

    public bool Requested => requested;

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        // Without this the runtime would end the process as soon as the handler returned, skipping
        // the quit notification and the reports.
        e.Cancel = true;
        requested = true;
    }

    /// <summary>
    /// The event is static and would otherwise keep this object referenced after the run.
    /// </summary>
    public void Dispose() => Console.CancelKeyPress -= OnCancel;
}

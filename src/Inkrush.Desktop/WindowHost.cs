using System.Diagnostics;
using Halvern.Engine;
using Inkrush.Desktop.Drawing;
using Inkrush.Desktop.Platform;
using Raylib_cs;

namespace Inkrush.Desktop;

/// <summary>
/// The window and its loop: input at the top of the frame, one step with the frame time (at most 250 ms),
/// then drawing. It keeps running in the background at the player's background frame rate (10 a second unless changed); focus and minimising are not
/// reported to the game, only a real stop is: a gap of over a minute between frames (the machine slept) comes
/// as a pause at the gap's start and a resume at its end, and closing comes as quit.
/// </summary>
internal static class WindowHost
{
    public const string Title = "Inkrush";
    private const float MaxStep = 0.25f;

    public static int Run(RunOptions options, RunStats stats, StopSignal stop, GameStartup startup)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No vsync: the host paces frames itself and polls input while it waits, which a blocking swap would not allow.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (startup.AntiAliasing) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        var timeline = startup.Timeline;
        timeline.Mark(StartMark.WindowBegun);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        timeline.Mark(StartMark.WindowOpen);
        if (!Raylib.IsWindowReady())
        {
            startup.Finish();
            Console.Error.WriteLine("inkrush: the window could not be opened.");
            return ExitCodes.NoDisplay;
        }
        // The world was being built meanwhile; from here on only this thread touches it.
        if (startup.Finish() is var built && built != ExitCodes.Ok)
        {
            Raylib.CloseWindow();
            return built;
        }
        var world = startup.World;
        timeline.Mark(StartMark.WorldReady);
        // Esc is a game key; only the window's close button (or the system's quit) closes.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        // The host paces frames itself, so its timings can leave the wait out.
        Raylib.SetTargetFPS(0);
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        int foregroundFps = refresh is >= 30 and <= 360 ? refresh : 60;

        var audio = RaylibAudio.Open();
        world.Audio().Output = audio;
        var input = new RaylibInput { Pointer = !options.Autoplay };
        var renderer = new Renderer(world.Log, startup.AntiAliasing);
        timeline.Mark(StartMark.RendererMade);
        try
        {
            Loop(world, options, stats, stop, renderer, input, foregroundFps, timeline);
        }
        finally
        {
            renderer.Report(world.Figures());
            timeline.Report(world.Figures());
            world.Audio().Output = new SilentAudioOutput();
            (audio as IDisposable)?.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return ExitCodes.Ok;
    }

    private static void Loop(GameWorld world, RunOptions options, RunStats stats, StopSignal stop, Renderer renderer, RaylibInput input, int foregroundFps, StartTimeline timeline)
    {
        var keeper = new WallClockKeeper(world, (ManualWallClock)world.Time.WallClock);
        var system = new SystemWallClock();
        long previous = Stopwatch.GetTimestamp();
        bool quitting = false;
        while (true)
        {
            long start = Stopwatch.GetTimestamp();
            if (Raylib.WindowShouldClose() || stop.Requested) quitting = true;

            keeper.Tick(system.UtcNow);

            if (input.ToggleFullScreen) Raylib.ToggleBorderlessWindowed();
            world.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Collect(world.Input());

            float dt = stats.Frames == 0 ? 1f / foregroundFps : (float)Math.Min(RunStats.Ms(previous, start) / 1000.0, MaxStep);
            previous = start;
            long stepStart = Stopwatch.GetTimestamp();
            world.Step(dt);
            long stepEnd = Stopwatch.GetTimestamp();
            if (stats.Frames == 0) timeline.Mark(StartMark.FirstStep);

            bool last = quitting || App.Done(world, options, stats.Frames + 1);
            renderer.Draw(world, last ? options.ScreenshotPath : null);
            if (stats.Frames == 0) timeline.Mark(StartMark.FirstFrame);
            stats.NoteFirstFrame();
            input.AfterPoll();
            long drawn = Stopwatch.GetTimestamp();
            stats.Record(RunStats.Ms(stepStart, stepEnd), RunStats.Ms(start, drawn), world.Time.TimeAsDouble);
            if (last) break;

            bool background = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
            double budget = 1.0 / (background ? world.Platform().BackgroundFrameRate : foregroundFps);
            WaitPolling(input, start, budget);
        }

        world.RaiseApplicationQuit();
    }

    // The wait for the next frame is spent in short slices, each followed by a poll, so that a click shorter
    // than a frame is seen as a press and a release.
    private const double PollSlice = 0.002;

    private static void WaitPolling(RaylibInput input, long frameStart, double budget)
    {
        while (true)
        {
            double left = budget - RunStats.Ms(frameStart, Stopwatch.GetTimestamp()) / 1000.0;
            if (left <= 0) return;
            Raylib.WaitTime(Math.Min(left, PollSlice));
            Raylib.PollInputEvents();
            input.AfterPoll();
        }
    }
}

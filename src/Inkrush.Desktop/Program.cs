/*
 * Marks the start time, then has the command line's result passed to the app as its exit code.
 */
using Inkrush.Desktop.Platform;

namespace Inkrush.Desktop;

internal static class Program
{
    [STAThread]
    private static int Main(string[] args)
    {
        var timeline = new StartTimeline();
        timeline.Mark(StartMark.Main);
        // Begun before parsing so the display probe overlaps it, unless --headless is given.
        var warmUp = WindowWarmUp.Start(args);
        return CommandLine.Run(args, options => App.Run(options, timeline, warmUp), Console.Error);
    }
}

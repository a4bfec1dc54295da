using Halvern.Engine;

namespace Inkrush.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var world = new GameWorld(new WorldOptions { LogSinks = [new ConsoleLogSink()] });
        var host = new HeadlessHost(world);
        host.RunFrames(args.Length);
        host.Quit();
        return 0;
    }
}

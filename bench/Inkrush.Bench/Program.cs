using BenchmarkDotNet.Running;
using Inkrush.Bench.Game;
using Inkrush.Bench.Reliability;

namespace Inkrush.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // "game [minutes]" runs the headless game in steady typing; "reliability ..." the crash and damage tools;
        // anything else goes to BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "game") SteadyTypingRun.Run(args[1..]);
        else if (args.Length > 0 && args[0] == "reliability") return ReliabilityTools.Run(args[1..]);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

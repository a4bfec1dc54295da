using BenchmarkDotNet.Running;
using Inkrush.Bench.Game;

namespace Inkrush.Bench;

internal static class Program
{
    private static void Main(string[] args)
    {
        // "game [minutes]" runs the headless game in steady typing; anything else goes to BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "game") SteadyTypingRun.Run(args[1..]);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

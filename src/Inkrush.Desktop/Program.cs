namespace Inkrush.Desktop;

internal static class Program
{
    [STAThread]
    private static int Main(string[] args) => CommandLine.Run(args, App.Run, Console.Error);
}

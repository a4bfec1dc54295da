/*
 * Starts the game's DLL through dotnet, optionally inside a wrapper program, and returns its exit
 * code with both output streams. It also offers the tests PATH lookup and fresh temporary folders.
 */
using System.Diagnostics;

namespace Inkrush.Desktop.Tests;

/// <summary>Runs the built game as a child process, as a player's shell would, and collects what it printed.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    private static string AppDll => Path.Combine(AppContext.BaseDirectory, "Inkrush.Desktop.dll");

    /// <summary>
    /// Relative paths in args resolve against the system's temporary folder. The setup hook runs
    /// last and can override anything prepared here.
    /// </summary>
    public static Result Run(IEnumerable<string> args, Action<ProcessStartInfo>? setup = null, string? wrapper = null, IEnumerable<string>? wrapperArgs = null, int timeoutSeconds = 120)
    {
        var info = new ProcessStartInfo(wrapper ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var a in wrapperArgs ?? []) info.ArgumentList.Add(a);
        // With a wrapper the command becomes: wrapper, its arguments, dotnet, the DLL, the game's
        // arguments.
        if (wrapper is not null) info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(AppDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        setup?.Invoke(info);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        // Both streams are read while the game runs; otherwise a full pipe would block it until
        // the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Kills the whole tree because under a wrapper the game is a child of the started
            // process.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeoutSeconds} s.");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Returns the first match in PATH order, or null. The name is tried as given, with no
    /// extension added.
    /// </summary>
    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public static string NewFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "inkrush-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}

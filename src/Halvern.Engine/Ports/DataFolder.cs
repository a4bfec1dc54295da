namespace Halvern.Engine;

/// <summary>The per-user folder where the game keeps saves, settings and its log.</summary>
public static class DataFolder
{
    public const string ApplicationName = "Inkrush";

    /// <summary>
    /// $XDG_DATA_HOME/Inkrush or ~/.local/share/Inkrush on Linux, %LOCALAPPDATA%\Inkrush on Windows,
    /// ~/Library/Application Support/Inkrush on macOS. Never empty or relative: when the system answers nothing
    /// useful, the home folder (or the temporary folder) stands in.
    /// </summary>
    public static string ResolveDefault() => Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    /// <summary>The resolution with its inputs injected, so every platform's rule can be tested anywhere.</summary>
    public static string Resolve(Func<string, string?> env, Func<Environment.SpecialFolder, string> special)
    {
        string? baseDir;
        if (OperatingSystem.IsWindows())
        {
            baseDir = Absolute(special(Environment.SpecialFolder.LocalApplicationData)) ?? Absolute(env("LOCALAPPDATA"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            var home = Home(env, special);
            baseDir = home is null ? null : Path.Combine(home, "Library", "Application Support");
        }
        else
        {
            baseDir = Absolute(env("XDG_DATA_HOME"));
            if (baseDir is null)
            {
                var home = Home(env, special);
                baseDir = home is null ? null : Path.Combine(home, ".local", "share");
            }
        }
        baseDir ??= Home(env, special) ?? Path.GetFullPath(Path.GetTempPath());
        return Path.Combine(baseDir, ApplicationName);
    }

    /// <summary>Validates a folder given by the user (command line): it must be non-empty; relative paths are made absolute.</summary>
    public static string FromUser(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("The data folder must not be empty.", nameof(path));
        return Path.GetFullPath(path);
    }

    private static string? Home(Func<string, string?> env, Func<Environment.SpecialFolder, string> special) =>
        Absolute(special(Environment.SpecialFolder.UserProfile)) ?? Absolute(env("HOME"));

    private static string? Absolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;
}

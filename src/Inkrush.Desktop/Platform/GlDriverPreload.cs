using System.Runtime.InteropServices;

namespace Inkrush.Desktop.Platform;

/// <summary>
/// Loads the software GL driver ahead of the window. The window's context loads it anyway, and mapping and linking
/// it (with its code generator) takes 15–25 ms that otherwise sit inside opening the window. Only for software
/// drawing, where the driver is Mesa's and its file name is known; a driver that is not found is left to the window.
/// </summary>
internal static class GlDriverPreload
{
    private const string SoftwareDriver = "swrast_dri.so";

    public static void Load()
    {
        if (!OperatingSystem.IsLinux()) return;
        foreach (var folder in DriverFolders())
        {
            var path = Path.Combine(folder, SoftwareDriver);
            try
            {
                // Kept loaded: the context finds it already mapped.
                if (File.Exists(path) && NativeLibrary.TryLoad(path, out _)) return;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                // The window loads it the usual way.
            }
        }
    }

    // Where the GL loader looks: its own variable first, then the usual library folders.
    private static IEnumerable<string> DriverFolders()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } paths)
        {
            foreach (var p in paths.Split(':', StringSplitOptions.RemoveEmptyEntries)) yield return p;
        }
        var triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        if (triplet is not null) yield return $"/usr/lib/{triplet}/dri";
        yield return "/usr/lib64/dri";
        yield return "/usr/lib/dri";
    }
}

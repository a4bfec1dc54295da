using System.Runtime.InteropServices;

namespace Inkrush.Desktop.Platform;

/// <summary>
/// Finds out whether a window can be opened at all. raylib cannot report a failed window: with no display it
/// crashes the process, so the host asks first.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a display is there, else a sentence saying why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display found (DISPLAY is not set); run under a desktop session, or use xvfb-run or --headless"
                : "this build needs an X display (DISPLAY is not set; Wayland sessions provide one through XWayland)";
        }
        return CanOpenX(display) ? null : $"cannot connect to the X display '{display}'";
    }

    private static unsafe bool CanOpenX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return false;
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            nint handle = open(null);
            if (handle == 0) return false;
            close(handle);
            return true;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}

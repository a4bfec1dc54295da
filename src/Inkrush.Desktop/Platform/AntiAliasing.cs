using System.Runtime.InteropServices;
using Halvern.Engine;

namespace Inkrush.Desktop.Platform;

/// <summary>
/// Whether the window asks for 4× multisampling. The stored setting "AntiAliasing" says "on", "off" or "auto"
/// (the default); auto turns it on unless drawing is likely done in software, where multisampling costs a third
/// of the frame. Decided before the window opens, since multisampling cannot change afterwards.
/// </summary>
internal static class AntiAliasing
{
    public const string SettingKey = "AntiAliasing";

    /// <summary>Whether a window asks for multisampling, from the stored setting as read before the world exists.</summary>
    /// <param name="softwareGl">What <see cref="LikelySoftwareGl"/> said (asked once, early in the start).</param>
    public static bool Wanted(string dataPath, bool softwareGl) => Decide(StoredSettings.PeekString(dataPath, SettingKey) ?? "auto", softwareGl);

    /// <summary>Writes the choice into the world's log once the world exists: a wrong setting, or auto finding software drawing.</summary>
    public static void Explain(StoredSettings settings, Log log, bool softwareGl)
    {
        var setting = settings.GetString(SettingKey, "auto");
        if (setting is not ("on" or "off" or "auto")) log.Warning($"Setting {SettingKey} is '{setting}'; it takes on, off or auto. Using auto.");
        if (setting is not ("on" or "off") && softwareGl) log.Info("Drawing looks software-rendered: anti-aliasing is off (set AntiAliasing to on to force it).");
    }

    public static bool Decide(string setting, bool softwareGl) => setting switch
    {
        "on" => true,
        "off" => false,
        _ => !softwareGl,
    };

    /// <summary>
    /// Software GL is asked for outright (Mesa's variables), or the X server offers no direct rendering (no DRI2 or
    /// DRI3, as under Xvfb), or there is no render node to draw with.
    /// </summary>
    public static bool LikelySoftwareGl()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr") return true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        try
        {
            if (Directory.Exists("/dev/dri") && Directory.GetFiles("/dev/dri", "renderD*").Length == 0) return true;
            if (!Directory.Exists("/dev/dri")) return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return !XOffersDirectRendering();
    }

    private static unsafe bool XOffersDirectRendering()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return true;
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(lib, "XQueryExtension");
            nint display = open(null);
            if (display == 0) return true;
            try
            {
                int opcode, eventBase, errorBase;
                fixed (byte* dri3 = "DRI3\0"u8, dri2 = "DRI2\0"u8)
                {
                    return query(display, dri3, &opcode, &eventBase, &errorBase) != 0 || query(display, dri2, &opcode, &eventBase, &errorBase) != 0;
                }
            }
            finally
            {
                close(display);
            }
        }
        catch (EntryPointNotFoundException)
        {
            return true;
        }
    }
}

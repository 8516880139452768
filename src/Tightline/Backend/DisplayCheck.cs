using System.Runtime.InteropServices;

namespace Tightline.Backend;

/// <summary>
/// Whether a window can be opened, checked before the graphics library is touched: Raylib crashes
/// instead of failing when its window system is not there. On Linux it draws through X11 (on a
/// Wayland desktop, through its X server).
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise why not, for the player.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display to open a window on (DISPLAY is not set). Run with --headless, or start a display server."
                : "The window needs an X server (DISPLAY is not set; on Wayland, enable XWayland). Run with --headless to play without a window.";
        try
        {
            var connection = XOpenDisplay(null);
            if (connection == 0) return $"The display {display} cannot be opened. Run with --headless to play without a window.";
            var hasGl = TryGlx(connection);
            XCloseDisplay(connection);
            return hasGl ? null : $"The display {display} offers no OpenGL. Install the Mesa drivers (libgl1-mesa-dri), or run with --headless.";
        }
        catch (DllNotFoundException)
        {
            return "The X11 or OpenGL libraries are not installed (libx11-6, libgl1). Run with --headless to play without a window.";
        }
    }

    private static bool TryGlx(nint connection)
    {
        var ok = glXQueryVersion(connection, out var major, out var minor);
        return ok != 0 && (major > 1 || minor >= 3);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryVersion(nint display, out int major, out int minor);
}

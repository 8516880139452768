using System.Runtime.InteropServices;

namespace Tightline.Backend;

/// <summary>
/// Whether a window can be opened, checked before the graphics library is touched: Raylib crashes
/// instead of failing when its window system is not there. On Linux it draws through X11 (on a
/// Wayland desktop, through its X server).
/// </summary>
internal static partial class DisplayCheck
{
    private static readonly Lock ConnectionLock = new();

    // The probe's connection, opened once and never closed. An X server whose last client leaves
    // resets itself, and a virtual one (Xvfb) refuses connections while it does: a probe that
    // closed its connection could leave no client, so the window's own connection, opened next,
    // was now and then refused, and Raylib crashes on that instead of reporting it.
    private static nint _connection;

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
            lock (ConnectionLock)
            {
                if (_connection == 0) _connection = XOpenDisplay(null);
                if (_connection == 0) return $"The display {display} cannot be opened. Run with --headless to play without a window.";
                return TryGlx(_connection) ? null : $"The display {display} offers no OpenGL. Install the Mesa drivers (libgl1-mesa-dri), or run with --headless.";
            }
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

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryVersion(nint display, out int major, out int minor);
}

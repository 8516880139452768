namespace Tightline.Backend;

/// <summary>Whether a window can be opened at all, checked before touching the graphics library.</summary>
internal static class DisplayCheck
{
    /// <summary>Null when a display is there; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland)
            ? "No display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set). Run with --headless, or start a display server."
            : null;
    }
}

using Tightline.Config;

namespace Tightline.Backend;

/// <summary>
/// The window's remembered size, position (of its drawing area, in desktop pixels) and full-screen
/// state, kept in window.json. A placement is fitted to the monitors before it is used.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>The smallest window the game lays out for.</summary>
    public const int MinWidth = 640, MinHeight = 360;

    /// <summary>
    /// How much of a title bar must show, across and below the monitor's top; and the room left
    /// above a window placed by the game, as window managers draw the title bar outside the drawing area.
    /// </summary>
    private const int TitleBar = 40;

    /// <summary>A size with no position yet: fitting centres it.</summary>
    public static WindowPlacement Unplaced(int width, int height) => new(int.MinValue, int.MinValue, width, height, false);

    private static readonly string[] Keys = ["x", "y", "width", "height", "fullScreen"];

    /// <summary>The saved placement, or null when there is none or it is unreadable or has no size; what is wrong with it goes to <paramref name="log"/>.</summary>
    public static WindowPlacement? Load(string folder, Action<string> log)
    {
        var rule = ConfigRule.Lenient(log, "the window opens at its usual place");
        if (ConfigFile.Read(Path.Combine(folder, FileName), Keys, rule) is not { } file) return null;
        if (file.Integer("x") is not { } x || file.Integer("y") is not { } y || file.Integer("width") is not { } width || file.Integer("height") is not { } height
            || file.Flag("fullScreen") is not { } fullScreen)
            return null;
        return width > 0 && height > 0 ? new WindowPlacement(x, y, width, height, fullScreen) : null;
    }

    /// <summary>
    /// This placement with its size within the minimum and the monitor that shows its title bar,
    /// and kept where it is while that monitor still does; otherwise sized for monitor
    /// <paramref name="fallback"/> and centred on it, below room for a title bar.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<MonitorArea> monitors, int fallback)
    {
        if (monitors.Count == 0) return this with { Width = Math.Max(Width, MinWidth), Height = Math.Max(Height, MinHeight) };
        var home = -1;
        for (var m = 0; m < monitors.Count && home < 0; m++)
            if (ShowsTitleBarOn(monitors[m])) home = m;
        var monitor = monitors[home >= 0 ? home : Math.Clamp(fallback, 0, monitors.Count - 1)];
        var sized = this with
        {
            Width = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, monitor.Width)),
            Height = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, monitor.Height - TitleBar)),
        };
        if (home >= 0 && sized.ShowsTitleBarOn(monitor)) return sized;
        return sized with
        {
            X = monitor.X + (monitor.Width - sized.Width) / 2,
            Y = monitor.Y + TitleBar + (monitor.Height - TitleBar - sized.Height) / 2,
        };
    }

    private bool ShowsTitleBarOn(MonitorArea m) =>
        X + Width > m.X + TitleBar && X < m.X + m.Width - TitleBar && Y >= m.Y && Y < m.Y + m.Height - TitleBar;

    /// <summary>Writes the placement through a temporary file, so a crash never leaves half a file.</summary>
    public void Save(string folder, WindowLog log)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            var temp = path + ".tmp";
            File.WriteAllText(temp, FlatJson.Write([("x", X), ("y", Y), ("width", Width), ("height", Height), ("fullScreen", FullScreen)], indented: true));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"The window's placement could not be saved: {e.Message}");
        }
    }
}

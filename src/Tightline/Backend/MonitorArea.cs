namespace Tightline.Backend;

/// <summary>Where a monitor shows the desktop, in desktop pixels.</summary>
internal readonly record struct MonitorArea(int X, int Y, int Width, int Height);

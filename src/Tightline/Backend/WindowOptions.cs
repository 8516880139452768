namespace Tightline.Backend;

/// <summary>How to open the game's window.</summary>
internal sealed record WindowOptions
{
    public string Title { get; init; } = "Tightline";

    /// <summary>The size when no remembered placement applies.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool VSync { get; init; } = true;

    public Antialiasing Antialiasing { get; init; } = Antialiasing.EdgeFilter;

    /// <summary>Opens the sound card; without one sources play silently.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Restores and saves the window's size and position in the user's config folder.</summary>
    public bool RememberPlacement { get; init; } = true;

    /// <summary>Shows the game's title card (see <see cref="Backend.TitleCard"/>) as soon as the window can draw it.</summary>
    public bool TitleCard { get; init; }

    /// <summary>Called the moment the title card is on the screen.</summary>
    public Action? TitleCardShown { get; init; }

    /// <summary>Where window.json lives; the user's config folder when null.</summary>
    public string? ConfigFolder { get; init; }

    /// <summary>Where F12 saves screenshots; the user's pictures folder when null.</summary>
    public string? ScreenshotFolder { get; init; }
}

namespace Tightline.Backend;

/// <summary>The per-user folders the window uses, by the desktop's conventions.</summary>
internal static class UserFolders
{
    /// <summary>$XDG_CONFIG_HOME/tightline, else ~/.config/tightline (the roaming app data folder on Windows).</summary>
    public static string Config() =>
        Path.Combine(FromEnvironment("XDG_CONFIG_HOME") ?? (OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)
            : Path.Combine(Home(), ".config")), "tightline");

    /// <summary>The user's pictures folder when it exists, else the game's data folder.</summary>
    public static string Pictures()
    {
        var pictures = FromEnvironment("XDG_PICTURES_DIR") ?? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (!string.IsNullOrEmpty(pictures) && Directory.Exists(pictures)) return Path.Combine(pictures, "Tightline");
        var data = FromEnvironment("XDG_DATA_HOME") ?? (OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : Path.Combine(Home(), ".local", "share"));
        return Path.Combine(data, "tightline", "screenshots");
    }

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    // Relative values are ignored, as the desktop's base directory rules ask.
    private static string? FromEnvironment(string name) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : null;
}

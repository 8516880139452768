namespace Tightline.Platform.Storage;

/// <summary>The game's folders in the user's profile: data (the settings store), state (the debug log) and config (settings files the player may edit).</summary>
public static class UserFolders
{
    private const string GameFolder = "tightline";

    /// <summary>$XDG_DATA_HOME/tightline, else ~/.local/share/tightline; %LOCALAPPDATA%\tightline on Windows. Null with no home folder.</summary>
    public static string? Data() => Resolve("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    /// <summary>$XDG_STATE_HOME/tightline, else ~/.local/state/tightline; %LOCALAPPDATA%\tightline on Windows. Null with no home folder.</summary>
    public static string? State() => Resolve("XDG_STATE_HOME", Path.Combine(".local", "state"), Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    /// <summary>$XDG_CONFIG_HOME/tightline, else ~/.config/tightline; %APPDATA%\tightline on Windows. Null with no home folder.</summary>
    public static string? Config()
    {
        if (!OperatingSystem.IsWindows()) return Resolve("XDG_CONFIG_HOME", ".config", Environment.GetEnvironmentVariable, windows: false);
        var roaming = Environment.GetEnvironmentVariable("APPDATA");
        return string.IsNullOrEmpty(roaming) ? null : Path.Combine(roaming, GameFolder);
    }

    /// <summary>Where screenshots go: the user's pictures folder when it exists, else the game's data folder, else the temp folder.</summary>
    public static string Pictures()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        var pictures = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (!string.IsNullOrEmpty(pictures) && Directory.Exists(pictures)) return Path.Combine(pictures, "Tightline");
        return Path.Combine(Data() ?? Path.Combine(Path.GetTempPath(), GameFolder), "screenshots");
    }

    internal static string? Resolve(string xdgVariable, string underHome, Func<string, string?> environment, bool windows)
    {
        if (windows)
        {
            var local = environment("LOCALAPPDATA");
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, GameFolder);
        }
        // A relative XDG path is invalid by the XDG rules and is ignored.
        var xdg = environment(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, GameFolder);
        var home = environment("HOME");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, underHome, GameFolder);
    }
}

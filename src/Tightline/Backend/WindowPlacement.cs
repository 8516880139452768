using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tightline.Platform.Storage;

namespace Tightline.Backend;

/// <summary>The window's remembered size, position and full-screen state, kept in window.json.</summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";
    private const int MinSize = 320;
    private const int MaxSize = 16384;

    /// <summary>The saved placement, or null when there is none or it is unreadable or out of range.</summary>
    public static WindowPlacement? Load(string folder)
    {
        string? text;
        try
        {
            text = SideFile.ReadAllText(Path.Combine(folder, FileName), SideFile.SettingsBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (text is null) return null;
        // Save writes a flat object of numbers and booleans, and this is read on the way to the first frame.
        if (FlatJson.Read(text) is not { } fields) return null;
        if (!Int(fields, "x", out var x) || !Int(fields, "y", out var y) || !Int(fields, "width", out var width) || !Int(fields, "height", out var height)
            || !fields.TryGetValue("fullScreen", out var fullScreen) || fullScreen is not ("true" or "false"))
            return null;
        var p = new WindowPlacement(x, y, width, height, fullScreen == "true");
        return p is { Width: >= MinSize and <= MaxSize, Height: >= MinSize and <= MaxSize } ? p : null;
    }

    private static bool Int(Dictionary<string, string> fields, string name, out int value)
    {
        value = 0;
        return fields.TryGetValue(name, out var text) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Writes the placement through a temporary file, so a crash never leaves half a file.</summary>
    public void Save(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this, PlacementJson.Default.WindowPlacement));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The window's placement could not be saved: {e.Message}");
        }
    }
}

[JsonSerializable(typeof(WindowPlacement))]
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class PlacementJson : JsonSerializerContext;

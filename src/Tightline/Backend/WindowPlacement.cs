using System.Text.Json;
using System.Text.Json.Serialization;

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
        try
        {
            var path = Path.Combine(folder, FileName);
            if (!File.Exists(path)) return null;
            // Read through the document rather than the serializer: this is on the way to the first
            // frame, and the serializer's first use costs tens of milliseconds of compiling.
            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = json.RootElement;
            var p = new WindowPlacement(root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(), root.GetProperty("fullScreen").GetBoolean());
            return p is { Width: >= MinSize and <= MaxSize, Height: >= MinSize and <= MaxSize } ? p : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException
            or InvalidOperationException or FormatException)
        {
            return null;
        }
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

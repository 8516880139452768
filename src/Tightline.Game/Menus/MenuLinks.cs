using System.Text.Json;
using Tightline.Platform.Storage;

namespace Tightline.Game.Menus;

/// <summary>
/// The web addresses the menus open: the game's rating page, the publisher's other games and the
/// message panel's page. They come from <c>links.json</c> in the user's config folder, an object
/// with any of the string fields "rateUs", "moreGames" and "message"; a field that is missing or
/// not a string keeps its built-in address, and a file that cannot be read or parsed is logged
/// and ignored. Whether an address may be opened at all is the device service's check.
/// </summary>
public sealed record MenuLinks(string RateUs, string MoreGames, string Message)
{
    public const string FileName = "links.json";

    public static MenuLinks Defaults { get; } = new(
        "https://tightline.example/rate",
        "https://tightline.example/games",
        "https://tightline.example/news");

    /// <summary>Reads the user's config file; without one (or without a home folder) the defaults stand.</summary>
    public static MenuLinks LoadUserConfig(Action<string> log) =>
        UserFolders.Config() is { } folder ? Load(Path.Combine(folder, FileName), log) : Defaults;

    public static MenuLinks Load(string path, Action<string> log)
    {
        string? text;
        try
        {
            text = SideFile.ReadAllText(path, SideFile.SettingsBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Could not read {path}: {e.Message}; using the built-in addresses.");
            return Defaults;
        }
        return text is null ? Defaults : Parse(text, path, log);
    }

    public static MenuLinks Parse(string json, string source, Action<string> log)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log($"{source} is not a JSON object; using the built-in addresses.");
                return Defaults;
            }
            var root = doc.RootElement;
            return new MenuLinks(
                Field(root, "rateUs", Defaults.RateUs),
                Field(root, "moreGames", Defaults.MoreGames),
                Field(root, "message", Defaults.Message));
        }
        catch (JsonException e)
        {
            log($"{source} is not valid JSON ({e.Message}); using the built-in addresses.");
            return Defaults;
        }
    }

    private static string Field(JsonElement root, string name, string fallback) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : fallback;
}

using Tightline.Platform.Scenes;

namespace Tightline.Game.Menus;

/// <summary>
/// The web addresses the menus open: the game's rating page, the publisher's other games and the
/// message panel's page. The host reads them from the player's settings and registers them with
/// the engine; without that (tests, tools) the built-in ones stand. Whether an address may be
/// opened at all is the device service's check.
/// </summary>
public sealed record MenuLinks(string RateUs, string MoreGames, string Message)
{
    public static MenuLinks Defaults { get; } = new(
        "https://tightline.example/rate",
        "https://tightline.example/games",
        "https://tightline.example/news");

    /// <summary>The addresses of the run <paramref name="engine"/> plays.</summary>
    public static MenuLinks Of(Engine engine) => engine.Services.Find<MenuLinks>() ?? Defaults;
}

using Tightline.Game.Menus;

namespace Tightline.Config;

/// <summary>
/// <c>links.json</c> in the user's config folder: the web addresses the menus open, an object with
/// any of the texts "rateUs", "moreGames" and "message". It only customises, so it is read by the
/// lenient rule: an address it cannot use keeps its built-in one, and the log says so. Whether an
/// address may be opened at all is the device service's check.
/// </summary>
internal static class LinksFile
{
    public const string FileName = "links.json";

    private static readonly string[] Keys = ["rateUs", "moreGames", "message"];

    /// <summary>The addresses in <paramref name="folder"/>'s file; the built-in ones without a folder or a file.</summary>
    public static MenuLinks Load(string? folder, Action<string> log) =>
        folder is null ? MenuLinks.Defaults : From(ConfigFile.Read(Path.Combine(folder, FileName), Keys, Rule(log)));

    public static MenuLinks Parse(string text, string source, Action<string> log) => From(ConfigFile.Parse(text, source, Keys, Rule(log)));

    private static ConfigRule Rule(Action<string> log) => ConfigRule.Lenient(log, "using the built-in addresses");

    private static MenuLinks From(ConfigFile? file) => file is null ? MenuLinks.Defaults : new MenuLinks(
        file.Text("rateUs") ?? MenuLinks.Defaults.RateUs,
        file.Text("moreGames") ?? MenuLinks.Defaults.MoreGames,
        file.Text("message") ?? MenuLinks.Defaults.Message);
}

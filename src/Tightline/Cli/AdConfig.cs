using Tightline.Ads;
using Tightline.Config;

namespace Tightline.Cli;

/// <summary>
/// The local ad networks' settings file, <c>ads.json</c> in the user's config folder: one JSON
/// object with any of <c>primaryPlacementId</c>, <c>fallbackGameId</c> (texts), <c>primary</c>
/// (fill, nofill, fail), <c>fallback</c> (finished, skipped, failed, notready), <c>answers</c>
/// (once, never, twice), <c>length</c> and <c>latency</c> (seconds, 0 or more). A missing file
/// leaves every setting as it comes; it decides what a run plays against, so it is read by the
/// strict rule: anything it cannot use is refused, naming the file and the key.
/// </summary>
internal static class AdConfig
{
    public const string FileName = "ads.json";

    private static readonly string[] Keys = ["primaryPlacementId", "fallbackGameId", "primary", "fallback", "answers", "length", "latency"];

    private const string Seconds = "a number of seconds, 0 or more";

    /// <summary>The settings in the file at <paramref name="path"/>; the defaults when there is no such file.</summary>
    public static LocalAdSettings Load(string path) => From(ConfigFile.Read(path, Keys, ConfigRule.Strict));

    /// <summary>Parses the text of the file; <paramref name="source"/> names it in messages.</summary>
    public static LocalAdSettings Parse(string text, string source) => From(ConfigFile.Parse(text, source, Keys, ConfigRule.Strict));

    private static LocalAdSettings From(ConfigFile? file)
    {
        var settings = new LocalAdSettings();
        if (file is null) return settings;
        return settings with
        {
            PrimaryPlacementId = file.Text("primaryPlacementId") ?? settings.PrimaryPlacementId,
            FallbackGameId = file.Text("fallbackGameId") ?? settings.FallbackGameId,
            Primary = file.Choice<PrimaryAdFill>("primary", "fill, nofill or fail") ?? settings.Primary,
            Fallback = file.Choice<FallbackAdResult>("fallback", "finished, skipped, failed or notready") ?? settings.Fallback,
            Answers = file.Choice<AdAnswers>("answers", "once, never or twice") ?? settings.Answers,
            VideoSeconds = file.Number("length", Seconds, s => s >= 0) ?? settings.VideoSeconds,
            LatencySeconds = file.Number("latency", Seconds, s => s >= 0) ?? settings.LatencySeconds,
        };
    }

    /// <summary>The settings as the file would hold them, on one line, which <see cref="Parse"/> reads back.</summary>
    public static string Write(LocalAdSettings settings) => FlatJson.Write(
    [
        ("primaryPlacementId", settings.PrimaryPlacementId),
        ("fallbackGameId", settings.FallbackGameId),
        ("primary", settings.Primary.ToString().ToLowerInvariant()),
        ("fallback", settings.Fallback.ToString().ToLowerInvariant()),
        ("answers", settings.Answers.ToString().ToLowerInvariant()),
        ("length", settings.VideoSeconds),
        ("latency", settings.LatencySeconds),
    ], indented: false);
}

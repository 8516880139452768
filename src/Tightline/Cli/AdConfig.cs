using System.Text.Json;
using Tightline.Ads;
using Tightline.Platform.Storage;

namespace Tightline.Cli;

/// <summary>
/// The local ad networks' settings file, <c>ads.json</c> in the user's config folder: one JSON
/// object with any of <c>primaryPlacementId</c>, <c>fallbackGameId</c> (texts), <c>primary</c>
/// (fill, nofill, fail), <c>fallback</c> (finished, skipped, failed, notready), <c>answers</c>
/// (once, never, twice), <c>length</c> and <c>latency</c> (seconds, 0 or more). A missing file
/// leaves every setting as it comes; anything it cannot use is refused, naming the file and the key.
/// </summary>
internal static class AdConfig
{
    public const string FileName = "ads.json";

    private const string Keys = "primaryPlacementId, fallbackGameId, primary, fallback, answers, length, latency";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The settings in the file at <paramref name="path"/>; the defaults when there is no such file.</summary>
    public static LocalAdSettings Load(string path)
    {
        string? text;
        try
        {
            text = SideFile.ReadAllText(path, SideFile.SettingsBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot read the ad settings '{path}': {e.Message}");
        }
        return text is null ? new LocalAdSettings() : Parse(text, path);
    }

    /// <summary>Parses the text of the file; <paramref name="source"/> names it in messages.</summary>
    public static LocalAdSettings Parse(string text, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            throw new UsageException($"{source}: not valid JSON: {e.Message}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new UsageException($"{source}: must hold one JSON object");
            var settings = new LocalAdSettings();
            var seen = new HashSet<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var value = p.Value;
                var where = $"{source}: {p.Name}";
                if (!seen.Add(p.Name)) throw new UsageException($"{where} is given twice");
                settings = p.Name switch
                {
                    "primaryPlacementId" => settings with { PrimaryPlacementId = Identifier(where, value) },
                    "fallbackGameId" => settings with { FallbackGameId = Identifier(where, value) },
                    "primary" => settings with { Primary = Choice<PrimaryAdFill>(where, value, "fill, nofill or fail") },
                    "fallback" => settings with { Fallback = Choice<FallbackAdResult>(where, value, "finished, skipped, failed or notready") },
                    "answers" => settings with { Answers = Choice<AdAnswers>(where, value, "once, never or twice") },
                    "length" => settings with { VideoSeconds = Seconds(where, value) },
                    "latency" => settings with { LatencySeconds = Seconds(where, value) },
                    _ => throw new UsageException($"{source}: unknown key '{p.Name}' (keys: {Keys})"),
                };
            }
            return settings;
        }
    }

    /// <summary>The settings as the file would hold them, in one JSON object that <see cref="Parse"/> reads back.</summary>
    public static string Write(LocalAdSettings settings)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("primaryPlacementId", settings.PrimaryPlacementId);
            w.WriteString("fallbackGameId", settings.FallbackGameId);
            w.WriteString("primary", settings.Primary.ToString().ToLowerInvariant());
            w.WriteString("fallback", settings.Fallback.ToString().ToLowerInvariant());
            w.WriteString("answers", settings.Answers.ToString().ToLowerInvariant());
            w.WriteNumber("length", settings.VideoSeconds);
            w.WriteNumber("latency", settings.LatencySeconds);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static string Identifier(string where, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            throw new UsageException($"{where} must be a text that is not empty, not {value.GetRawText()}");
        return value.GetString()!;
    }

    private static T Choice<T>(string where, JsonElement value, string allowed) where T : struct, Enum
    {
        if (value.ValueKind == JsonValueKind.String && AdOptions.TryChoice<T>(value.GetString(), out var v)) return v;
        throw new UsageException($"{where} must be {allowed}, not {value.GetRawText()}");
    }

    // JSON numbers are written without culture and cannot be NaN or infinite; a text is refused.
    private static double Seconds(string where, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var s) || !double.IsFinite(s) || s < 0)
            throw new UsageException($"{where} must be a number of seconds, 0 or more, not {value.GetRawText()}");
        return s;
    }
}

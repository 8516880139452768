using System.Globalization;
using Tightline.Ads;

namespace Tightline.Cli;

/// <summary>The behaviour of the local ad networks asked for on the command line; null leaves the setting as stored.</summary>
internal sealed record AdOptions(PrimaryAdFill? Primary, FallbackAdResult? Fallback, double? VideoSeconds)
{
    public static readonly AdOptions None = new(null, null, null);

    /// <summary>The settings with what the command line asked for in place of what they held.</summary>
    public LocalAdSettings ApplyTo(LocalAdSettings settings) => settings with
    {
        Primary = Primary ?? settings.Primary,
        Fallback = Fallback ?? settings.Fallback,
        VideoSeconds = VideoSeconds ?? settings.VideoSeconds,
    };

    /// <summary>Parses <c>primary=fill|nofill|fail,fallback=finished|skipped|failed|notready,length=SECONDS</c>, any subset in any order.</summary>
    public static AdOptions Parse(string list)
    {
        var result = None;
        var seen = new HashSet<string>();
        foreach (var item in list.Split(','))
        {
            var eq = item.IndexOf('=');
            if (eq <= 0) throw new UsageException($"--ads: '{item}' is not key=value (keys: primary, fallback, length)");
            var key = item[..eq].Trim();
            var value = item[(eq + 1)..].Trim();
            if (!seen.Add(key)) throw new UsageException($"--ads: '{key}' is given twice");
            result = key switch
            {
                "primary" => result with { Primary = Choice<PrimaryAdFill>(key, value, "fill, nofill or fail") },
                "fallback" => result with { Fallback = Choice<FallbackAdResult>(key, value, "finished, skipped, failed or notready") },
                "length" => result with { VideoSeconds = Length(value) },
                _ => throw new UsageException($"--ads: unknown key '{key}' (keys: primary, fallback, length)"),
            };
        }
        return result;
    }

    private static T Choice<T>(string key, string value, string allowed) where T : struct, Enum =>
        TryChoice<T>(value, out var v) ? v : throw new UsageException($"--ads: {key} must be {allowed}, not '{value}'");

    /// <summary>Finds the value of an enum by its name in any case ("nofill", "NotReady").</summary>
    public static bool TryChoice<T>(string? text, out T value) where T : struct, Enum
    {
        foreach (var v in Enum.GetValues<T>())
        {
            if (!string.Equals(v.ToString(), text, StringComparison.OrdinalIgnoreCase)) continue;
            value = v;
            return true;
        }
        value = default;
        return false;
    }

    private static double Length(string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
            throw new UsageException($"--ads: length must be a number of seconds, 0 or more, not '{value}'");
        return s;
    }
}

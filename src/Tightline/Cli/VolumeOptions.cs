using System.Globalization;
using Tightline.Game.Options;

namespace Tightline.Cli;

/// <summary>
/// The volumes asked for on the command line, each 0 to 1, held for the run over the player's
/// stored options (which stay as they are); null leaves a volume as the options have it.
/// </summary>
internal sealed record VolumeOptions(float? Master, float? Music, float? Effects)
{
    public static readonly VolumeOptions None = new(null, null, null);

    public void ApplyTo(GameOptions options)
    {
        if (Master is { } master) options.HoldForRun(PlayerOptions.MasterVolume, master);
        if (Music is { } music) options.HoldForRun(PlayerOptions.MusicVolume, music);
        if (Effects is { } effects) options.HoldForRun(PlayerOptions.EffectsVolume, effects);
    }

    /// <summary>Parses <c>master=V,music=V,effects=V</c>, any subset in any order.</summary>
    public static VolumeOptions Parse(string list)
    {
        var result = None;
        var seen = new HashSet<string>();
        foreach (var item in list.Split(','))
        {
            var eq = item.IndexOf('=');
            if (eq <= 0) throw new UsageException($"--volume: '{item}' is not key=value (keys: master, music, effects)");
            var key = item[..eq].Trim();
            var value = Level(key, item[(eq + 1)..].Trim());
            if (!seen.Add(key)) throw new UsageException($"--volume: '{key}' is given twice");
            result = key switch
            {
                "master" => result with { Master = value },
                "music" => result with { Music = value },
                "effects" => result with { Effects = value },
                _ => throw new UsageException($"--volume: unknown key '{key}' (keys: master, music, effects)"),
            };
        }
        return result;
    }

    private static float Level(string key, string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0 || v > 1)
            throw new UsageException($"--volume: {key} needs a number from 0 to 1, not '{text}'");
        return v;
    }
}

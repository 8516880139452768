/*
 * Checks the settings, then builds the three local networks, each with its own AdChannel over the
 * same engine and settings, so they differ only in behaviour and in the name their trace events
 * carry.
 */
using Tightline.Platform.Ads;
using Tightline.Platform.Scenes;

namespace Tightline.Ads;

/// <summary>The desktop's local stand-ins for the three ad networks, behaving as their settings say.</summary>
public static class LocalAdNetworks
{
    public static AdNetworks Create(Engine engine, LocalAdSettings settings)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(settings);
        CheckSeconds(settings.VideoSeconds, nameof(settings.VideoSeconds));
        CheckSeconds(settings.LatencySeconds, nameof(settings.LatencySeconds));
        return new AdNetworks(
            new LocalPrimaryNetwork(new AdChannel(engine, settings, "primary")),
            new LocalFallbackNetwork(new AdChannel(engine, settings, "fallback")),
            new LocalThirdNetwork(new AdChannel(engine, settings, "third")),
            settings.PrimaryPlacementId,
            settings.FallbackGameId);
    }

    /// <summary>
    /// Zero passes, so an answer or a video's end may be due at once. NaN needs the IsFinite test,
    /// since NaN &lt; 0 is false.
    /// </summary>
    private static void CheckSeconds(double seconds, string name)
    {
        if (!double.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(name, seconds, "Seconds must be finite and not negative.");
    }
}

using System.Globalization;

namespace Tightline.Game.Journal;

/// <summary>
/// The journal's times: ISO 8601 in UTC to the tenth of a microsecond, fine enough that a stamp
/// names its row (no one lands two fish in one tick): a choice finds its catch by it.
/// </summary>
public static class JournalTime
{
    private const string Format = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    public static string Stamp(DateTime utc) => utc.ToUniversalTime().ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>A stamp read back; null for text that is not one (a hand-edited row).</summary>
    public static DateTime? Parse(string stamp) =>
        DateTime.TryParse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at) ? at : null;
}

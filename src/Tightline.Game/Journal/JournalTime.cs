using System.Globalization;

namespace Tightline.Game.Journal;

/// <summary>
/// The journal's times: ISO 8601 in UTC to the tenth of a microsecond. Within one run every stamp
/// is later than the one before, so a stamp names its row: a choice finds its catch by it.
/// </summary>
public static class JournalTime
{
    private const string Format = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    private static long _lastTicks;

    /// <summary>The stamp for <paramref name="utcNow"/>, moved on past the last one handed out when the clock has not.</summary>
    public static string Stamp(DateTime utcNow)
    {
        long last, next;
        do
        {
            last = Interlocked.Read(ref _lastTicks);
            next = Math.Max(utcNow.Ticks, last + 1);
        }
        while (Interlocked.CompareExchange(ref _lastTicks, next, last) != last);
        return new DateTime(next, DateTimeKind.Utc).ToString(Format, CultureInfo.InvariantCulture);
    }

    /// <summary>A stamp read back; null for text that is not one (a hand-edited row).</summary>
    public static DateTime? Parse(string stamp) =>
        DateTime.TryParse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at) ? at : null;
}

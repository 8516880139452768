/*
 * Gathers what a soak run's threads saw and condenses it to text. SoakRun adds trips and heap
 * samples under a lock on the report, and sets the elapsed time once the threads have joined. The
 * test then prints the summary and asserts on the lists and the two filtered views.
 */
using System.Text;

namespace Tightline.Tests.Soak;

/// <summary>What a soak run saw: its trips, the error events, and the managed heap after every so many trips.</summary>
internal sealed class SoakReport
{
    public List<SoakTrip> Trips { get; } = [];

    public List<string> Errors { get; } = [];

    /// <summary>Bytes of managed heap after a full collection, each after the same number of trips.</summary>
    public List<long> HeapBytes { get; } = [];

    public TimeSpan Elapsed { get; set; }

    /// <summary>
    /// Filters again on each read, so read it after the threads have joined: a trip added during
    /// enumeration would throw.
    /// </summary>
    public IEnumerable<SoakTrip> Stuck => Trips.Where(t => t.Stuck);

    /// <summary>
    /// Leaves stuck trips out, so no trip falls in both views.
    /// </summary>
    public IEnumerable<SoakTrip> Unexplained => Trips.Where(t => !t.Stuck && !t.Explained);

    public string Summary()
    {
        var text = new StringBuilder();
        text.AppendLine($"trips {Trips.Count}, errors {Errors.Count}, stuck {Stuck.Count()}, unexplained {Unexplained.Count()}, {Elapsed.TotalSeconds:F1} s");
        text.AppendLine($"frames {Trips.Sum(t => t.Frames)}, results {Trips.Count(t => t.ReachedResult)}, losses {Trips.Count(t => t.ReachedLoss)}");
        text.AppendLine($"levels {string.Join(' ', Trips.GroupBy(t => t.Level).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}"))}");
        text.AppendLine($"exits {string.Join(' ', Trips.GroupBy(t => t.Exit).OrderByDescending(g => g.Count()).Select(g => $"{g.Key}:{g.Count()}"))}");
        // A run shorter than the sampling interval has no samples, and Max would throw.
        if (HeapBytes.Count > 0)
            text.AppendLine($"heap MB first {Mb(HeapBytes[0])}, last {Mb(HeapBytes[^1])}, max {Mb(HeapBytes.Max())}, samples {string.Join(' ', HeapBytes.Select(Mb))}");
        foreach (var error in Errors.Take(5)) text.AppendLine($"error: {error}");
        // Stuck trips take the five places first: 4 stuck and 3 unexplained print 4 and 1.
        foreach (var trip in Stuck.Concat(Unexplained).Take(5)) text.AppendLine($"trip: {trip}");
        return text.ToString();
    }

    /// <summary>
    /// 1572864 bytes gives "1.5", with a point in any culture.
    /// </summary>
    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
}

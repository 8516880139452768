using System.Globalization;
using Xunit.Abstractions;

namespace Tightline.Tests.Soak;

/// <summary>
/// Random play through the real game, trip after trip: no error event, no trip that stays in its
/// scene, and every trip shows a result or a loss panel unless it took an early way out. Short
/// runs here; set TIGHTLINE_SOAK_TRIPS for long ones (their reports go to the test output).
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    /// <summary>
    /// Players replaced now and then reach every level; a player never replaced carries one
    /// session's progress, worn rods and state from trip to trip.
    /// </summary>
    [Theory]
    [InlineData(0.2)]
    [InlineData(0.0)]
    public void RandomTripsEndWithoutErrorsOrStuckTrips(double newPlayerChance)
    {
        var trips = int.TryParse(Environment.GetEnvironmentVariable("TIGHTLINE_SOAK_TRIPS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 16;
        // A fixed number of threads: each plays its own seeded share, so the run is the same on every machine.
        var report = SoakRun.Play(trips, seed: 1, workers: 8, heapEvery: Math.Max(1, trips / 20), newPlayerChance);
        output.WriteLine(report.Summary());

        Assert.Equal(trips, report.Trips.Count);
        Assert.Empty(report.Errors);
        Assert.Empty(report.Stuck);
        Assert.Empty(report.Unexplained);
    }
}

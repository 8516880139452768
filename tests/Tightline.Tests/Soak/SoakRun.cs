using System.Diagnostics;

namespace Tightline.Tests.Soak;

/// <summary>
/// Plays trips on several threads at once, one engine and one seed per thread (the progress singleton is per
/// thread), and takes the managed heap after a full collection every so many trips.
/// </summary>
internal static class SoakRun
{
    public static SoakReport Play(int trips, int seed, int workers, int heapEvery, double newPlayerChance)
    {
        var report = new SoakReport();
        var started = Stopwatch.StartNew();
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            // A fixed share per thread, so a run repeats trip for trip whatever the threads' pace.
            var share = trips / workers + (w < trips % workers ? 1 : 0);
            var player = new SoakPlayer(seed * 1000 + w, report.Errors, newPlayerChance);
            for (var i = 0; i < share; i++)
            {
                var trip = player.PlayTrip();
                lock (report)
                {
                    report.Trips.Add(trip);
                    if (report.Trips.Count % heapEvery == 0) report.HeapBytes.Add(GC.GetTotalMemory(forceFullCollection: true));
                }
            }
        }, maxStackSize: 16 * 1024 * 1024) { Name = $"soak {w}" }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        report.Elapsed = started.Elapsed;
        return report;
    }
}

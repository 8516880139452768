using System.Diagnostics;
using Tightline.Platform.Storage;

namespace Tightline.Bench;

/// <summary>
/// One committed settings write (an integer or a float, as the game's progress writes are) into a
/// store file in the temporary folder, with its full durability: each write is its own transaction.
/// </summary>
internal sealed class StoreWriteBench : IBenchmark
{
    private const int WarmUpWrites = 100;
    private const int MeasuredWrites = 2_000;
    private const string LevelKey = "bench.level";
    private static readonly string[] ScoreKeys = ["bench.score0", "bench.score1", "bench.score2"];

    public string Name => "store";

    public IReadOnlyDictionary<string, double> Run()
    {
        var folder = Directory.CreateTempSubdirectory("tightline-bench-store-");
        try
        {
            using var store = SettingsStore.Open(Path.Combine(folder.FullName, "progress.db"));
            for (var i = 0; i < WarmUpWrites; i++) Write(store, i);
            var micros = new double[MeasuredWrites];
            for (var i = 0; i < MeasuredWrites; i++)
            {
                var start = Stopwatch.GetTimestamp();
                Write(store, i);
                micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            // The last integer written is the last even index.
            if (store.GetInt(LevelKey) != MeasuredWrites - 2)
                throw new InvalidOperationException("The store did not keep the writes.");
            return new Dictionary<string, double>
            {
                ["writes"] = MeasuredWrites,
                ["p50Microseconds"] = Stats.Median(micros),
                ["p99Microseconds"] = Stats.Percentile(micros, 0.99),
                ["maxMicroseconds"] = micros.Max(),
            };
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Integers and floats in turn, each under a few keys, as the game's cash, levels and scores are.</summary>
    private static void Write(SettingsStore store, int i)
    {
        var written = i % 2 == 0 ? store.SetInt(LevelKey, i) : store.SetFloat(ScoreKeys[i % 3], i * 0.5f);
        if (!written) throw new InvalidOperationException("A settings write was refused.");
    }
}

using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Tightline.Platform.Storage;

namespace Tightline.Bench;

/// <summary>
/// Settings writes (an integer or a float, as the game's progress writes are) into a store file in
/// the temporary folder, with their full durability. Two figures for each write: what it costs the
/// frame that makes it (the call), and how long until it is committed (the call and the writer's
/// transaction, waited for). Then the frame's cost again while another program holds the file locked,
/// and what a scene start costs that asks for the file's latest values and waits for them.
/// </summary>
internal sealed class StoreWriteBench : IBenchmark
{
    private const int WarmUpWrites = 100;
    private const int MeasuredWrites = 2_000;
    private const int LockedWrites = 200;
    private const int Refreshes = 200;
    private const string LevelKey = "bench.level";
    private static readonly string[] ScoreKeys = ["bench.score0", "bench.score1", "bench.score2"];

    public string Name => "store";

    public IReadOnlyDictionary<string, double> Run()
    {
        var folder = Directory.CreateTempSubdirectory("tightline-bench-store-");
        try
        {
            var path = Path.Combine(folder.FullName, "progress.db");
            using var store = SettingsStore.Open(path);
            for (var i = 0; i < WarmUpWrites; i++) Write(store, i);
            Saved(store);
            var frame = new double[MeasuredWrites];
            var commit = new double[MeasuredWrites];
            for (var i = 0; i < MeasuredWrites; i++)
            {
                // Each write meets an idle writer, as the game's few writes a minute do.
                var start = Stopwatch.GetTimestamp();
                Write(store, i);
                frame[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                Saved(store);
                commit[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            using (var reopened = SettingsStore.Open(path))
            {
                // The last integer written is the last even index.
                if (reopened.GetInt(LevelKey) != MeasuredWrites - 2) throw new InvalidOperationException("The store did not keep the writes.");
            }
            var locked = WhileLocked(store, path);
            var refresh = new double[Refreshes];
            for (var i = 0; i < Refreshes; i++)
            {
                // A load asks for the read and its scene starts at once, as a synchronous load of an empty scene would.
                var start = Stopwatch.GetTimestamp();
                store.PrepareRefresh();
                store.Refresh();
                refresh[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            return new Dictionary<string, double>
            {
                ["writes"] = MeasuredWrites,
                ["frameP50Microseconds"] = Stats.Median(frame),
                ["frameP99Microseconds"] = Stats.Percentile(frame, 0.99),
                ["frameMaxMicroseconds"] = frame.Max(),
                ["commitP50Microseconds"] = Stats.Median(commit),
                ["commitP99Microseconds"] = Stats.Percentile(commit, 0.99),
                ["lockedFrameP99Microseconds"] = Stats.Percentile(locked, 0.99),
                ["lockedFrameMaxMicroseconds"] = locked.Max(),
                ["sceneStartP50Microseconds"] = Stats.Median(refresh),
                ["sceneStartMaxMicroseconds"] = refresh.Max(),
            };
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The frame's cost of each write while another connection holds BEGIN EXCLUSIVE; all are saved once it lets go.</summary>
    private static double[] WhileLocked(SettingsStore store, string path)
    {
        var micros = new double[LockedWrites];
        using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            command.CommandText = "BEGIN EXCLUSIVE";
            command.ExecuteNonQuery();
            for (var i = 0; i < LockedWrites; i++)
            {
                var start = Stopwatch.GetTimestamp();
                Write(store, i);
                micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
        }
        Saved(store);
        return micros;
    }

    /// <summary>Integers and floats in turn, each under a few keys, as the game's cash, levels and scores are.</summary>
    private static void Write(SettingsStore store, int i)
    {
        var written = i % 2 == 0 ? store.SetInt(LevelKey, i) : store.SetFloat(ScoreKeys[i % 3], i * 0.5f);
        if (!written) throw new InvalidOperationException("A settings write was refused.");
    }

    private static void Saved(SettingsStore store)
    {
        if (!store.Flush()) throw new InvalidOperationException("The store's writer did not save the writes.");
    }
}

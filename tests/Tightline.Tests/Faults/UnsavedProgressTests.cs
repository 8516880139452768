/*
 * Runs the game on a settings store that cannot take writes, and checks both what the player still
 * sees and what reaches the file. Two tests go through HostRun and hold a FileLock on the store,
 * one taken during the run and one before it; the third uses GameProcess under a file size limit.
 * The same script, choosing rod 2, drives all three, so selectedRod is the value that is lost or
 * saved. Probes show the game's own state, and the store is read separately to show what was
 * written.
 */
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Tightline.Game.Scenes;
using Tightline.Platform.Hosting;
using Tightline.Platform.Scenes;
using Tightline.Testing;
using Tightline.Tests.Hosting;
using static Tightline.Tests.Fishing.TripScript;

namespace Tightline.Tests.Faults;

/// <summary>
/// The real game on a store it cannot write: play goes on with the right values, and a run that
/// ends with progress unsaved says what was lost and ends with its own exit code.
/// </summary>
public class UnsavedProgressTests
{
    /// <summary>
    /// SetUp must stay first: the test with the early lock puts a probe after it and takes the rest
    /// with [1..]. The quit at the end lets the run end by itself.
    /// </summary>
    private static readonly string[] ChooseRodTwo =
        [SetUp, Click("shopButton"), Click("rodSelectButton2"), Probe("selectedPanels2.active"), """{"quit": true}"""];

    [Fact]
    public void ARunEndingWithTheStoreLockedByAnotherProgramSaysWhatWasNotSavedAndEndsWithItsOwnCode()
    {
        // Declared ahead because the handler below reads its StorePath, which works only once the
        // constructor has returned and run is assigned.
        HostRun run = null!;
        FileLock? locked = null;
        // Taken once the game has opened the store, as another program would while it plays.
        run = new HostRun(engine =>
        {
            GameScenes.Register(engine);
            // The first scene event takes the lock and ??= keeps it from then on; for events
            // before that the right side is null, so the next one tries again.
            engine.Events.Emitted += e => locked ??= e.Kind == GameEventKind.Scene ? new FileLock(run.StorePath) : null;
        });
        using (run)
        {
            try
            {
                run.Script(ChooseRodTwo);

                Assert.True(run.Code == (int)ExitCode.ProgressNotSaved, run.Err);
                Assert.Equal("true", run.Probes()["selectedPanels2.active"]);
                Assert.Contains($"your progress could not be saved in {run.StorePath}: the file is locked by another program", run.Err, StringComparison.Ordinal);
                Assert.Contains("selectedRod = 2", run.Err, StringComparison.Ordinal);
                Assert.Null(locked!.Stored("selectedRod"));
            }
            finally
            {
                // Releases the lock before the outer using disposes the run.
                locked?.Dispose();
            }
        }
    }

    [Fact]
    public void ARunStartedWhileAnotherProgramHoldsTheStoreLockedPlaysOnItsProgressAndSavesOnceTheLockGoes()
    {
        HostRun run = null!;
        FileLock? locked = null;
        run = new HostRun(engine =>
        {
            GameScenes.Register(engine);
            // The other program lets go once the rod is chosen.
            engine.Events.Emitted += e =>
            {
                // The script probes this path after clicking rod 2, so the choice is made under
                // the lock and the lock goes before the quit.
                if (e.Kind != GameEventKind.Probe || (string?)e["path"] != "selectedPanels2.active") return;
                locked?.Dispose();
                locked = null;
            };
        });
        using (run)
        {
            StoreFiles.Store(run.StorePath, cash: 40);
            locked = new FileLock(run.StorePath);
            try
            {
                // The cash is probed before the rod is chosen, hence still under the lock: $40
                // there shows the stored progress was read all the same.
                run.Script([SetUp, Probe("cashText/Text.content"), .. ChooseRodTwo[1..]]);

                Assert.True(run.Code == (int)ExitCode.Normal, run.Err);
                Assert.Equal("\"$40\"", run.Probes()["cashText/Text.content"]);
                using var saved = Platform.Storage.SettingsStore.Open(run.StorePath);
                Assert.Equal(2, saved.GetInt("selectedRod"));
            }
            finally
            {
                locked?.Dispose();
            }
        }
    }

    [Fact]
    public void ARunOnAFullDiskPlaysOnSaysTheDiskIsFullAndEndsWithItsOwnCode()
    {
        var folder = Directory.CreateTempSubdirectory("tightline-full-").FullName;
        try
        {
            var store = Path.Combine(folder, "progress.db");
            var script = Path.Combine(folder, "script.jsonl");
            File.WriteAllLines(script, ChooseRodTwo);
            // Filled before the limited run starts, so the limit does not stop these 96 KiB.
            FillJournal(store, bytes: 96 * 1024);
            var environment = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = folder, ["XDG_CONFIG_HOME"] = folder };

            // Room for the journal's index and the log, none for the store's journal to grow.
            var run = GameProcess.WithFileSizeLimit(64, ["--headless", "--store", store, "--script", script], environment);

            Assert.True(run.Code == (int)ExitCode.ProgressNotSaved, run.Err);
            Assert.Contains($"your progress could not be saved in {store}: the disk is full", run.Err, StringComparison.Ordinal);
            Assert.Contains("selectedRod = 2", run.Err, StringComparison.Ordinal);
            using var saved = Platform.Storage.SettingsStore.Open(store);
            Assert.Null(saved.Recovery);
            // Cash 7 was committed to the journal alone, so reading it back shows the failed save
            // left earlier commits intact.
            Assert.Equal(7, saved.GetInt("cash"));
            Assert.False(saved.HasKey("selectedRod"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A store whose write-ahead journal already holds <paramref name="bytes"/> not folded into the file, so the next commit must grow it.</summary>
    private static void FillJournal(string path, int bytes)
    {
        // Opening the store once creates the prefs table the inserts below need.
        Platform.Storage.SettingsStore.Open(path).Dispose();
        // Without pooling, Dispose really closes the connection, so the setting made last takes
        // effect on return.
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadWrite;Pooling=False");
        connection.Open();
        Execute(connection, "PRAGMA wal_autocheckpoint = 0");
        Execute(connection, "INSERT INTO prefs (key, value) VALUES ('cash', 7)");
        // Each insert commits by itself and is counted as 4096 bytes, SQLite's default page size:
        // 96 KiB gives 24 rows, note0 to note94208.
        for (var written = 0; written < bytes; written += 4096)
            Execute(connection, $"INSERT OR REPLACE INTO prefs (key, value) VALUES ('note{written}', '{new string('x', 3000)}')");
        // Closing the last connection would otherwise fold the journal into the file and delete
        // it, undoing the fill.
        raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

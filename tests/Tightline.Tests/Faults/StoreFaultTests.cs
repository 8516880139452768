/*
 * Prepares a store file in a bad state, runs the game on it, then checks the exit code, the
 * messages, the trace and what is left on disk. The tests of the recovery notice script the scenes
 * through HostRun and read the probed values back, in order, with Probes. The tests of
 * simultaneous copies and of the read-only folder start child processes through GameProcess
 * instead. Where the game must refuse a path, the folder's state is recorded before the run and
 * compared after it, so the preparation has to be finished before that record is taken.
 */
using System.Text.Json;
using Tightline.Game.Menus;
using Tightline.Game.Scenes;
using Tightline.Tests.Hosting;
using static Tightline.Tests.Fishing.TripScript;

namespace Tightline.Tests.Faults;

/// <summary>A store file that is damaged, not ours, cut short or in a place that cannot be written, met by the real game.</summary>
public class StoreFaultTests
{
    /// <summary>
    /// Probed several times in one script; Probes then gives one "true" or "false" per probe, which
    /// shows when the notice came and went.
    /// </summary>
    private const string NoticeShown = "recoveryNotice.activeInHierarchy";

    public static TheoryData<string> Damages => [.. StoreFiles.Damages];

    public static TheoryData<string> Foreign => [.. StoreFiles.Foreign];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedStoreIsMovedAsideTheScreenSaysWhereItIsAndTheGamePlaysOnAFreshOne(string damage)
    {
        using var run = new HostRun(GameScenes.Register);
        StoreFiles.Damage(run.StorePath, damage);
        // The notice is probed once in the menu and once in the level selection, after the click
        // that should close it. Clicking btns0 picks level 0, the write that the end of the test
        // looks for in the fresh store.
        run.Script(SetUp, Probe("cashText/Text.content"), Probe(NoticeShown), Probe("recoveryNoticeTitle/Text.content"), Probe("recoveryNoticePath/Text.content"),
            Click("goFishingButton"), Until("scene", "index", "1", 5), SetUp, Probe("recoveryNotice.activeInHierarchy"), Click("btns0"),
            Until("scene", "index", "3", 10), SetUp);

        Assert.True(run.Code == 0, run.Err);
        var trace = run.Trace();
        Assert.DoesNotContain(trace, e => e.GetProperty("ev").GetString() == "error");
        // Exactly one log event may tell of the move; a second one would fail here. Its text is
        // then searched for the store's path and must also appear whole on the error stream.
        var report = Assert.Single(trace, e => e.GetProperty("ev").GetString() == "log"
            && e.GetProperty("text").GetString()!.Contains("moved aside", StringComparison.Ordinal)).GetProperty("text").GetString()!;
        Assert.Contains(run.StorePath, report, StringComparison.Ordinal);
        Assert.Contains(report, run.Err, StringComparison.Ordinal);
        Assert.Equal(["\"$5\""], Probes(run, "cashText/Text.content"));
        // The damaged file is kept beside the fresh store, which took the new level.
        var movedTo = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(run.StorePath)!, "progress.damaged-*.db"));
        // The player is told, on the first screen, until the click that went fishing.
        Assert.Equal(["true", "false"], Probes(run, NoticeShown));
        Assert.Equal(["\"Your saved progress could not be read\""], Probes(run, "recoveryNoticeTitle/Text.content"));
        // Probes returns raw JSON, so the expected path is serialized too: quotes are added and
        // characters such as backslashes are escaped the same way.
        Assert.Equal([JsonSerializer.Serialize(movedTo)], Probes(run, "recoveryNoticePath/Text.content"));
        using var store = Platform.Storage.SettingsStore.Open(run.StorePath);
        // Opening the store again must find nothing left to recover.
        Assert.Null(store.Recovery);
        // The default of -1 tells a stored level 0 from a key that was never written.
        Assert.Equal(0, store.GetInt("currentLevel", -1));
    }

    [Fact]
    public void ARepairedStoreKeepsItsProgressAndTheScreenSaysSoOnce()
    {
        using var run = new HostRun(GameScenes.Register);
        StoreFiles.Store(run.StorePath, cash: 40);
        // A hand-made table without its key: every write would fail.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={run.StorePath};Pooling=False"))
        {
            // Pooling is off, so disposing the connection really closes the file before the game
            // opens it.
            connection.Open();
            using var command = connection.CreateCommand();
            // Copies the rows into a table declared without types or a primary key and gives it
            // the old name, so the data is intact and only the schema is wrong.
            command.CommandText = "CREATE TABLE p (key, value); INSERT INTO p SELECT * FROM prefs; DROP TABLE prefs; ALTER TABLE p RENAME TO prefs;";
            command.ExecuteNonQuery();
        }
        // Three probes of the notice: on the first menu, after F1, and on the menu reached again
        // by way of the level selection.
        run.Script(SetUp, Probe("cashText/Text.content"), Probe(NoticeShown), Probe("recoveryNoticeTitle/Text.content"),
            Key(true, "F1"), Key(false, "F1"), Probe(NoticeShown), Click("goFishingButton"), Until("scene", "index", "1", 5), Click("backButton"),
            Until("scene", "index", "0", 5), SetUp, Probe(NoticeShown));

        Assert.True(run.Code == 0, run.Err);
        Assert.Equal(["\"$40\""], Probes(run, "cashText/Text.content"));
        Assert.Equal(["\"Your saved progress was repaired\""], Probes(run, "recoveryNoticeTitle/Text.content"));
        // A key closes it, and the menu shown again does not bring it back.
        Assert.Equal(["true", "false", "false"], Probes(run, NoticeShown));
        // A repair also keeps a copy of the file as it was found, just as a replacement does.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(run.StorePath)!, "progress.damaged-*.db"));
    }

    [Fact]
    public void TheNoticeClosesByItselfOnceItHasBeenReadLongEnough()
    {
        using var run = new HostRun(GameScenes.Register);
        StoreFiles.Damage(run.StorePath, "empty file");
        // Counted from the first probe, the second comes one second before RecoverySeconds have
        // passed and the third half a second after, so a notice that closes too early or too late
        // fails.
        run.Script(SetUp, Probe(NoticeShown), Wait(NoticeArea.RecoverySeconds - 1), Probe(NoticeShown), Wait(1.5), Probe(NoticeShown));

        Assert.True(run.Code == 0, run.Err);
        Assert.Equal(["true", "true", "false"], Probes(run, NoticeShown));
    }

    [Theory]
    [MemberData(nameof(Foreign))]
    public void WhatIsNotOursEndsTheRunWithExitTwoAndIsLeftUntouched(string kind)
    {
        using var run = new HostRun(GameScenes.Register);
        var folder = Path.GetDirectoryName(run.StorePath)!;
        StoreFiles.MakeForeign(run.StorePath, kind);
        // Taken once the foreign item is in place, so a change to it shows up as well as a file
        // added or removed.
        var before = StoreFiles.Snapshot(folder);

        run.Run("--headless", "--max-seconds", "0.5");

        Assert.True(run.Code == 2, run.Err);
        Assert.Contains(run.StorePath, run.Err, StringComparison.Ordinal);
        Assert.Contains("left as it is", run.Err, StringComparison.Ordinal);
        // The log file of the run is the only thing new in the folder.
        Assert.Equal(before, string.Join('\n', StoreFiles.Snapshot(folder).Split('\n').Where(l => !l.StartsWith("tightline.log", StringComparison.Ordinal))));
    }

    [Theory]
    [InlineData("--trace", "")]
    [InlineData("--trace", "-wal")]
    [InlineData("--trace", "link")]
    [InlineData("--screenshot", "")]
    public void AnOutputPathThatIsTheStoreIsRefusedBeforeEitherIsTouched(string option, string which)
    {
        using var run = new HostRun(GameScenes.Register);
        StoreFiles.Store(run.StorePath);
        // In WAL mode SQLite removes the -wal file when the last connection closes. Keeping this
        // one open holds the folder steady between the two snapshots.
        using var open = Platform.Storage.SettingsStore.Open(run.StorePath);
        var folder = Path.GetDirectoryName(run.StorePath)!;
        // An empty suffix gives the store itself, "-wal" the log SQLite keeps beside it, and
        // "link" a harmless-looking name that leads to the store, which comparing names alone
        // would not catch.
        var output = which == "link" ? Path.Combine(folder, "trace.jsonl") : run.StorePath + which;
        if (which == "link") File.CreateSymbolicLink(output, run.StorePath);
        var before = StoreFiles.Snapshot(folder);

        // A screenshot needs a window; the refusal comes before one would open.
        run.Run(option == "--trace" ? ["--headless", "--max-seconds", "0.5", option, output] : ["--max-seconds", "0.5", option, output]);

        Assert.True(run.Code == 2, run.Err);
        // The message must quote the path as it was given, so for the link it names the link and,
        // separately, the store.
        Assert.Contains($"{option} '{output}'", run.Err, StringComparison.Ordinal);
        Assert.Contains(run.StorePath, run.Err, StringComparison.Ordinal);
        Assert.Equal(before, StoreFiles.Snapshot(folder));
    }

    [Fact]
    public void CopiesStartedTogetherOnADamagedStoreAllGoOnWithOneFreshStoreAndLoseNoWrite()
    {
        using var run = new HostRun(GameScenes.Register);
        StoreFiles.Damage(run.StorePath, "truncated store");
        // Kept to show later that the file moved aside is byte for byte the damaged one.
        var found = File.ReadAllBytes(run.StorePath);
        const int Copies = 24;

        // The degree of parallelism equals the number of copies, so all 24 can be running at once;
        // a lower one would let early copies finish the recovery before later ones start. Each
        // writes a key of its own, so a lost write is a missing key. The results come in no fixed
        // order, and the checks don't rely on one.
        var runs = Enumerable.Range(0, Copies).AsParallel().WithDegreeOfParallelism(Copies)
            .Select(i => GameProcess.Run(["prefs", "set", $"copy{i}", $"{i}", "--type", "int", "--store", run.StorePath])).ToList();

        Assert.All(runs, r => Assert.True(r.Code == 0, r.Err));
        // One copy moved the damaged store aside; every copy wrote to the one fresh store that took its place.
        Assert.Single(runs, r => r.Err.Contains("moved aside", StringComparison.Ordinal));
        var movedTo = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(run.StorePath)!, "progress.damaged-*.db"));
        Assert.Equal(found, File.ReadAllBytes(movedTo));
        using var store = Platform.Storage.SettingsStore.Open(run.StorePath);
        // Compared as a sequence, so a missing or extra key fails, and Entries must list keys in
        // ordinal order: copy1, copy10, copy11 and so on up to copy19, then copy2.
        Assert.Equal(Enumerable.Range(0, Copies).Select(i => $"copy{i}").Order(StringComparer.Ordinal), store.Entries().Select(e => e.Key));
    }

    /// <summary>
    /// Values of the probes of one path in trace order, as raw JSON: strings keep their quotes,
    /// booleans have none. A path that was never probed gives an empty list.
    /// </summary>
    private static List<string> Probes(HostRun run, string path) => run.Trace()
        .Where(e => e.GetProperty("ev").GetString() == "probe" && e.GetProperty("path").GetString() == path)
        .Select(e => e.GetProperty("value").GetRawText())
        .ToList();

    [UnprivilegedFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AStoreInAReadOnlyFolderEndsTheRunWithAClearMessageAndLeavesTheFileAlone()
    {
        var root = Directory.CreateTempSubdirectory("tightline-readonly-").FullName;
        try
        {
            var home = Path.Combine(root, "home");
            var folder = Path.Combine(root, "saves");
            Directory.CreateDirectory(home);
            Directory.CreateDirectory(folder);
            var existing = Path.Combine(folder, "progress.db");
            // Closed at once, so the bytes read next are the finished file and no connection is
            // open when the folder loses its write permission.
            using (var store = Platform.Storage.SettingsStore.Open(existing)) store.SetInt("cash", 40);
            var found = File.ReadAllBytes(existing);
            // Equals mode 755; with the group and other write bits added below it becomes 777.
            var open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
                | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
            // A new temporary folder is open to its owner alone, so without this the unprivileged
            // user could not even reach the store, and the run would fail for the wrong reason.
            File.SetUnixFileMode(root, open | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);
            File.SetUnixFileMode(home, open | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);
            // Nobody has write permission here, not even the owner, so no file can be created in
            // the folder, including those SQLite puts beside a database.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            // The null values unset the XDG variables in the child, so it doesn't inherit folders
            // from the test run that its user may be unable to write.
            var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_STATE_HOME"] = null, ["XDG_CONFIG_HOME"] = null };

            // One store exists already and the other would have to be created; both must fail with
            // the same kind of message.
            foreach (var store in new[] { existing, Path.Combine(folder, "new.db") })
            {
                var run = GameProcess.Unprivileged(["--headless", "--max-seconds", "0.5", "--store", store], environment);
                Assert.True(run.Code == 2, run.Err);
                Assert.Contains(store, run.Err, StringComparison.Ordinal);
                Assert.Contains("read-only", run.Err, StringComparison.Ordinal);
                // This is how a line of a .NET stack trace begins, so an unhandled exception's
                // output would fail here.
                Assert.DoesNotContain("   at ", run.Err, StringComparison.Ordinal);
            }
            Assert.Equal(found, File.ReadAllBytes(existing));
            // Neither new.db nor any side file may have appeared.
            Assert.Equal(["progress.db"], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            // Deleting a file needs write permission on its folder, so the owner gets it back
            // before the cleanup, also when a check above has failed.
            File.SetUnixFileMode(Path.Combine(root, "saves"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(root, recursive: true);
        }
    }
}

/*
 * Drives the row tables losses, catches and trips through Change, which can add and update rows
 * together with settings, and reads them back with Rows. A change shows in the same store at once,
 * Flush waits for it to be saved, and a refresh or a second store then shows what the file holds.
 * Where a save must be held up, a test takes a FileLock on the store's path. The waits and retry
 * times come from StoreWriteTests.
 */
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Platform.Tests.Storage;

/// <summary>
/// Tables of rows: rows added and changed in the same change as settings, shown at once and saved
/// with them in one transaction; another copy's rows come in at a refresh; what the tables refuse
/// is dropped without holding up what follows.
/// </summary>
public class StoreRowsTests
{
    [Fact]
    public void RowsAddedWithASettingShowAtOnceAndAreSavedWithItUnderKeysOfTheFile()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        using (var store = SettingsStore.Open(path))
        {
            store.Change(v =>
            {
                v.SetInt("cash", 9);
                v.AppendRow("losses", ("kind", "slack"), ("level", 3), ("rod", 1), ("lost_at", "2025-01-02T03:04:05.0000000Z"));
                v.AppendRow("losses", ("kind", "over-tension"), ("level", 4), ("rod", 1), ("lost_at", "2025-01-02T03:05:00.0000000Z"));
            });
            var shown = store.Rows("losses");
            // Read before the flush: rows waiting to be saved are shown already, in the order they
            // were added.
            Assert.Equal(["slack", "over-tension"], shown.Select(r => r.Text("kind")));
            // Not in the file yet, so not keyed yet.
            Assert.All(shown, r => Assert.Null(r.Id));
            Assert.True(store.Flush());
        }

        using var reopened = SettingsStore.Open(path);
        Assert.Equal(9, reopened.GetInt("cash"));
        var saved = reopened.Rows("losses");
        // The keys are given by the file when the rows are saved, counting from 1 in an empty
        // table, so they follow the order in which the rows were added.
        Assert.Equal([1L, 2L], saved.Select(r => r.Id!.Value));
        Assert.Equal([3L, 4L], saved.Select(r => r.Integer("level")));
        Assert.Equal("2025-01-02T03:05:00.0000000Z", saved[1].Text("lost_at"));
    }

    [Fact]
    public void AnUpdateChangesOnlyTheRowsHoldingEveryValueItMatches()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        using var store = SettingsStore.Open(path);
        // Three changes, one row each. The 12.25f given for fight_seconds is exact in binary, so
        // it can be compared with the double 12.25 below.
        foreach (var (at, outcome) in new[] { ("a", "left"), ("b", "left"), ("c", "sold") })
            store.Change(v => v.AppendRow("catches", ("species", "Perch"), ("size", 9.5), ("level", 1), ("rod", 0), ("outcome", outcome),
                ("fight_seconds", 12.25f), ("caught_at", at)));
        Assert.True(store.Flush());

        store.Change(v =>
        {
            v.SetInt("cash", 20);
            // A row must hold every value listed to be changed. Row b has both its time and
            // "left", so it becomes "kept"; row c matches by its time but is "sold", so the next
            // update passes it by.
            v.UpdateRows("catches", [("caught_at", "b"), ("outcome", "left")], ("outcome", "kept"));
            // Already chosen: an update that asks for "left" leaves it alone.
            v.UpdateRows("catches", [("caught_at", "c"), ("outcome", "left")], ("outcome", "kept"));
        });
        string[] expected = ["left", "kept", "sold"];
        Assert.Equal(expected, store.Rows("catches").Select(r => r.Text("outcome")));
        Assert.True(store.Flush());

        // The rows are checked three times: from memory before the save, after a refresh from the
        // file, and through a separate read-only store. An update applied only in memory would
        // pass the first check and fail the others.
        store.PrepareRefresh();
        store.Refresh(StoreWriteTests.TestWait);
        Assert.Equal(expected, store.Rows("catches").Select(r => r.Text("outcome")));
        Assert.Equal(12.25, store.Rows("catches")[0].Real("fight_seconds"));
        using var reader = SettingsStore.OpenReadOnly(path);
        Assert.Equal(expected, reader.Rows("catches").Select(r => r.Text("outcome")));
        Assert.Equal(20, reader.GetInt("cash"));
    }

    [Fact]
    public void AnotherCopysRowsComeInAtARefreshWithThisCopysWaitingRowsAfterThem()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        using var first = SettingsStore.Open(path);
        using var second = SettingsStore.Open(path);
        second.Retry = StoreWriteTests.Quick;
        first.Change(v => v.AppendRow("trips", ("level", 1), ("rod", 0), ("started_at", "first"), ("fishing_seconds", 30.0)));
        Assert.True(first.Flush());

        // While the lock is held, second cannot save its row, but it can still read the one first
        // has saved. The refresh must therefore take in the file's rows without losing the waiting
        // one, which goes after them.
        using (new FileLock(path))
        {
            second.Change(v => v.AppendRow("trips", ("level", 2), ("rod", 3), ("started_at", "second"), ("fishing_seconds", 0.0)));
            second.Refresh(StoreWriteTests.TestWait);
            Assert.Equal(["first", "second"], second.Rows("trips").Select(r => r.Text("started_at")));
        }
        // Comes after the lock is released, since the waiting row can be saved only then. It gets
        // key 2, as first's row already took 1 in the file.
        Assert.True(second.Flush());
        first.Refresh(StoreWriteTests.TestWait);
        Assert.Equal(["first", "second"], first.Rows("trips").Select(r => r.Text("started_at")));
        Assert.Equal([1L, 2L], first.Rows("trips").Select(r => r.Id!.Value));
    }

    [Fact]
    public void ARowTheTableRefusesIsDroppedWithALogLineAndTheChangesAfterItAreSaved()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        using var store = SettingsStore.Open(path);
        var log = new List<string>();
        var events = new EventLog();
        events.Emitted += e =>
        {
            // The setting written below is announced here too, as an event of another kind, so
            // only log lines are kept.
            if (e.Kind == GameEventKind.Log) log.Add(e.Text);
        };
        store.Events = events;

        // Change accepts this row, as its columns and types are right. The table refuses the kind
        // "boredom" only when the row is saved, so the refusal must not stop the cash setting
        // queued behind it, and Flush still reports success.
        store.Change(v => v.AppendRow("losses", ("kind", "boredom"), ("level", 1), ("rod", 0), ("lost_at", "x")));
        store.SetInt("cash", 7);
        Assert.True(store.Flush());
        // The refusal is found while saving, so its log line is asked for after the flush, when
        // there is something to announce.
        store.AnnounceProblems();

        Assert.Contains(log, l => l.Contains("a change of rows of losses was refused", StringComparison.Ordinal));
        using var reader = SettingsStore.OpenReadOnly(path);
        Assert.Empty(reader.Rows("losses"));
        Assert.Equal(7, reader.GetInt("cash"));
    }

    [Fact]
    public void ATableOfRowsRebuiltByHandIsRepairedKeepingTheRowsOurTableCanHold()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        StoreFiles.Store(path);
        // The rebuilt table has no column types and one column more. Row 4 fits; row 5 has text
        // for its size and row 6 an outcome of "eaten", so both are left out. The whole number 40
        // in row 4 is read back as the real 40.0.
        StoreFiles.Sql(path, """
            DROP TABLE catches;
            CREATE TABLE catches (id INTEGER PRIMARY KEY, species, size, level, rod, outcome, fight_seconds, caught_at, note);
            INSERT INTO catches VALUES (4, 'Pike', 30.5, 12, 2, 'kept', 40, '2025-05-05T10:00:00Z', 'mine'),
                (5, 'Pike', 'huge', 12, 2, 'kept', 40.5, 'later', NULL), (6, 'Bass', 12, 3, 1, 'eaten', 20, 'then', NULL);
            """);

        using var store = SettingsStore.Open(path);
        Assert.StartsWith("has a catches table of another layout", store.Recovery!.Reason, StringComparison.Ordinal);
        var kept = Assert.Single(store.Rows("catches"));
        // The row keeps its own key through the repair and is not numbered afresh from 1. The
        // settings are untouched, so cash still holds the 40 that was there before.
        Assert.Equal(4L, kept.Id);
        Assert.Equal(40.0, kept.Real("fight_seconds"));
        Assert.Equal(40, store.GetInt("cash"));
    }

    [Fact]
    public void WhatTheTablesCannotHoldIsRefusedBeforeItLeavesTheChange()
    {
        using var store = SettingsStore.OpenInMemory();
        // There are two ways to be refused. A number that is not finite makes Change return false,
        // even in an update that matches no row, as trips is empty here. A mistake in the call
        // itself throws: columns left out, text for a whole number, the settings table used as a
        // table of rows, or a table that does not exist.
        Assert.False(store.Change(v => v.AppendRow("trips", ("level", 1), ("rod", 0), ("started_at", "x"), ("fishing_seconds", double.NaN))));
        Assert.False(store.Change(v => v.UpdateRows("trips", [("started_at", "x")], ("fishing_seconds", float.PositiveInfinity))));
        Assert.Empty(store.Rows("trips"));
        Assert.Throws<ArgumentException>(() => store.Change(v => v.AppendRow("trips", ("level", 1))));
        Assert.Throws<ArgumentException>(() => store.Change(v => v.AppendRow("trips", ("level", "one"), ("rod", 0), ("started_at", "x"), ("fishing_seconds", 0.0))));
        Assert.Throws<ArgumentException>(() => store.Change(v => v.AppendRow("prefs", ("key", "cash"))));
        Assert.Throws<ArgumentException>(() => store.Rows("bait"));
    }
}

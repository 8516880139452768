/*
 * Exercises the settings store through its public calls, either in memory or on a database file in
 * a temporary folder. Where values must survive, a test disposes one store and opens another on
 * the same path, so that the answer has to come from the file and not from memory. Two tests also
 * open the file with raw SQL, to check or write it without the store's help. Tests of
 * announcements attach an event log before the writes they look at, because they compare exactly
 * what was emitted.
 */
using Microsoft.Data.Sqlite;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Platform.Tests.Storage;

public class SettingsStoreTests
{
    /// <summary>How long a test lets the writer take to read the file afresh: a busy machine can take more than a scene start waits.</summary>
    private static readonly TimeSpan TestWait = TimeSpan.FromSeconds(10);

    [Fact]
    public void KeysNeverWrittenReadAsTheirDefaults()
    {
        using var store = SettingsStore.OpenInMemory();
        Assert.Equal(5, store.GetInt("cash", 5));
        // A key made only of a digit is a key like another, so it too falls back to the default
        // passed in.
        Assert.Equal(100, store.GetInt("0", 100));
        Assert.Equal(0.25f, store.GetFloat("TotalScore", 0.25f));
        Assert.Equal("none", store.GetString("name", "none"));
        // Checked after the reads above: asking with a default must not create the key or store
        // the default.
        Assert.False(store.HasKey("cash"));
        Assert.Empty(store.Entries());
    }

    [Fact]
    public void ValuesSurviveAReopenWithTheirTypes()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        using (var store = SettingsStore.Open(path))
        {
            Assert.True(store.SetInt("cash", 12));
            Assert.True(store.SetFloat("TotalScore", 2.75f));
            // The quotes, semicolon and comment dashes would change a statement that had the value
            // pasted into it, and the first letter shows that text beyond ASCII survives.
            Assert.True(store.SetString("name", "Ångström \"x\"; DROP TABLE prefs;--"));
            // A second write of the same key replaces the first, so the reopened store must give
            // 13 and list cash once.
            Assert.True(store.SetInt("cash", 13));
        }
        using (var store = SettingsStore.Open(path))
        {
            Assert.Null(store.Recovery);
            Assert.Equal(13, store.GetInt("cash", 5));
            Assert.Equal(2.75f, store.GetFloat("TotalScore"));
            Assert.Equal("Ångström \"x\"; DROP TABLE prefs;--", store.GetString("name"));
            // Entries come in ordinal key order, where capitals sort before small letters:
            // TotalScore, then cash, then name. Each carries the kind it was written with.
            Assert.Equal(
                [new("TotalScore", StoreValueKind.Float, 2.75f), new("cash", StoreValueKind.Int, 13), new("name", StoreValueKind.String, "Ångström \"x\"; DROP TABLE prefs;--")],
                store.Entries());
        }
        // Pooling is off so that disposing the connection really closes the file before the
        // temporary folder is removed. Write-ahead logging is recorded in the database file
        // itself, which is why a connection of its own can see the mode.
        using var raw = new SqliteConnection($"Data Source={path};Pooling=False");
        raw.Open();
        using var mode = raw.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", mode.ExecuteScalar());
    }

    [Fact]
    public void AValueOfAnotherTypeReadsAsTheDefault()
    {
        using var store = SettingsStore.OpenInMemory();
        store.SetInt("i", 3);
        store.SetFloat("f", 3f);
        store.SetString("s", "3");
        // Nothing is converted between types, even where it would be exact: the integer 3 is no
        // float, 3f is no integer and the text "3" is not parsed. Each read gives the caller's
        // default instead.
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("s", -1f));

        // A write of another type replaces the value and its type.
        store.SetString("i", "three");
        Assert.Equal(-1, store.GetInt("i", -1));
        Assert.Equal("three", store.GetString("i"));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(1f / 3f)]
    [InlineData(16777216f)]
    public void FloatsReadBackBitForBitAfterAReopen(float value)
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        using (var store = SettingsStore.Open(path)) store.SetFloat("v", value);
        // The bits are compared because -0f and 0f count as equal as numbers. The default of 99 is
        // none of the values tried, so a lost value cannot pass for a stored one.
        using (var store = SettingsStore.Open(path))
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("v", 99f)));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteFloatsAreRefusedWithALogLineAndKeepTheOldValue(float value)
    {
        using var store = SettingsStore.OpenInMemory();
        var events = Record(store);
        store.SetFloat("TotalScore", 1.5f);
        // Drops the event of the accepted write, so that the single event found below can only
        // come from the refused one.
        events.Clear();

        Assert.False(store.SetFloat("TotalScore", value));

        Assert.Equal(1.5f, store.GetFloat("TotalScore"));
        var log = Assert.Single(events);
        Assert.Equal(GameEventKind.Log, log.Kind);
        Assert.Contains("TotalScore", (string)log["text"]!, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryWriteIsAnnouncedAsAPrefEvent()
    {
        using var store = SettingsStore.OpenInMemory();
        var events = Record(store);
        store.SetInt("cash", 8);
        store.SetFloat("TotalScore", 0.5f);
        store.SetString("note", "hi");
        store.DeleteKey("note");
        // Deleting a key that does not exist emits nothing, so the expected list has no entry for
        // it.
        store.DeleteKey("never-written");
        Assert.True(store.DeleteAll(out var removed));

        Assert.Equal(2, removed);
        // A null value stands for a removal. DeleteAll announces each key it removes, here the two
        // left after note was deleted, in the same key order as Entries. The cast to object keeps
        // the 8 an int, so the types of the values are compared too.
        Assert.Equal(
            [("cash", (object?)8), ("TotalScore", 0.5f), ("note", "hi"), ("note", null), ("TotalScore", null), ("cash", null)],
            events.Select(e => ((string)e["key"]!, e["value"])));
        Assert.All(events, e => Assert.Equal(GameEventKind.Pref, e.Kind));
        Assert.Empty(store.Entries());
    }

    [Fact]
    public void RegisteredWithAnEngineTheStoreAnnouncesWritesOnItsEvents()
    {
        var engine = new Engine(1);
        var kinds = new List<string>();
        engine.Events.Emitted += e => kinds.Add($"{e.Name}:{e["key"]}");
        using var store = SettingsStore.OpenInMemory();
        // No event log is given to the store here: adding it to the engine's services is what
        // connects it, so this has to come before the write.
        engine.Services.Add(store);
        store.SetInt("selectedRod", 3);
        Assert.Equal(["pref:selectedRod"], kinds);
    }

    [Fact]
    public void AStoreWrittenWithRawSqlByTheSchemaReadsBack()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            raw.Open();
            using var command = raw.CreateCommand();
            // The statement names no types, so the store has to tell them from how SQLite holds
            // each value: 42 as an integer, 2.75 as a real, '1' as text. That is why
            // watchVideoType reads as the default 0 by GetInt and as "1" by GetString.
            command.CommandText = StoreSchema.Create + """
                INSERT INTO prefs (key, value) VALUES ('cash', 42), ('TotalScore', 2.75), ('0', 30), ('watchVideoType', '1');
                """;
            command.ExecuteNonQuery();
        }
        using var store = SettingsStore.Open(path);
        Assert.Null(store.Recovery);
        Assert.Equal(42, store.GetInt("cash", 5));
        Assert.Equal(2.75f, store.GetFloat("TotalScore"));
        Assert.Equal(30, store.GetInt("0", 100));
        Assert.Equal(0, store.GetInt("watchVideoType"));
        Assert.Equal("1", store.GetString("watchVideoType"));
    }

    [Fact]
    public void TwoStoresWritingOneFileAtOnceLoseNothing()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        using var first = SettingsStore.Open(path);
        using var second = SettingsStore.Open(path);
        const int Writes = 100;
        var failures = 0;
        // The two threads write keys of their own, a0 to a99 and b0 to b99, so no write may
        // replace another and the file must end with 200 entries. They share only the failure
        // count, which is why it is raised with Interlocked.
        Parallel.Invoke(
            () => { for (var i = 0; i < Writes; i++) if (!first.SetInt($"a{i}", i)) Interlocked.Increment(ref failures); },
            () => { for (var i = 0; i < Writes; i++) if (!second.SetInt($"b{i}", i)) Interlocked.Increment(ref failures); });

        Assert.Equal(0, failures);
        Assert.True(first.Flush() && second.Flush());
        // Each copy sees the other's writes from its next scene start on.
        first.Refresh(TestWait);
        Assert.Equal(2 * Writes, first.Entries().Count);
        second.Refresh(TestWait);
        Assert.Equal(Writes - 1, second.GetInt($"a{Writes - 1}", -1));
        // Both stores are closed before the file is opened again, so the last count comes from
        // what was saved. The using declarations dispose them once more at the end, so a second
        // Dispose must do no harm.
        first.Dispose();
        second.Dispose();
        using var reopened = SettingsStore.Open(path);
        Assert.Null(reopened.Recovery);
        Assert.Equal(2 * Writes, reopened.Entries().Count);
    }

    /// <summary>
    /// Gives the store a new event log and returns a list that keeps growing as events are emitted.
    /// Only writes made after this call are in it, and a test may clear it between steps.
    /// </summary>
    private static List<GameEvent> Record(SettingsStore store)
    {
        var events = new List<GameEvent>();
        store.Events = new EventLog();
        store.Events.Emitted += events.Add;
        return events;
    }
}

/*
 * Makes a good store, alters it with raw SQL and checks what SettingsStore keeps when it opens the
 * result. Changes to rows alone must lead to no recovery, while changed tables, triggers, indexes
 * or views must lead to a rebuild that keeps a copy. Execute, Scalar and Layout work on the file
 * directly, so they show what is really stored and not what the store reports. The last test holds
 * a FileLock to show which of the two repairs can wait and which makes the open fail.
 */
using Microsoft.Data.Sqlite;
using Tightline.Platform.Storage;

namespace Tightline.Platform.Tests.Storage;

/// <summary>
/// A store whose file SQLite reads whole, but whose rows or tables were changed by hand: it keeps
/// every good setting. Odd rows are skipped as the reads skip them, a lost version row is put back,
/// and tables of another layout are rebuilt in place, with a copy of the file as it was found.
/// </summary>
public class OddStoreTests
{
    /// <summary>
    /// Each row is a label and the SQL that does the harm. The first one switches the checks off,
    /// since they would refuse its values: 99999999999 is beyond the int limit of 2147483647, and
    /// 1e300 is beyond the range of a float.
    /// </summary>
    public static TheoryData<string, string> OddRows => new()
    {
        { "a row outside the checks", "PRAGMA ignore_check_constraints = ON; INSERT INTO prefs VALUES ('levelsUnlocked', 99999999999), ('0', 1e300);" },
        { "the version row deleted", "DELETE FROM meta;" },
        { "the version row as text", "UPDATE meta SET value = '1';" },
    };

    /// <summary>
    /// The number is how many settings must survive. The first case adds five rows to 62 but keeps
    /// only one more, the row with key 3: one has no key, 'cash' and 'TotalScore' are repeats, and
    /// 1e300 is out of range. The trigger aborts every insert, and the index allows just one
    /// integer value in the whole table, so a store left that way could not take new settings.
    /// </summary>
    public static TheoryData<string, string, int> OtherLayouts => new()
    {
        // Rebuilt without its key: every upsert would fail. Rows with no key, a repeated key or a value
        // outside the checks stay behind in the copy.
        {
            "has a prefs table of another layout",
            """
            CREATE TABLE rebuilt (key, value);
            INSERT INTO rebuilt SELECT key, value FROM prefs;
            INSERT INTO rebuilt VALUES (NULL, 1), ('cash', 7), ('TotalScore', x'00'), ('huge', 1e300), (3, 'a number for a key');
            DROP TABLE prefs;
            ALTER TABLE rebuilt RENAME TO prefs;
            """,
            63
        },
        { "has a trigger \"no_writes\"", "CREATE TRIGGER no_writes BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'no'); END;", 62 },
        { "has an index \"one_int\"", "CREATE UNIQUE INDEX one_int ON prefs (typeof(value)) WHERE typeof(value) = 'integer';", 62 },
        { "has no meta table", "DROP TABLE meta;", 62 },
        { "has a view where its meta table belongs", "DROP TABLE meta; CREATE VIEW meta AS SELECT 'schema_version' AS name, 1 AS value;", 62 },
    };

    [Theory]
    [MemberData(nameof(OddRows))]
    public void OddRowsInASoundFileKeepEveryGoodSettingAndNothingIsMoved(string what, string sql)
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        StoreFiles.Store(path);
        Execute(path, sql);

        using (var store = SettingsStore.Open(path))
        {
            Assert.Null(store.Recovery);
            Assert.Equal(40, store.GetInt("cash", 5));
            Assert.Equal(2.75f, store.GetFloat("TotalScore"));
            // The odd row reads as the default, as every value the reads cannot use.
            Assert.Equal(0, store.GetInt("levelsUnlocked", 0));
            Assert.Equal(100, store.GetInt("0", 100));
            // Writing over the odd row must work, so it does not block its key for good.
            Assert.True(store.SetInt("levelsUnlocked", 2), what);
        }

        // Neither a copy nor a journal may remain once the store is closed.
        Assert.Equal(["progress.db"], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
        // SQLite integers are returned as long, hence 2L. A version still stored as text would not
        // be equal to it.
        Assert.Equal(2L, Scalar(path, "SELECT value FROM meta WHERE name = 'schema_version'"));
        using var reopened = SettingsStore.Open(path);
        Assert.Equal(2, reopened.GetInt("levelsUnlocked", 0));
    }

    [Theory]
    [MemberData(nameof(OtherLayouts))]
    public void TablesOfAnotherLayoutAreRebuiltKeepingTheGoodSettingsAndACopyAsFound(string reason, string sql, int kept)
    {
        using var temp = new TempFolder();
        // A name that SQL and file addresses both need quoting for.
        var path = temp.File("it's #1 %20.db");
        StoreFiles.Store(path);
        Execute(path, sql);
        // Taken after the change and before any open, as the layout the kept copy must still show.
        var layoutFound = Layout(path);

        // Reading alone changes nothing: the repair waits for the game.
        var before = StoreFiles.Snapshot(temp.Path);
        var refused = Assert.Throws<StoreOpenException>(() => SettingsStore.OpenReadOnly(path));
        Assert.Contains("repairs it", refused.Message, StringComparison.Ordinal);
        Assert.Equal(before, StoreFiles.Snapshot(temp.Path));

        StoreRecovery recovery;
        using (var store = SettingsStore.Open(path))
        {
            recovery = Assert.IsType<StoreRecovery>(store.Recovery);
            Assert.StartsWith(reason, recovery.Reason, StringComparison.Ordinal);
            Assert.Equal(kept, recovery.SettingsKept);
            // The count reported must match what can really be read back.
            Assert.Equal(kept, store.Entries().Count);
            Assert.Equal(40, store.GetInt("cash", 5));
            Assert.Equal(2.75f, store.GetFloat("TotalScore"));
            // An update, a second write and a delete show that the rebuilt table works: with the
            // trigger or the keyless table still there, writes would fail.
            Assert.True(store.SetInt("cash", 41));
            Assert.True(store.SetFloat("TotalScore", 3f));
            Assert.True(store.DeleteKey("note0"));
        }

        Assert.Equal(layoutFound, Layout(recovery.KeptCopy));
        Assert.Contains(recovery.KeptCopy, recovery.Explanation, StringComparison.Ordinal);
        using var reopened = SettingsStore.Open(path);
        // The rebuild is done once; the next open finds nothing to repair.
        Assert.Null(reopened.Recovery);
        Assert.Equal(41, reopened.GetInt("cash", 5));
        Assert.Equal(2L, Scalar(path, "SELECT value FROM meta WHERE name = 'schema_version'"));
    }

    [Fact]
    public void WhileAnotherProgramHoldsTheLockALostVersionRowWaitsAndARebuildIsRefusedAtOnce()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        StoreFiles.Store(path);
        Execute(path, "DELETE FROM meta;");
        // The inner store is disposed before the lock is released, so the version row cannot be
        // put back on closing either.
        using (new FileLock(path))
        using (var store = SettingsStore.Open(path))
        {
            Assert.Null(store.Recovery);
            Assert.Equal(40, store.GetInt("cash", 5));
        }
        // Null means that no row was found: the store could be read under the lock, but the repair
        // was put off until the next open without it.
        Assert.Null(Scalar(path, "SELECT value FROM meta WHERE name = 'schema_version'"));
        SettingsStore.Open(path).Dispose();
        Assert.Equal(2L, Scalar(path, "SELECT value FROM meta WHERE name = 'schema_version'"));

        Execute(path, "CREATE TRIGGER no_writes BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'no'); END;");
        var layout = Layout(path);
        using (new FileLock(path))
        {
            var e = Assert.Throws<StoreOpenException>(() => SettingsStore.Open(path));
            Assert.Contains("cannot be repaired while another program keeps it locked", e.Message, StringComparison.Ordinal);
        }
        // The refused rebuild must leave the tables as they were and make no copy.
        Assert.Equal(layout, Layout(path));
        Assert.DoesNotContain(Directory.GetFiles(temp.Path), f => f.Contains("damaged", StringComparison.Ordinal));
    }

    private static void Execute(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Opens read-only, so that looking at a store cannot change it. Returns null when the query
    /// finds no row.
    /// </summary>
    private static object? Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Joins the type, name and SQL of every schema entry into one text to compare. SQLite's
    /// automatic indexes have no SQL, and joining with NULL gives NULL, which group_concat would
    /// skip, so ifnull keeps them in the list.
    /// </summary>
    private static string Layout(string path) => Convert.ToString(Scalar(path, "SELECT group_concat(type || ' ' || name || ' ' || ifnull(sql, ''), '; ') FROM sqlite_schema"),
        System.Globalization.CultureInfo.InvariantCulture)!;
}

using Microsoft.Data.Sqlite;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Platform.Tests.Storage;

/// <summary>
/// Stores of other layout versions: one written before the journal existed is brought up to date in
/// one transaction, keeping every setting exactly; one written by a newer game is never changed,
/// and may only be read.
/// </summary>
public class StoreVersionTests
{
    [Fact]
    public void AVersionOneStoreGainsTheNewTablesAndKeepsEverySettingExactly()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        File.Copy(StoreFiles.VersionOne, path);
        var settingsBefore = RawSettings(path);

        var log = new List<string>();
        using (var store = SettingsStore.Open(path))
        {
            var events = new EventLog();
            events.Emitted += e => log.Add((string)e["text"]!);
            store.Events = events;
            Assert.Equal(1, store.UpgradedFrom);
            Assert.Null(store.Recovery);
            Assert.Equal(StoreFiles.VersionOneSettings, store.Entries().Select(e => (e.Key, e.Value)));
            Assert.Empty(store.Rows("catches"));
        }

        Assert.Contains(log, l => l.Contains("brought up from layout version 1 to 2", StringComparison.Ordinal));
        Assert.Equal(["progress.db"], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
        // Bit for bit: the same keys, values and storage classes.
        Assert.Equal(settingsBefore, RawSettings(path));
        Assert.Equal(2L, Scalar(path, "SELECT value FROM meta WHERE name = 'schema_version'"));
        using var again = SettingsStore.Open(path);
        Assert.Null(again.UpgradedFrom);
        Assert.Null(again.Recovery);
    }

    [Fact]
    public void AVersionOneStoreWithoutItsVersionRowIsUpgradedAsWell()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        File.Copy(StoreFiles.VersionOne, path);
        StoreFiles.Sql(path, "DELETE FROM meta");

        using var store = SettingsStore.Open(path);
        Assert.Equal(1, store.UpgradedFrom);
        Assert.Null(store.Recovery);
        Assert.Equal(StoreFiles.VersionOneSettings.Length, store.Entries().Count);
    }

    [Fact]
    public void ReadingAVersionOneStoreChangesNothing()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        File.Copy(StoreFiles.VersionOne, path);
        var before = StoreFiles.Snapshot(temp.Path);

        using (var store = SettingsStore.OpenReadOnly(path))
        {
            Assert.Equal(StoreFiles.VersionOneSettings, store.Entries().Select(e => (e.Key, e.Value)));
            Assert.Empty(store.Rows("losses"));
            Assert.Null(store.NewerVersion);
        }
        Assert.Equal(before, StoreFiles.Snapshot(temp.Path));
    }

    [SmallDiskFact]
    public void AnUpgradeOnANearlyFullDiskHappensWholeOrLeavesTheStoreAsItWas()
    {
        using var disk = SmallDisk.Mount();
        var path = Path.Combine(disk.Path, "progress.db");
        var settings = RawSettings(StoreFiles.VersionOne);
        var (failed, upgraded) = (0, 0);
        for (var free = 0; free <= 96; free += 4)
        {
            disk.LeaveFree(free + 24);
            File.Copy(StoreFiles.VersionOne, path);
            try
            {
                using var store = SettingsStore.Open(path);
                upgraded++;
            }
            catch (StoreOpenException e)
            {
                failed++;
                Assert.Contains("the disk is full", e.Message, StringComparison.Ordinal);
            }
            File.Delete(Path.Combine(disk.Path, "filler"));
            // Either way the settings are all there, and a failed upgrade left layout 1 to be upgraded later.
            Assert.Equal(settings, RawSettings(path));
            var version = (long)Scalar(path, "SELECT value FROM meta WHERE name = 'schema_version'")!;
            using (var reopened = SettingsStore.Open(path)) Assert.Equal(version == 1 ? 1 : null, reopened.UpgradedFrom);
            foreach (var file in Directory.GetFiles(disk.Path)) File.Delete(file);
        }
        Assert.True(failed > 0 && upgraded > 0, $"{failed} failed, {upgraded} upgraded");
    }

    [Fact]
    public void AStoreFromANewerGameCanBeReadButNotOpenedForWrites()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        StoreFiles.Store(path);
        StoreFiles.Sql(path, "UPDATE meta SET value = 3; DROP TABLE catches; CREATE TABLE catches (id INTEGER PRIMARY KEY, weight REAL); CREATE TABLE tackle (id INTEGER PRIMARY KEY);");
        var before = StoreFiles.Snapshot(temp.Path);

        var refused = Assert.Throws<StoreOpenException>(() => SettingsStore.Open(path));
        Assert.Contains("newer version of the game (store layout 3; this version reads up to 2)", refused.Message, StringComparison.Ordinal);
        Assert.Contains("left as it is", refused.Message, StringComparison.Ordinal);
        using (var store = SettingsStore.OpenReadOnly(path))
        {
            Assert.Equal(3, store.NewerVersion);
            Assert.Equal(40, store.GetInt("cash"));
            Assert.Empty(store.Rows("catches"));
            Assert.False(store.SetInt("cash", 41));
        }
        Assert.Equal(before, StoreFiles.Snapshot(temp.Path));
    }

    private static List<string> RawSettings(string path) =>
        [.. Rows(path, "SELECT key, quote(value), typeof(value) FROM prefs ORDER BY key").Select(r => string.Join(" ", r))];

    private static object? Scalar(string path, string sql) => Rows(path, sql)[0][0];

    private static List<object?[]> Rows(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<object?[]>();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            for (var i = 0; i < row.Length; i++) row[i] = reader.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }
}

/*
 * Opens stores of layout versions 1 and 3 with code whose own layout is 2. Version 1 is upgraded
 * when opened for writing, and version 3 is refused; opened read-only, both can be read and
 * neither changes. The tests look at the file apart from the store, through StoreFiles, which
 * gives its raw settings, its layout version and a snapshot of the folder to compare before and
 * after.
 */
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
        // Works on a copy, because opening it upgrades the file in place and other tests start
        // from the same one.
        File.Copy(StoreFiles.VersionOne, path);
        var settingsBefore = StoreFiles.RawSettings(path);

        var log = new List<string>();
        using (var store = SettingsStore.Open(path))
        {
            var events = new EventLog();
            events.Emitted += e => log.Add((string)e["text"]!);
            // The upgrade has already happened inside Open, before there was an event log, so the
            // store has to hold its log line back until it is given one.
            store.Events = events;
            Assert.Equal(1, store.UpgradedFrom);
            Assert.Null(store.Recovery);
            Assert.Equal(StoreFiles.VersionOneSettings, store.Entries().Select(e => (e.Key, e.Value)));
            Assert.Empty(store.Rows("catches"));
        }

        Assert.Contains(log, l => l.Contains("brought up from layout version 1 to 2", StringComparison.Ordinal));
        // Closing the store leaves only the database: no backup of the old layout and no journal
        // files.
        Assert.Equal(["progress.db"], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
        // Bit for bit: the same keys, values and storage classes.
        Assert.Equal(settingsBefore, StoreFiles.RawSettings(path));
        Assert.Equal(2L, StoreFiles.LayoutVersion(path));
        using var again = SettingsStore.Open(path);
        // The second opening finds the new version and has nothing to bring up, so the upgrade is
        // done once.
        Assert.Null(again.UpgradedFrom);
        Assert.Null(again.Recovery);
    }

    [Fact]
    public void AVersionOneStoreWithoutItsVersionRowIsUpgradedAsWell()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        File.Copy(StoreFiles.VersionOne, path);
        // With no version recorded, the store must still be recognised as version 1 and not taken
        // for a damaged file.
        StoreFiles.Sql(path, "DELETE FROM meta");

        using var store = SettingsStore.Open(path);
        Assert.Equal(1, store.UpgradedFrom);
        Assert.Null(store.Recovery);
        Assert.Equal(StoreFiles.VersionOneSettings.Length, store.Entries().Count);
    }

    [Fact]
    public void AVersionOneStoreThatAnotherProgramKeepsLockedIsLeftForALaterStart()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        File.Copy(StoreFiles.VersionOne, path);

        // The lock covers only the first attempt. Open must give up with an exception, leaving
        // version 1 in the file, so that the next attempt can still do the whole upgrade.
        using (new FileLock(path))
        {
            var e = Assert.Throws<StoreOpenException>(() => SettingsStore.Open(path));
            Assert.Contains("cannot be brought up to date while another program keeps it locked", e.Message, StringComparison.Ordinal);
        }
        Assert.Equal(1L, StoreFiles.LayoutVersion(path));
        using var store = SettingsStore.Open(path);
        Assert.Equal(1, store.UpgradedFrom);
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
            // Rows gives an empty list here, since reading must neither fail nor create tables in
            // an older store.
            Assert.Empty(store.Rows("losses"));
            Assert.Null(store.NewerVersion);
        }
        Assert.Equal(before, StoreFiles.Snapshot(temp.Path));
    }

    [Fact]
    public void AStoreFromANewerGameCanBeReadButNotOpenedForWrites()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        StoreFiles.Store(path);
        // Makes a store of layout 3 by hand: catches has columns this version does not know, and
        // tackle is a table it has never heard of.
        StoreFiles.Sql(path, "UPDATE meta SET value = 3; DROP TABLE catches; CREATE TABLE catches (id INTEGER PRIMARY KEY, weight REAL); CREATE TABLE tackle (id INTEGER PRIMARY KEY);");
        var before = StoreFiles.Snapshot(temp.Path);

        var refused = Assert.Throws<StoreOpenException>(() => SettingsStore.Open(path));
        Assert.Contains("newer version of the game (store layout 3; this version reads up to 2)", refused.Message, StringComparison.Ordinal);
        Assert.Contains("left as it is", refused.Message, StringComparison.Ordinal);
        using (var store = SettingsStore.OpenReadOnly(path))
        {
            Assert.Equal(3, store.NewerVersion);
            Assert.Equal(40, store.GetInt("cash"));
            // The settings can still be read, but a catches table of another shape shows as empty.
            // The write returns false without throwing.
            Assert.Empty(store.Rows("catches"));
            Assert.False(store.SetInt("cash", 41));
        }
        // Taken after both openings, so it shows that neither the refused one nor the read-only
        // one touched the folder.
        Assert.Equal(before, StoreFiles.Snapshot(temp.Path));
    }
}

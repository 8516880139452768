/*
 * Opens settings stores that are damaged, that left only a journal behind, or that lie where
 * nothing can be written. Each test prepares its files in a temporary folder, opens the store, and
 * compares what is on disk with the bytes read beforehand. Where a fresh store can be started,
 * Recovery tells what was moved and where, and a later open shows that the fresh store lasts.
 * Where none can be made or written, Open must throw StoreOpenException with a message that names
 * the place.
 */
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Platform.Tests.Storage;

/// <summary>A store of ours that SQLite cannot read whole: moved aside with its journals, and play goes on with a fresh one.</summary>
public class DamagedStoreTests
{
    /// <summary>
    /// Known bytes, so that the moved log can be compared with what was written.
    /// </summary>
    private static readonly byte[] OldLog = "not a real write-ahead log"u8.ToArray();

    public static TheoryData<string, bool> Damages => StoreFiles.AsFoundAndLinked(StoreFiles.Damages);

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedStoreIsMovedAsideWithItsJournalsAndAFreshStoreWorks(string damage, bool throughALink)
    {
        using var temp = new TempFolder();
        var file = temp.File("progress.db");
        StoreFiles.Damage(file, damage);
        File.WriteAllBytes(file + "-wal", OldLog);
        File.WriteAllBytes(file + "-shm", new byte[64]);
        // Read before the store is opened, because afterwards another file stands at this path.
        var found = File.ReadAllBytes(file);
        // Through a link, the file it names is the store: it is moved aside beside it, and the link names the fresh one.
        var path = throughALink ? temp.File("link.db") : file;
        if (throughALink) File.CreateSymbolicLink(path, file);

        // Declared outside the block because the files are checked only after the store is closed.
        StoreRecovery recovery;
        using (var store = SettingsStore.Open(path))
        {
            recovery = Assert.IsType<StoreRecovery>(store.Recovery);
            // Null means that no settings were carried over, so the next read falls back to its
            // default of 5.
            Assert.Null(recovery.SettingsKept);
            Assert.Equal(5, store.GetInt("cash", 5));
            Assert.True(store.SetInt("cash", 9));

            // The recovery is logged once, on the first event log attached.
            var lines = new List<string>();
            var events = new EventLog();
            events.Emitted += e => lines.Add($"{e.Name}: {e["text"]}");
            store.Events = events;
            // Attaching the same log again must not repeat the line: the list below holds exactly
            // one.
            store.Events = events;
            Assert.Equal([$"log: {recovery.Explanation}"], lines);
        }

        // The recovery names the real file, even when the store was opened through a link.
        Assert.Equal(file, recovery.StorePath);
        Assert.Matches(@"progress\.damaged-\d{8}T\d{6}Z\.db$", recovery.KeptCopy);
        Assert.Equal(found, File.ReadAllBytes(recovery.KeptCopy));
        // The journals take the copy's full name plus their suffix, which is how SQLite pairs them
        // with a database, so the copy and its log stay together.
        Assert.Equal(OldLog, File.ReadAllBytes(recovery.KeptCopy + "-wal"));
        Assert.True(File.Exists(recovery.KeptCopy + "-shm"));
        Assert.Contains(recovery.KeptCopy, recovery.Explanation, StringComparison.Ordinal);
        if (throughALink) Assert.Equal(file, new FileInfo(path).LinkTarget);
        using var reopened = SettingsStore.Open(path);
        // The fresh store is sound, so a second open recovers nothing and finds the 9 written
        // above.
        Assert.Null(reopened.Recovery);
        Assert.Equal(9, reopened.GetInt("cash", 5));
    }

    [Fact]
    public void ASecondDamageNeverTakesTheNameOfTheFirst()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        StoreFiles.Damage(path, "header overwritten");
        var one = File.ReadAllBytes(path);
        StoreRecovery first;
        using (var store = SettingsStore.Open(path)) first = store.Recovery!;
        File.Delete(path);
        StoreFiles.Damage(path, "truncated store");
        var two = File.ReadAllBytes(path);
        using var again = SettingsStore.Open(path);
        // Within the same second the timestamp is the same, and a number keeps the names apart.
        Assert.NotEqual(first.KeptCopy, again.Recovery!.KeptCopy);
        // Both copies still hold the bytes found each time, so the second move did not overwrite
        // the first copy.
        Assert.Equal(one, File.ReadAllBytes(first.KeptCopy));
        Assert.Equal(two, File.ReadAllBytes(again.Recovery.KeptCopy));
    }

    [Fact]
    public void JournalsLeftWithoutTheirStoreAreMovedAsideBeforeAFreshStoreStarts()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        File.WriteAllBytes(path + "-wal", OldLog);
        using (var store = SettingsStore.Open(path))
        {
            // There was no store file to move, only its log, which is found under the name
            // KeptCopy gives plus the suffix.
            Assert.Equal(OldLog, File.ReadAllBytes(store.Recovery!.KeptCopy + "-wal"));
            Assert.True(store.SetInt("cash", 6));
        }
        using var reopened = SettingsStore.Open(path);
        Assert.Equal(6, reopened.GetInt("cash", 5));
    }

    [Fact]
    public void APlaceThatCannotHoldAFolderGivesAClearError()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("file"), "");
        // A regular file stands where the store's folder would have to be, so that folder can be
        // neither found nor made.
        var path = Path.Combine(temp.File("file"), "progress.db");
        var e = Assert.Throws<StoreOpenException>(() => SettingsStore.Open(path));
        Assert.Contains(temp.File("file"), e.Message, StringComparison.Ordinal);
    }

    [PermissionsBindTheory]
    [InlineData("new store, read-only folder")]
    [InlineData("store in a read-only folder")]
    [InlineData("read-only store file")]
    public void ReadOnlyPlacesGiveAClearErrorAndLeaveTheStoreAlone(string place)
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        // The store has to be made before the permissions are taken away. In the first case there
        // is none, and Open would have to create it.
        if (place != "new store, read-only folder") SettingsStore.Open(path).Dispose();
        // A folder needs the execute bit to be entered. Without it even reading the store's bytes
        // for the comparison would fail.
        var readOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        if (place == "read-only store file") File.SetUnixFileMode(path, UnixFileMode.UserRead);
        else File.SetUnixFileMode(temp.Path, readOnly);

        // Null stands for no file, so the later comparison also proves that a store which was
        // missing is still missing.
        var found = File.Exists(path) ? File.ReadAllBytes(path) : null;
        var e = Assert.Throws<StoreOpenException>(() => SettingsStore.Open(path));
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        // The same words are expected in all three cases, including the one where only the file is
        // read-only.
        Assert.Contains("folder is read-only", e.Message, StringComparison.Ordinal);
        Assert.Equal(found, File.Exists(path) ? File.ReadAllBytes(path) : null);
        Assert.DoesNotContain(Directory.GetFiles(temp.Path), f => f.Contains("damaged", StringComparison.Ordinal));
    }
}

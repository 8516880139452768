using Microsoft.Data.Sqlite;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Platform.Tests.Storage;

public class DamagedStoreTests
{
    private static readonly byte[] OldLog = "not a real write-ahead log"u8.ToArray();

    public static TheoryData<string> Damages => ["text file", "zero-byte file", "foreign database", "truncated store"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsMovedAsideWithItsJournalsAndAFreshStoreWorks(string damage)
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        Damage(path, damage);
        File.WriteAllBytes(path + "-wal", OldLog);
        File.WriteAllBytes(path + "-shm", new byte[64]);
        var found = File.ReadAllBytes(path);

        StoreRecovery recovery;
        using (var store = SettingsStore.Open(path))
        {
            recovery = Assert.IsType<StoreRecovery>(store.Recovery);
            Assert.Equal(5, store.GetInt("cash", 5));
            Assert.True(store.SetInt("cash", 9));

            // The recovery is logged once, on the first event log attached.
            var lines = new List<string>();
            var events = new EventLog();
            events.Emitted += e => lines.Add($"{e.Name}: {e["text"]}");
            store.Events = events;
            store.Events = events;
            Assert.Equal([$"log: {recovery.Explanation}"], lines);
        }

        Assert.Equal(Path.GetDirectoryName(path), Path.GetDirectoryName(recovery.MovedTo));
        Assert.Matches(@"progress\.damaged-\d{8}T\d{6}Z\.db$", recovery.MovedTo);
        Assert.Equal(found, File.ReadAllBytes(recovery.MovedTo));
        Assert.Equal(OldLog, File.ReadAllBytes(recovery.MovedTo + "-wal"));
        Assert.True(File.Exists(recovery.MovedTo + "-shm"));
        Assert.Contains(recovery.MovedTo, recovery.Explanation, StringComparison.Ordinal);
        using var reopened = SettingsStore.Open(path);
        Assert.Null(reopened.Recovery);
        Assert.Equal(9, reopened.GetInt("cash", 5));
    }

    [Fact]
    public void ASecondDamageNeverTakesTheNameOfTheFirst()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        File.WriteAllText(path, "one");
        StoreRecovery first;
        using (var store = SettingsStore.Open(path)) first = store.Recovery!;
        File.Delete(path);
        File.WriteAllText(path, "two");
        using var again = SettingsStore.Open(path);
        // Within the same second the timestamp is the same, and a number keeps the names apart.
        Assert.NotEqual(first.MovedTo, again.Recovery!.MovedTo);
        Assert.Equal("one", File.ReadAllText(first.MovedTo));
        Assert.Equal("two", File.ReadAllText(again.Recovery.MovedTo));
    }

    [Fact]
    public void JournalsLeftWithoutTheirStoreAreMovedAsideBeforeAFreshStoreStarts()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        File.WriteAllBytes(path + "-wal", OldLog);
        using (var store = SettingsStore.Open(path))
        {
            Assert.Equal(OldLog, File.ReadAllBytes(store.Recovery!.MovedTo + "-wal"));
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
        if (place != "new store, read-only folder") SettingsStore.Open(path).Dispose();
        var readOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        if (place == "read-only store file") File.SetUnixFileMode(path, UnixFileMode.UserRead);
        else File.SetUnixFileMode(temp.Path, readOnly);

        var found = File.Exists(path) ? File.ReadAllBytes(path) : null;
        var e = Assert.Throws<StoreOpenException>(() => SettingsStore.Open(path));
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        Assert.Contains("folder is read-only", e.Message, StringComparison.Ordinal);
        Assert.Equal(found, File.Exists(path) ? File.ReadAllBytes(path) : null);
        Assert.DoesNotContain(Directory.GetFiles(temp.Path), f => f.Contains("damaged", StringComparison.Ordinal));
    }

    private static void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "text file":
                File.WriteAllText(path, "cash=5\nTotalScore=2.75\n");
                break;
            case "zero-byte file":
                File.WriteAllBytes(path, []);
                break;
            case "foreign database":
                using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    other.Open();
                    using var command = other.CreateCommand();
                    command.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('ann', 3);";
                    command.ExecuteNonQuery();
                }
                break;
            case "truncated store":
                using (var store = SettingsStore.Open(path))
                    for (var i = 0; i < 200; i++) store.SetString($"key{i}", new string('x', 100));
                using (var file = new FileStream(path, FileMode.Open)) file.SetLength(file.Length / 2);
                break;
        }
    }
}

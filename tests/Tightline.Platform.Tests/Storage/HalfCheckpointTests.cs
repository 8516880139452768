using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Tightline.Platform.Storage;

namespace Tightline.Platform.Tests.Storage;

/// <summary>A store whose file alone is caught halfway through a checkpoint is judged as SQLite reads it, with its log: whole.</summary>
public class HalfCheckpointTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void AStoreCaughtHalfwayThroughACheckpointOpensWithEverySettingAndNothingMovedAside(bool withSharedMemory, bool readOnly)
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        StoreFiles.HalfCheckpointed(path, withSharedMemory);
        Assert.False(FileAloneIsWhole(path));
        var before = WithoutSharedMemory(StoreFiles.Snapshot(temp.Path));

        using (var store = readOnly ? SettingsStore.OpenReadOnly(path) : SettingsStore.Open(path))
        {
            Assert.Null(store.Recovery);
            Assert.Equal(77, store.GetInt("cash", 5));
            Assert.Equal(2.75f, store.GetFloat("TotalScore"));
            Assert.Equal(262, store.Entries().Count);
            if (readOnly) Assert.Equal(before, WithoutSharedMemory(StoreFiles.Snapshot(temp.Path)));
            else Assert.True(store.SetInt("cash", 78));
        }

        Assert.DoesNotContain(Directory.GetFiles(temp.Path), f => f.Contains("damaged", StringComparison.Ordinal));
        if (readOnly)
        {
            Assert.Equal(before, WithoutSharedMemory(StoreFiles.Snapshot(temp.Path)));
            return;
        }
        // Closed, the log is folded in: the file alone is whole again.
        Assert.True(FileAloneIsWhole(path));
        using var reopened = SettingsStore.Open(path);
        Assert.Equal(78, reopened.GetInt("cash", 5));
    }

    /// <summary>The folder's record with the shared-memory file's bytes left out: SQLite writes its own index there whenever it reads the log.</summary>
    private static string WithoutSharedMemory(string snapshot) => Regex.Replace(snapshot, @"(-shm Regular) \w+", "$1");

    /// <summary>Whether SQLite finds the file whole when it reads it without its log.</summary>
    private static bool FileAloneIsWhole(string path)
    {
        using var connection = new SqliteConnection($"Data Source={new Uri(path).AbsoluteUri}?immutable=1;Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        try
        {
            return command.ExecuteScalar() is "ok";
        }
        catch (SqliteException)
        {
            return false;
        }
    }
}

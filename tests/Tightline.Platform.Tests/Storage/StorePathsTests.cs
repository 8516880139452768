/*
 * Checks which paths count as the store itself, so that another output is not written over it.
 * Paths are compared with a resolved store while the store is open, as SQLite removes the -wal and
 * -shm files when the last connection closes.
 */
using Tightline.Platform.Storage;

namespace Tightline.Platform.Tests.Storage;

public class StorePathsTests
{
    [Fact]
    public void EveryNameOfTheStoreAndItsJournalsOverlapsItAndNoOtherFileDoes()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        StoreFiles.Store(path);
        using var open = SettingsStore.Open(path);
        var store = StorePaths.Resolve(path);
        File.CreateSymbolicLink(temp.File("link.db"), path);
        File.CreateSymbolicLink(temp.File("link.db-wal"), path + "-wal");
        File.WriteAllText(temp.File("trace.jsonl"), "");
        if (!OperatingSystem.IsWindows()) System.Diagnostics.Process.Start("ln", [path, temp.File("hard.jsonl")]).WaitForExit();

        Assert.All(
            [path, path + "-wal", path + "-shm", Path.Combine(temp.Path, ".", "sub", "..", "progress.db"), temp.File("link.db"), temp.File("link.db-wal")],
            p => Assert.True(StorePaths.Overlaps(store, p), p));
        // A hard link has no target to follow, so its path alone does not show that it is the
        // store's file.
        if (!OperatingSystem.IsWindows()) Assert.True(StorePaths.Overlaps(store, temp.File("hard.jsonl")));
        Assert.All([temp.File("trace.jsonl"), temp.File("new.jsonl"), path + "-journal", temp.File("progress.db.lock")],
            p => Assert.False(StorePaths.Overlaps(store, p), p));
    }
}

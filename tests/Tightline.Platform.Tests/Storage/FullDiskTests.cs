using Tightline.Platform.Storage;

namespace Tightline.Platform.Tests.Storage;

public class FullDiskTests
{
    [SmallDiskFact]
    public void AFirstStartOnANearlyFullDiskMakesAWholeStoreOrNoneAndSaysTheDiskIsFull()
    {
        using var disk = SmallDisk.Mount();
        var path = Path.Combine(disk.Path, "progress.db");
        var refused = 0;
        // From no room at all to room enough, four kilobytes at a time: every point a write can fail at.
        for (var free = 0; free <= 120; free += 4)
        {
            disk.LeaveFree(free);
            try
            {
                using var store = SettingsStore.Open(path);
                Assert.Null(store.Recovery);
                continue;
            }
            catch (StoreOpenException e)
            {
                refused++;
                Assert.Contains("the disk is full", e.Message, StringComparison.Ordinal);
            }
            // Nothing half-made is left to be called damaged once there is room again.
            Assert.DoesNotContain(Directory.GetFiles(disk.Path), f => f.Contains(".new-", StringComparison.Ordinal));
            File.Delete(Path.Combine(disk.Path, "filler"));
            using var again = SettingsStore.Open(path);
            Assert.Null(again.Recovery);
            Assert.True(again.SetInt("cash", 6));
        }
        Assert.InRange(refused, 1, 30);
    }
}

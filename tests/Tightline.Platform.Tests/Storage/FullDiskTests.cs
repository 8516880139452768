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
            disk.Remove("filler");
            using var again = SettingsStore.Open(path);
            Assert.Null(again.Recovery);
            Assert.True(again.SetInt("cash", 6));
        }
        Assert.InRange(refused, 1, 30);
    }

    [SmallDiskFact]
    public void AnUpgradeOnANearlyFullDiskHappensWholeOrLeavesTheStoreAsItWas()
    {
        using var disk = SmallDisk.Mount();
        var path = Path.Combine(disk.Path, "progress.db");
        var settings = StoreFiles.RawSettings(StoreFiles.VersionOne);
        var (failed, upgraded, upgradeFailed) = (0, 0, 0);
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
                if (e.Message.Contains("could not be brought up to date", StringComparison.Ordinal)) upgradeFailed++;
            }
            disk.Remove("filler");
            // Either way the settings are all there, and a failed upgrade left layout 1 to be upgraded later.
            Assert.Equal(settings, StoreFiles.RawSettings(path));
            var version = StoreFiles.LayoutVersion(path);
            using (var reopened = SettingsStore.Open(path)) Assert.Equal(version == 1 ? 1 : null, reopened.UpgradedFrom);
            foreach (var file in Directory.GetFiles(disk.Path)) File.Delete(file);
        }
        // Some sizes let the file open and fail in the upgrade itself: that is the failure under test.
        Assert.True(upgradeFailed > 0 && upgraded > 0, $"{failed} failed ({upgradeFailed} in the upgrade), {upgraded} upgraded");
    }
}

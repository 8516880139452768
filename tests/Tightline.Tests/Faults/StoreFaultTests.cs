using Tightline.Game.Scenes;
using Tightline.Tests.Hosting;
using Tightline.Tests.Menus;
using static Tightline.Tests.Fishing.TripScript;

namespace Tightline.Tests.Faults;

/// <summary>A store file that is damaged, cut short or in a place that cannot be written, met by the real game.</summary>
[Collection(MenuScriptCollection.Name)]
public class StoreFaultTests
{
    public static TheoryData<string> Damages => ["garbage", "truncated", "empty"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedStoreIsReportedMovedAsideAndTheGamePlaysOnAFreshOne(string damage)
    {
        using var run = new HostRun(GameScenes.Register);
        Damage(run.StorePath, damage);
        run.Script(SetUp, Probe("cashText/Text.content"), Click("goFishingButton"), Until("scene", "index", "1", 5), SetUp, Click("btns0"),
            Until("scene", "index", "3", 10), SetUp);

        Assert.True(run.Code == 0, run.Err);
        var trace = run.Trace();
        Assert.DoesNotContain(trace, e => e.GetProperty("ev").GetString() == "error");
        var report = Assert.Single(trace, e => e.GetProperty("ev").GetString() == "log"
            && e.GetProperty("text").GetString()!.Contains("moved aside", StringComparison.Ordinal)).GetProperty("text").GetString()!;
        Assert.Contains(run.StorePath, report, StringComparison.Ordinal);
        Assert.Contains(report, run.Err, StringComparison.Ordinal);
        Assert.Equal("\"$5\"", run.Probes()["cashText/Text.content"]);
        // The damaged file is kept beside the fresh store, which took the new level.
        var movedTo = Directory.GetFiles(Path.GetDirectoryName(run.StorePath)!, "progress.damaged-*.db");
        Assert.Single(movedTo);
        using var store = Platform.Storage.SettingsStore.Open(run.StorePath);
        Assert.Null(store.Recovery);
        Assert.Equal(0, store.GetInt("currentLevel", -1));
    }

    [UnprivilegedFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AStoreInAReadOnlyFolderEndsTheRunWithAClearMessageAndLeavesTheFileAlone()
    {
        var root = Directory.CreateTempSubdirectory("tightline-readonly-").FullName;
        try
        {
            var home = Path.Combine(root, "home");
            var folder = Path.Combine(root, "saves");
            Directory.CreateDirectory(home);
            Directory.CreateDirectory(folder);
            var existing = Path.Combine(folder, "progress.db");
            using (var store = Platform.Storage.SettingsStore.Open(existing)) store.SetInt("cash", 40);
            var found = File.ReadAllBytes(existing);
            var open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
                | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
            File.SetUnixFileMode(root, open | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);
            File.SetUnixFileMode(home, open | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_STATE_HOME"] = null, ["XDG_CONFIG_HOME"] = null };

            foreach (var store in new[] { existing, Path.Combine(folder, "new.db") })
            {
                var run = GameProcess.Unprivileged(["--headless", "--max-seconds", "0.5", "--store", store], environment);
                Assert.True(run.Code == 2, run.Err);
                Assert.Contains(store, run.Err, StringComparison.Ordinal);
                Assert.Contains("read-only", run.Err, StringComparison.Ordinal);
                Assert.DoesNotContain("   at ", run.Err, StringComparison.Ordinal);
            }
            Assert.Equal(found, File.ReadAllBytes(existing));
            Assert.Equal(["progress.db"], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            File.SetUnixFileMode(Path.Combine(root, "saves"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(path, [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 % 251))]);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            default:
                using (var store = Platform.Storage.SettingsStore.Open(path))
                    for (var i = 0; i < 300; i++) store.SetString($"note{i}", new string('x', 200));
                using (var file = new FileStream(path, FileMode.Open)) file.SetLength(file.Length / 3);
                break;
        }
    }
}

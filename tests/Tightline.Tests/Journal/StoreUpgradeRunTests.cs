/*
 * Starts the real game headless on a copy of a version 1 store and checks what becomes of the
 * file. Left at its layout, the store is upgraded to 2 while its settings stay readable in the
 * menus; with its number raised to 7, the run ends with code 2 and the bytes unchanged.
 */
using Tightline.Game.Journal;
using Tightline.Game.Scenes;
using Tightline.Tests.Hosting;
using Tightline.Tests.Menus;

namespace Tightline.Tests.Journal;

/// <summary>The game started on stores of other layouts: an older one is upgraded and played on, a newer one is refused untouched.</summary>
public class StoreUpgradeRunTests
{
    [Fact]
    public void TheGameStartedOnAVersionOneStoreShowsItsProgressAndKeepsTheJournalFromThenOn()
    {
        using var run = new HostRun(GameScenes.Register);
        File.Copy(StoreFiles.VersionOne, run.StorePath);

        run.Script("""{"wait": 0.05}""", """{"probe": "levelNum/Text.content"}""", """{"probe": "cashText/Text.content"}""",
            """{"probe": "selectedPanels2.active"}""", """{"click": "journalButton"}""", """{"probe": "speciesName/Text.content"}""");

        Assert.True(run.Code == 0, run.Err);
        // Raw JSON text keeps the quotes of strings, so the texts are expected with them and the
        // boolean without. The last value is the species name shown by a journal with no catches.
        Assert.Equal(["\"Lv.3\"", "\"$17\"", "true", "\"?\""], run.Trace().Where(e => e.GetProperty("ev").GetString() == "probe")
            .Select(e => e.GetProperty("value").GetRawText()));
        Assert.Contains("brought up from layout version 1 to 2", run.Err, StringComparison.Ordinal);
        // Opened read-only so that the check cannot itself alter or upgrade what the game left.
        using var store = SettingsStore.OpenReadOnly(run.StorePath);
        Assert.Equal(StoreFiles.VersionOneSettings, store.Entries().Select(e => (e.Key, e.Value)));
        Assert.Empty(CatchJournal.Catches(store));
    }

    [Fact]
    public void TheGameRefusesAStoreFromANewerVersionWithExitTwoAndLeavesItAlone()
    {
        using var run = new HostRun(GameScenes.Register);
        File.Copy(StoreFiles.VersionOne, run.StorePath);
        StoreFiles.Sql(run.StorePath, "UPDATE meta SET value = 7");
        var before = File.ReadAllBytes(run.StorePath);

        run.Run("--headless", "--max-seconds", "1");

        Assert.Equal(2, run.Code);
        Assert.Contains("was written by a newer version of the game (store layout 7; this version reads up to 2)", run.Err, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(run.StorePath));
        // SQLite in write-ahead mode puts changes in this side file first, so comparing the main
        // file's bytes alone could miss a write.
        Assert.False(File.Exists(run.StorePath + "-wal"));
    }
}

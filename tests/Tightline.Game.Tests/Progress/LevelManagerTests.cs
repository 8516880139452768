/*
 * Checks the progress a levelManager keeps, both through its own members and through the raw keys
 * of the settings store under it. Nearly all tests start from a FreshProgress, which gives the
 * manager, its store, its engine and a way to step frames. The number tests often put a value
 * straight into the store and read it back through the manager, so they pin the key names as well
 * as the arithmetic and the fallbacks. The tests after them follow the one instance an engine
 * holds through scene loads, interleaved engines and destruction. The last reads a database filled
 * by plain SQL.
 */
using Microsoft.Data.Sqlite;
using Tightline.Game.Progress;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Game.Tests.Progress;

public class LevelManagerTests
{
    /// <summary>
    /// Nothing has been written yet, so the values read here are the defaults: 5 cash, level 0, 100
    /// health per rod. Level 0 is also what makes isTutorial true.
    /// </summary>
    [Fact]
    public void FreshStoreReadsEveryDefault()
    {
        var p = new FreshProgress().Progress;
        Assert.Equal(5, p.getCash());
        Assert.Equal(0, p.currentLevel);
        Assert.Equal(0, p.levelsUnlocked);
        Assert.Equal(0f, p.TotalScore());
        Assert.Equal(0, p.getActiveRodIndex);
        for (var rod = 0; rod < levelManager.RodCount; rod++) Assert.Equal(100, p.getRodHealth(rod));
        Assert.True(p.isTutorial());
        Assert.False(p.isShop);
    }

    /// <summary>
    /// The bar shows what is left after the whole part: 2.75 gives 0.75. A whole score such as 3.0
    /// gives an empty bar, not a full one.
    /// </summary>
    [Theory]
    [InlineData(2.75f, 0.75f)]
    [InlineData(3.0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void LevelBarIsTheFractionOfTheScore(float total, float fill)
    {
        var t = new FreshProgress();
        var p = t.Progress;
        t.Store.SetFloat("TotalScore", total);
        Assert.Equal(fill, p.getLevelSliderPercentage(), 5);
    }

    [Fact]
    public void KeepingOnTheHighestLevelRaisesTheScoreAndOpensLevels()
    {
        var p = new FreshProgress().Progress;
        // Level 0 is the highest open level, so the kept catch counts. It earns a full point, and
        // reaching 1 opens level 1.
        p.updateTotalScore();
        Assert.Equal(1f, p.TotalScore());
        Assert.Equal(1, p.levelsUnlocked);

        // On level 1 a catch earns only half a point, so 1.5 is still short of the next whole
        // number and opens nothing.
        p.currentLevel = 1;
        p.updateTotalScore();
        Assert.Equal(1.5f, p.TotalScore());
        Assert.Equal(1, p.levelsUnlocked);
        // The second half point takes 1.5 to 2, which opens level 2.
        p.updateTotalScore();
        Assert.Equal(2, p.levelsUnlocked);
    }

    /// <summary>Below the highest open level, and past the score table, a kept catch earns nothing and opens nothing.</summary>
    [Theory]
    [InlineData(3.25f, 3, 1)]
    [InlineData(20f, 20, 20)]
    public void KeepingWhereNoScoreIsEarnedLeavesTheProgress(float score, int unlocked, int level)
    {
        var t = new FreshProgress();
        var p = t.Progress;
        t.Store.SetFloat("TotalScore", score);
        p.levelsUnlocked = unlocked;
        p.currentLevel = level;
        p.updateTotalScore();
        Assert.Equal((score, unlocked), (p.TotalScore(), p.levelsUnlocked));
    }

    /// <summary>
    /// Cash starts at 5, so the price is the result less 5: level 0 pays 3, level 7 pays 10 and
    /// level 19 pays 22. Level 25 is paid as 19, and level -3 as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 8)]
    [InlineData(7, 15)]
    [InlineData(19, 27)]
    [InlineData(25, 27)]
    [InlineData(-3, 8)]
    public void SellingPaysTheLevelsPriceAndALevelPastTheTablePaysTheLast(int level, int cashAfter)
    {
        var p = new FreshProgress().Progress;
        p.currentLevel = level;
        p.setCash();
        Assert.Equal(cashAfter, p.getCash());
    }

    [Fact]
    public void RodWearsInStepsOfTenAndStopsAtZero()
    {
        var t = new FreshProgress();
        var p = t.Progress;
        // Ten wears of 10 use up the full 100.
        for (var i = 0; i < 10; i++) p.degradeRodHealth();
        Assert.Equal(0, p.activeRodHealth);
        // Counting starts after the first ten wears, so their writes are left out. A wear at zero
        // must not touch the store at all; writing 0 again would raise a Pref event and fail here.
        var writes = 0;
        t.Engine.Events.Emitted += e => { if (e.Kind == GameEventKind.Pref) writes++; };
        p.degradeRodHealth();
        Assert.Equal(0, writes);
        Assert.Equal(0, p.activeRodHealth);

        // From 10 the last full step must land exactly on 0.
        p.activeRodHealth = 10;
        p.degradeRodHealth();
        Assert.Equal(0, p.activeRodHealth);
    }

    [Fact]
    public void SelectedRodDecidesTheHealthKeyAndIsLogged()
    {
        var t = new FreshProgress();
        var p = t.Progress;
        var logs = new List<string>();
        t.Engine.Events.Emitted += e => { if (e.Kind == GameEventKind.Log) logs.Add((string)e["text"]!); };
        // A rod's health is stored under its index as the key, so with rod 3 selected the 40 goes
        // to key "3" and rod 0 keeps its default of 100. The selection also logs the index as
        // plain text.
        p.getActiveRodIndex = 3;
        p.activeRodHealth = 40;
        Assert.Equal(3, t.Store.GetInt("selectedRod"));
        Assert.Equal(40, t.Store.GetInt("3"));
        Assert.Equal(100, p.getRodHealth(0));
        Assert.Contains("3", logs);
    }

    /// <summary>
    /// Valid rods are 0 to 3, so 4 is the first one past the end. A bad index falls back to rod 0
    /// and not to the nearest rod, unlike levels, which are clamped. The stored value stays as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 0)]
    [InlineData(99, 0)]
    public void StoredRodOutsideTheTablesFallsBackWithoutRewriting(int stored, int safe)
    {
        var t = new FreshProgress();
        var p = t.Progress;
        t.Store.SetInt("selectedRod", stored);
        Assert.Equal(safe, p.safeRodIndex());
        Assert.Equal(stored, t.Store.GetInt("selectedRod"));
    }

    /// <summary>
    /// The table ends at level 19, so 20 and int.MaxValue both give 19, and -5 gives 0. Only
    /// safeLevelIndex clamps: currentLevel still returns the raw stored number, so code that
    /// indexes a table needs the safe one.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(19, 19)]
    [InlineData(20, 19)]
    [InlineData(int.MaxValue, 19)]
    public void StoredLevelOutsideTheTablesIsClampedWithoutRewriting(int stored, int safe)
    {
        var t = new FreshProgress();
        var p = t.Progress;
        t.Store.SetInt("currentLevel", stored);
        Assert.Equal(safe, p.safeLevelIndex());
        Assert.Equal(stored, p.currentLevel);
    }

    /// <summary>
    /// Reading accepts 7 as true, while the setter writes only 0 or 1.
    /// </summary>
    [Fact]
    public void ShopFlagReadsAnyNonZeroAsTrue()
    {
        var t = new FreshProgress();
        var p = t.Progress;
        t.Store.SetInt("isShop", 7);
        Assert.True(p.isShop);
        p.isShop = false;
        Assert.Equal(0, t.Store.GetInt("isShop"));
        p.isShop = true;
        Assert.Equal(1, t.Store.GetInt("isShop"));
    }

    [Fact]
    public void TutorialIsEveryPlayOfLevelZero()
    {
        var t = new FreshProgress();
        var p = t.Progress;
        // Six open levels make no difference: the current level alone decides, so going back to
        // level 0 is a tutorial again.
        p.levelsUnlocked = 6;
        Assert.True(p.isTutorial());
        p.currentLevel = 2;
        Assert.False(p.isTutorial());
    }

    /// <summary>What the game's components see through <see cref="levelManager.instance"/> in their frames.</summary>
    private sealed class InstanceProbe : Component
    {
        /// <summary>
        /// Overwritten in each frame the probe runs, so it holds what the latest frame saw. It is
        /// read inside a frame because the static instance is null between frames.
        /// </summary>
        public levelManager? Seen;

        protected override void OnFrame() => Seen = levelManager.instance;
    }

    [Fact]
    public void FirstInstanceSurvivesLoadsAndLaterCopiesDestroyThemselves()
    {
        // FreshProgress has already made the first manager, so the one scene 1 creates is a later
        // copy on each load.
        var t = new FreshProgress();
        t.Engine.Scenes.Register(1, s =>
        {
            s.CreateObject("levelManager").AddComponent<levelManager>();
            s.CreateObject("probe").AddComponent<InstanceProbe>();
        });
        t.Engine.Scenes.Register(2, s => s.CreateObject("probe").AddComponent<InstanceProbe>());

        // Loading scene 1 twice makes the survivor meet a new copy two times. Scene 2 creates no
        // manager, so one found there must have been carried over.
        foreach (var index in new[] { 1, 1, 2 })
        {
            t.Engine.Scenes.Load(index);
            t.Test.Step(2);
            // Single fails on two managers as well as on none, so this proves both that the copy
            // is gone and that the first lives in the new scene.
            Assert.Same(t.Progress, Assert.Single(t.Engine.ActiveScene.FindComponents<levelManager>()));
            Assert.Same(t.Progress, t.Engine.ActiveScene.FindComponent<InstanceProbe>()!.Seen);
        }
    }

    [Fact]
    public void EachEngineSeesItsOwnInstanceAndNoneOutsideItsFrames()
    {
        var first = new FreshProgress();
        var second = new FreshProgress();
        var probes = new[] { first, second }.Select(f => f.Test.Create("probe").AddComponent<InstanceProbe>()).ToArray();

        // Interleaved on one thread, as tests and soak players may run them.
        for (var i = 0; i < 3; i++)
        {
            // Both engines step before either probe is checked, so an instance leaking from one
            // engine's frame into the other's would show up.
            first.Test.Step();
            second.Test.Step();
            Assert.Same(first.Progress, probes[0].Seen);
            Assert.Same(second.Progress, probes[1].Seen);
        }
        Assert.Null(levelManager.instance);
    }

    [Fact]
    public void AGoneInstanceLeavesTheEngineWithoutOneUntilTheNextIsMade()
    {
        var t = new FreshProgress();
        // The instance must be forgotten along with its object. If the engine still held it, the
        // next manager would count as a later copy and destroy itself.
        t.Engine.Destroy(t.Progress.Owner);
        t.Test.Step();
        Assert.Null(t.Engine.Services.Find<levelManager>());

        var next = t.Test.Create("levelManager").AddComponent<levelManager>();
        t.Test.Step();
        Assert.False(next.IsDestroyed);
        Assert.Same(next, t.Engine.Services.Find<levelManager>());
    }

    [Fact]
    public void StoreWrittenByAnEarlierRunIsReadUnchanged()
    {
        var dir = Directory.CreateTempSubdirectory("tightline-progress-");
        try
        {
            var path = Path.Combine(dir.FullName, "progress.db");
            // Opening the store once creates the file and its prefs table, which the raw insert
            // below relies on.
            SettingsStore.Open(path).Dispose();
            using (var raw = new SqliteConnection($"Data Source={path}"))
            {
                raw.Open();
                using var insert = raw.CreateCommand();
                insert.CommandText = """
                    INSERT INTO prefs (key, value) VALUES
                      ('cash', 42), ('currentLevel', 7), ('levelsUnlocked', 9), ('TotalScore', 9.25),
                      ('selectedRod', 2), ('0', 100), ('1', 30), ('2', 60), ('3', 0),
                      ('isShop', 1), ('watchVideoType', 1);
                    """;
                insert.ExecuteNonQuery();
            }
            // Microsoft.Data.Sqlite pools connections, so a disposed one can still hold the file
            // open. Clearing the pools lets go of it before the store opens it.
            SqliteConnection.ClearAllPools();

            using var store = SettingsStore.Open(path);
            var p = new FreshProgress(store: store).Progress;
            Assert.Equal(42, p.getCash());
            Assert.Equal(7, p.currentLevel);
            Assert.Equal(9, p.levelsUnlocked);
            Assert.Equal(9.25f, p.TotalScore());
            Assert.Equal(0.25f, p.getLevelSliderPercentage());
            Assert.Equal(2, p.getActiveRodIndex);
            Assert.Equal(60, p.activeRodHealth);
            // Key "3" holds 0, which must be read as a worn-out rod and not as a missing key with
            // the default of 100.
            Assert.Equal([100, 30, 60, 0], Enumerable.Range(0, 4).Select(p.getRodHealth));
            Assert.True(p.isShop);
            Assert.Equal(1, store.GetInt("watchVideoType"));
            Assert.Null(store.Recovery);
        }
        finally
        {
            // The pools are cleared again, because a file still held open could stop the folder
            // from being deleted.
            SqliteConnection.ClearAllPools();
            dir.Delete(recursive: true);
        }
    }
}

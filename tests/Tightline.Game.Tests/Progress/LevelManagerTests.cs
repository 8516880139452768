using Microsoft.Data.Sqlite;
using Tightline.Game.Progress;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Game.Tests.Progress;

[Collection(ProgressCollection.Name)]
public class LevelManagerTests
{
    private static (TestScene Scene, levelManager Progress) Fresh()
    {
        var t = new TestScene();
        t.Engine.Store = SettingsStore.OpenInMemory();
        var progress = t.Create("levelManager").AddComponent<levelManager>();
        return (t, progress);
    }

    [Fact]
    public void FreshStoreReadsEveryDefault()
    {
        var (_, p) = Fresh();
        Assert.Equal(5, p.getCash());
        Assert.Equal(0, p.currentLevel);
        Assert.Equal(0, p.levelsUnlocked);
        Assert.Equal(0f, p.TotalScore());
        Assert.Equal(0, p.getActiveRodIndex);
        for (var rod = 0; rod < levelManager.RodCount; rod++) Assert.Equal(100, p.getRodHealth(rod));
        Assert.True(p.isTutorial());
        Assert.False(p.isShop);
    }

    [Theory]
    [InlineData(2.75f, 0.75f)]
    [InlineData(3.0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void LevelBarIsTheFractionOfTheScore(float total, float fill)
    {
        var (t, p) = Fresh();
        t.Engine.Store.SetFloat("TotalScore", total);
        Assert.Equal(fill, p.getLevelSliderPercentage(), 5);
    }

    [Fact]
    public void KeepingOnTheHighestLevelRaisesTheScoreAndOpensLevels()
    {
        var (_, p) = Fresh();
        p.updateTotalScore();
        Assert.Equal(1f, p.TotalScore());
        Assert.Equal(1, p.levelsUnlocked);

        p.currentLevel = 1;
        p.updateTotalScore();
        Assert.Equal(1.5f, p.TotalScore());
        Assert.Equal(1, p.levelsUnlocked);
        p.updateTotalScore();
        Assert.Equal(2, p.levelsUnlocked);
    }

    [Fact]
    public void KeepingBelowTheHighestLevelEarnsNothing()
    {
        var (t, p) = Fresh();
        t.Engine.Store.SetFloat("TotalScore", 3.25f);
        p.levelsUnlocked = 3;
        p.currentLevel = 1;
        p.updateTotalScore();
        Assert.Equal(3.25f, p.TotalScore());
        Assert.Equal(3, p.levelsUnlocked);
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(7, 15)]
    [InlineData(19, 27)]
    [InlineData(25, 27)]
    [InlineData(-3, 8)]
    public void SellingPaysTheLevelsPriceAndALevelPastTheTablePaysTheLast(int level, int cashAfter)
    {
        var (_, p) = Fresh();
        p.currentLevel = level;
        p.setCash();
        Assert.Equal(cashAfter, p.getCash());
    }

    [Fact]
    public void ALevelPastTheScoreTableLeavesTheScore()
    {
        var (t, p) = Fresh();
        t.Engine.Store.SetFloat("TotalScore", 20f);
        p.levelsUnlocked = 20;
        p.currentLevel = 20;
        p.updateTotalScore();
        Assert.Equal(20f, p.TotalScore());
        Assert.Equal(20, p.levelsUnlocked);
    }

    [Fact]
    public void RodWearsInStepsOfTenAndStopsAtZero()
    {
        var (t, p) = Fresh();
        for (var i = 0; i < 10; i++) p.degradeRodHealth();
        Assert.Equal(0, p.activeRodHealth);
        var writes = 0;
        t.Engine.Events.Emitted += e => { if (e.Kind == GameEventKind.Pref) writes++; };
        p.degradeRodHealth();
        Assert.Equal(0, writes);
        Assert.Equal(0, p.activeRodHealth);

        p.activeRodHealth = 10;
        p.degradeRodHealth();
        Assert.Equal(0, p.activeRodHealth);
    }

    [Fact]
    public void SelectedRodDecidesTheHealthKeyAndIsLogged()
    {
        var (t, p) = Fresh();
        var logs = new List<string>();
        t.Engine.Events.Emitted += e => { if (e.Kind == GameEventKind.Log) logs.Add((string)e["text"]!); };
        p.getActiveRodIndex = 3;
        p.activeRodHealth = 40;
        Assert.Equal(3, t.Engine.Store.GetInt("selectedRod"));
        Assert.Equal(40, t.Engine.Store.GetInt("3"));
        Assert.Equal(100, p.getRodHealth(0));
        Assert.Contains("3", logs);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 0)]
    [InlineData(99, 0)]
    public void StoredRodOutsideTheTablesFallsBackWithoutRewriting(int stored, int safe)
    {
        var (t, p) = Fresh();
        t.Engine.Store.SetInt("selectedRod", stored);
        Assert.Equal(safe, p.safeRodIndex());
        Assert.Equal(stored, t.Engine.Store.GetInt("selectedRod"));
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(19, 19)]
    [InlineData(20, 19)]
    [InlineData(int.MaxValue, 19)]
    public void StoredLevelOutsideTheTablesIsClampedWithoutRewriting(int stored, int safe)
    {
        var (t, p) = Fresh();
        t.Engine.Store.SetInt("currentLevel", stored);
        Assert.Equal(safe, p.safeLevelIndex());
        Assert.Equal(stored, p.currentLevel);
    }

    [Fact]
    public void ShopFlagReadsAnyNonZeroAsTrue()
    {
        var (t, p) = Fresh();
        t.Engine.Store.SetInt("isShop", 7);
        Assert.True(p.isShop);
        p.isShop = false;
        Assert.Equal(0, t.Engine.Store.GetInt("isShop"));
        p.isShop = true;
        Assert.Equal(1, t.Engine.Store.GetInt("isShop"));
    }

    [Fact]
    public void TutorialIsEveryPlayOfLevelZero()
    {
        var (t, p) = Fresh();
        p.levelsUnlocked = 6;
        Assert.True(p.isTutorial());
        p.currentLevel = 2;
        Assert.False(p.isTutorial());
    }

    [Fact]
    public void FirstInstanceSurvivesLoadsAndLaterCopiesDestroyThemselves()
    {
        var t = new TestScene();
        t.Engine.Store = SettingsStore.OpenInMemory();
        t.Engine.Scenes.Register(1, s => s.CreateObject("levelManager").AddComponent<levelManager>());
        t.Engine.Scenes.Register(2, _ => { });
        t.Engine.Scenes.Load(1);
        t.Step();
        var first = levelManager.instance;
        Assert.NotNull(first);

        t.Engine.Scenes.Load(1);
        t.Step(2);
        Assert.Same(first, levelManager.instance);
        Assert.Single(t.Engine.ActiveScene.FindComponents<levelManager>());

        t.Engine.Scenes.Load(2);
        t.Step(2);
        Assert.Same(first, t.Engine.ActiveScene.FindComponent<levelManager>());
    }

    [Fact]
    public void StoreWrittenByAnEarlierRunIsReadUnchanged()
    {
        var dir = Directory.CreateTempSubdirectory("tightline-progress-");
        try
        {
            var path = Path.Combine(dir.FullName, "progress.db");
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
            SqliteConnection.ClearAllPools();

            var t = new TestScene();
            using var store = SettingsStore.Open(path);
            t.Engine.Store = store;
            var p = t.Create("levelManager").AddComponent<levelManager>();
            Assert.Equal(42, p.getCash());
            Assert.Equal(7, p.currentLevel);
            Assert.Equal(9, p.levelsUnlocked);
            Assert.Equal(9.25f, p.TotalScore());
            Assert.Equal(0.25f, p.getLevelSliderPercentage());
            Assert.Equal(2, p.getActiveRodIndex);
            Assert.Equal(60, p.activeRodHealth);
            Assert.Equal([100, 30, 60, 0], Enumerable.Range(0, 4).Select(p.getRodHealth));
            Assert.True(p.isShop);
            Assert.Equal(1, store.GetInt("watchVideoType"));
            Assert.Null(store.Recovery);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            dir.Delete(recursive: true);
        }
    }
}

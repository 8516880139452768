using Tightline.Game.Progress;
using Tightline.Game.Tests.Progress;
using Tightline.Platform.Storage;

namespace Tightline.Game.Tests.Journal;

/// <summary>
/// The journal's records go in the very change of the progress they belong to: run in it on the
/// game's view and again in its transaction on the file, so both are committed together or not at all.
/// </summary>
public class ProgressWithJournalTests
{
    public static TheoryData<string, string, object, object> Changes => new()
    {
        { "keep", "TotalScore", 3f, 3.5f },
        { "keep below the highest level", "TotalScore", 3f, 3f },
        { "sell", "cash", 5, 10 },
        { "wear", "1", 100, 90 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheJournalsPartRunsInsideTheProgressChangeOnTheViewAndOnTheFile(string change, string key, object before, object after)
    {
        using var temp = new TempFolder();
        using var store = SettingsStore.Open(temp.File("progress.db"));
        var scene = new TestScene();
        TestServices.Register(scene.Engine, store);
        var progress = scene.Create("levelManager").AddComponent<levelManager>();
        store.SetInt("levelsUnlocked", 3);
        store.SetFloat("TotalScore", 3f);
        store.SetInt("cash", 5);

        store.SetInt("1", 100);
        // The values each run of the journal's part was given: they held the progress as it was and, once
        // the change is over, hold what it wrote: one change, one transaction.
        var runs = new List<StoreValues>();
        Action<StoreValues> alongside = v =>
        {
            Assert.Equal(before, v.Find(key)!.Value);
            runs.Add(v);
        };
        switch (change)
        {
            case "keep":
                progress.updateTotalScore(3, alongside);
                break;
            case "keep below the highest level":
                progress.updateTotalScore(1, alongside);
                break;
            case "sell":
                progress.setCash(2, alongside);
                break;
            default:
                progress.degradeRodHealth(1, alongside);
                break;
        }
        Assert.True(store.Flush());

        Assert.Equal(2, runs.Count);
        Assert.All(runs, v => Assert.Equal(after, v.Find(key)!.Value));
        using var reader = SettingsStore.OpenReadOnly(store.Path);
        Assert.Equal(after, reader.Find(key)!.Value);
    }
}

using Tightline.Game.Progress;

namespace Tightline.Game.Tests.Progress;

/// <summary>
/// What one copy of the game does to a shared store in the shared-store tests: a run of sales, one
/// wear of rod 0, one repair of rod 1, and a run of catches kept on level 1. Played by several
/// copies at once from a store holding 5 cash, level 1 open and a total score of 1, the store must
/// end with every sale paid less every repair, rod 0 worn once per copy, rod 1 as new, and exactly
/// one level more: the first two kept catches open level 2, and from then on level 1 earns nothing.
/// </summary>
internal static class ProgressCopy
{
    public const int SalePrice = 3;

    /// <summary>A copy of the game's progress on <paramref name="store"/>, on an engine of this thread.</summary>
    public static levelManager On(SettingsStore store) => new FreshProgress(store: store).Progress;

    public static void Play(levelManager progress, int sales)
    {
        for (var i = 0; i < sales; i++) progress.setCash(0);
        progress.degradeRodHealth(0);
        progress.buyRepair(1, 2);
        for (var i = 0; i < sales; i++) progress.updateTotalScore(1);
    }

    public static void Prepare(SettingsStore store)
    {
        store.SetInt("levelsUnlocked", 1);
        store.SetFloat("TotalScore", 1f);
        store.SetInt("1", 40);
    }

    /// <summary>Checks a store that <paramref name="copies"/> copies played on, <paramref name="sales"/> sales each.</summary>
    public static void Check(SettingsStore store, int copies, int sales)
    {
        Assert.Equal(5 + copies * (sales * SalePrice - 2), store.GetInt("cash"));
        Assert.Equal(100 - 10 * copies, store.GetInt("0"));
        Assert.Equal(100, store.GetInt("1"));
        Assert.Equal(2f, store.GetFloat("TotalScore"));
        Assert.Equal(2, store.GetInt("levelsUnlocked"));
    }
}

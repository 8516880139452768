/*
 * Writes progress values into the store that play could not produce and checks how the progress
 * object reads them. The values are written after that object exists, so it has to read the store
 * when asked and not only at its creation. Reading fits a value into its range without changing
 * the store; wear and sales write back results that stay in range.
 */
using Tightline.Game.Progress;

namespace Tightline.Game.Tests.Progress;

/// <summary>Hand-edited progress outside what play can reach reads as the nearest value play can, and the store keeps what was written.</summary>
public class HandEditedProgressTests
{
    [Theory]
    [InlineData(-3.5f, 0f)]
    [InlineData(3.4e38f, 20f)]
    [InlineData(12.25f, 12.25f)]
    public void TheTotalScoreReadsWithinWhatTheLevelsCanGive(float stored, float read)
    {
        var (store, p) = new FreshProgress();
        store.SetFloat("TotalScore", stored);
        Assert.Equal(read, p.TotalScore());
        Assert.Equal(stored, store.GetFloat("TotalScore"));
    }

    [Theory]
    [InlineData(-7, 0)]
    [InlineData(int.MaxValue, 20)]
    [InlineData(20, 20)]
    public void TheOpenLevelsReadWithinTheTables(int stored, int read)
    {
        var (store, p) = new FreshProgress();
        store.SetInt("levelsUnlocked", stored);
        Assert.Equal(read, p.levelsUnlocked);
    }

    [Theory]
    [InlineData(-30, 0)]
    [InlineData(5, 0)]
    [InlineData(55, 50)]
    [InlineData(250, 100)]
    [InlineData(70, 70)]
    public void ARodsHealthReadsInWholeStepsOfWearFromZeroToFull(int stored, int read)
    {
        var (store, p) = new FreshProgress();
        // A rod's health is stored under its number as text, so key "2" is what getRodHealth(2)
        // reads.
        store.SetInt("2", stored);
        Assert.Equal(read, p.getRodHealth(2));
    }

    [Fact]
    public void AnOddHealthStillWearsDownToExactlyZeroWhereTheRodIsBroken()
    {
        var (store, p) = new FreshProgress();
        store.SetInt("0", 55);
        // Taking tens from an unrounded 55 would pass from 5 to -5 and miss 0, the value that
        // marks a broken rod.
        for (var i = 0; i < 8; i++) p.degradeRodHealth();
        Assert.Equal(0, p.activeRodHealth);
        Assert.Equal(0, store.GetInt("0"));
    }

    /// <summary>
    /// A sale adds 3 to the cash as read, not as stored: -50 reads as 0 and becomes 3. Near the top
    /// the sum stops at int.MaxValue, where plain addition would wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(-50, 0, 3)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue - 1, int.MaxValue)]
    public void CashReadsAsNoDebtAndASaleNeverWrapsIt(int stored, int read, int afterSale)
    {
        var (store, p) = new FreshProgress();
        store.SetInt("cash", stored);
        Assert.Equal(read, p.getCash());
        p.setCash();
        Assert.Equal(afterSale, store.GetInt("cash"));
    }
}


/*
 * Plays scripted fights from cast to outcome and checks that the way of reeling decides them. One
 * test reels in a steady rhythm and must land each listed fish; the other two hold the reel or
 * never touch it and must lose in two different ways. FishingRun.Play runs the whole script before
 * returning, so the asserts only read the recorded trace. The two losing tests share LossProbes,
 * which must come last in the script to see the outcome.
 */
namespace Tightline.Tests.Fishing;

/// <summary>
/// The fight is won and lost by skill, with the scenes' own fish, masses, drags and distances:
/// scripted headless fights through the real fishing scenes.
/// </summary>
public class FightTuningTests
{
    private const string Caught = "UIManager/UIManager.moveFishToAnimatePoint";

    /// <summary>Level, seed, and the fish that seed picks: every fish of both scenes, and the tutorial level.</summary>
    public static TheoryData<int, int, int> EveryFish => new()
    {
        { 0, 1, 0 },
        { 1, 1, 0 },
        { 4, 5, 1 },
        { 9, 2, 2 },
        { 10, 1, 0 },
        { 14, 5, 1 },
        { 19, 2, 2 },
    };

    /// <summary>
    /// The seed decides the fish, so fishIndex is checked first: a changed draw then fails there
    /// and not as a puzzling fight result.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryFish))]
    public void KeepingTheTensionBetweenAThirdAndNineTenthsLandsTheFishWithinNinetySeconds(int level, int seed, int fish)
    {
        const int beats = 45; // of 2 seconds each: 90 seconds of fighting
        using var run = FishingRun.Play(new TripSetUp(Level: level, LevelsUnlocked: level),
            [.. TripScript.CastAndStrike(), TripScript.Probe("UIManager/UIManager.fishIndex"), TripScript.Probe("UIManager/UIManager.strikeSequenceBool"),
                .. TripScript.Rhythm(beats)], seed);

        Assert.Equal(0, run.Code);
        Assert.Equal(fish, run.Last("UIManager/UIManager.fishIndex").GetInt32());
        Assert.True(run.Last("UIManager/UIManager.strikeSequenceBool").GetBoolean());
        // FindIndex gives -1 when no probe shows a catch, which the lower bound of 0 rejects.
        var caughtAt = run.Probes(Caught).FindIndex(v => v.GetBoolean());
        Assert.InRange(caughtAt, 0, beats - 1);
        // Counts two gauge readings to a beat and stops at the catch: with caughtAt 20, the first
        // 40 readings must lie in range.
        Assert.All(run.Probes("progressBar/Image.fillAmount").Take(2 * caughtAt), f => Assert.InRange(f.GetSingle(), 0.3f, 0.9f));
        // Every loss stops time; a landed fight never does.
        Assert.DoesNotContain(0f, run.TimeScales());
    }

    /// <summary>
    /// Level 1 plays in the near scene and level 12 in the far one, as Play switches at level 10.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void HoldingTheReelAllTheTimeBreaksTheLine(int level)
    {
        using var run = FishingRun.Play(new TripSetUp(Level: level, LevelsUnlocked: level),
            [.. TripScript.CastAndStrike(), TripScript.Key(true), TripScript.Wait(3), .. LossProbes()]);

        Assert.Equal(0, run.Code);
        Assert.Equal(0, run.Last("UIManager/UIManager.gameOverType").GetInt32());
        Assert.True(run.Last("UIManager/UIManager.helpPopUpBool").GetBoolean());
        Assert.False(run.Last(Caught).GetBoolean());
        Assert.Equal(0f, run.Last("@time.timeScale").GetSingle());
        // Key "0" holds the rod health, which Play set to 100: a single write of 90 means the loss
        // cost 10, once.
        Assert.Equal(["90"], run.Writes("0"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void NeverReelingLetsTheFishGoOnASlackLine(int level)
    {
        // No key is pressed after the strike, so the line only slackens during the wait; the loss
        // type is then 1, not the 0 of a broken line.
        using var run = FishingRun.Play(new TripSetUp(Level: level, LevelsUnlocked: level),
            [.. TripScript.CastAndStrike(), TripScript.Wait(8), .. LossProbes()]);

        Assert.Equal(0, run.Code);
        Assert.Equal(1, run.Last("UIManager/UIManager.gameOverType").GetInt32());
        Assert.True(run.Last("UIManager/UIManager.isGameOverType1").GetBoolean());
        Assert.False(run.Last(Caught).GetBoolean());
        Assert.Equal(0f, run.Last("@time.timeScale").GetSingle());
        Assert.Equal(["90"], run.Writes("0"));
    }

    /// <summary>
    /// Each path is probed once here, so Last gives its value after the fight is over.
    /// </summary>
    private static IEnumerable<string> LossProbes() =>
    [
        TripScript.Probe("UIManager/UIManager.gameOverType"),
        TripScript.Probe("UIManager/UIManager.helpPopUpBool"),
        TripScript.Probe("UIManager/UIManager.isGameOverType1"),
        TripScript.Probe(Caught),
        TripScript.Probe("@time.timeScale"),
    ];
}

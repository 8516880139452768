/*
 * Drives the fishing scenes from cast to result through scripted keys and clicks, and checks the
 * screens, the time scale and the values saved. Each test gives FishingRun.Play a starting store
 * and a script, and some an ad setting; Play returns when the run is over, and the asserts read
 * its trace. Where a path is probed more than once, the results are matched by position, so adding
 * or moving a probe in a script shifts the indexes below it. Writes lists what the game saved
 * during the run, not the starting values.
 */
using System.Text.Json;
using static Tightline.Tests.Fishing.TripScript;

namespace Tightline.Tests.Fishing;

/// <summary>Whole trips through the real fishing scenes, scripted and headless: catches, losses, videos, pause and the result screen's ways on.</summary>
public class TripJourneyTests
{
    // Enough steady beats to land any fish, then time for the result screen to come in at its slow motion.
    private static IEnumerable<string> LandTheFish() => [.. CastAndStrike(), .. Rhythm(45), Wait(6)];

    /// <summary>
    /// The wait lets the result panel grow to full size before the probe, and before the button
    /// click that follows in the tests.
    /// </summary>
    private static readonly string[] LevelComplete = [Wait(9), Probe("levelCompletePanel.localScale")];

    [Fact]
    public void AKeptCatchOnLevelOneRaisesTheScoreOpensLevelTwoAndTheNextLevelButtonGoesThere()
    {
        // Keeping the fish adds 0.5 to the score, and 1.5 + 0.5 = 2 is what opens level 2. The
        // last probe comes after the next level has loaded, to see its state and not the old
        // trip's.
        using var run = FishingRun.Play(new TripSetUp(Level: 1, LevelsUnlocked: 1, TotalScore: 1.5f),
            [.. LandTheFish(), Click("keepFishButton"), Wait(1), Click("keepConfirmButton"), .. LevelComplete, Click("nextLevelBtn"), Wait(0.5),
                Probe("UIManager/UIManager.isClickedFirstTime")]);

        Assert.Equal(0, run.Code);
        Assert.Equal(["2"], run.Writes("TotalScore"));
        Assert.Equal(["2"], run.Writes("levelsUnlocked"));
        Assert.Empty(run.Writes("cash"));
        // Key "0" is the rod's health: a catch wears it by 10, from 100 to 90.
        Assert.Equal(["90"], run.Writes("0"));
        AssertVector(1, run.Last("levelCompletePanel.localScale"));
        Assert.Equal(["2"], run.Writes("currentLevel"));
        // The next level is a fresh trip in the same scene.
        Assert.Equal([3, 3], run.Events("scene").Select(e => e.GetProperty("index").GetInt32()));
        Assert.False(run.Last("UIManager/UIManager.isClickedFirstTime").GetBoolean());
    }

    [Fact]
    public void ASoldCatchPaysTheLevelsPriceAndTheMenuButtonGoesToTheMainMenu()
    {
        // Level 3 pays 6, so the cash goes from 5 to 11. A sold fish leaves the score alone, hence
        // no write of TotalScore.
        using var run = FishingRun.Play(new TripSetUp(Level: 3, LevelsUnlocked: 5, TotalScore: 5.25f, Cash: 5),
            [.. LandTheFish(), Click("sellFishButton"), Wait(1), Click("sellConfirmButton"), .. LevelComplete, Click("menuButton"), Wait(0.5)]);

        Assert.Equal(0, run.Code);
        Assert.Equal(["11"], run.Writes("cash"));
        Assert.Empty(run.Writes("TotalScore"));
        AssertVector(1, run.Last("levelCompletePanel.localScale"));
        // Scene 3 is the fishing scene the run starts in and scene 0 the main menu.
        Assert.Equal([3, 0], run.Events("scene").Select(e => e.GetProperty("index").GetInt32()));
        // The menu must not inherit the fight's or the result screen's pace, so the last change
        // sets the scale back to 1.
        Assert.Equal(1f, run.TimeScales()[^1]);
    }

    [Fact]
    public void AnOverTensionLossIsContinuedByAVideoWithTheFightRunningAgain()
    {
        // Holding the reel for 2.5 seconds breaks the line. The key is let go before the video, so
        // that the resumed fight does not break it again at once. The video lasts 1 second and the
        // script waits 2, then 1 more for the panel to move away.
        using var run = FishingRun.Play(new TripSetUp(Level: 2, LevelsUnlocked: 2),
            [.. CastAndStrike(), Key(true), Wait(2.5), Key(false), Probe("@time.timeScale"), Probe("gameOverPanel.position"), Probe("gameOverPanelRef.position"),
                Click("watchVideoBtn1"), Wait(2), Probe("@time.timeScale"), Probe("UIManager/UIManager.helpPopUpBool"), Probe("progressBar/Image.fillAmount"),
                Wait(1), Probe("gameOverPanel.position")],
            ads: "primary=fill,length=1");

        Assert.Equal(0, run.Code);
        var scales = run.Probes("@time.timeScale");
        Assert.Equal(0f, scales[0].GetSingle());
        // 3 is the time scale of a running fight, so the fight goes on and is not merely unfrozen.
        Assert.Equal(3f, scales[1].GetSingle());
        var shown = run.Probes("gameOverPanel.position");
        // The panel is shown by moving it onto its reference object: equal positions mean on
        // screen, and different ones mean it has left.
        Assert.Equal(run.Last("gameOverPanelRef.position").ToString(), shown[0].ToString());
        Assert.NotEqual(shown[0].ToString(), shown[1].ToString());
        Assert.False(run.Last("UIManager/UIManager.helpPopUpBool").GetBoolean());
        // Back at 0.5 and falling, as the reel was let go.
        Assert.InRange(run.Last("progressBar/Image.fillAmount").GetSingle(), 0.06f, 0.5f);
        Assert.Contains(run.Events("ad"), e => e.GetProperty("call").GetString() == "show");
    }

    [Fact]
    public void ASlackLossShowsTheFishGonePictureAndStopsTime()
    {
        // Eight seconds without reeling after the strike is enough for the line to go slack and
        // the fish to escape.
        using var run = FishingRun.Play(new TripSetUp(Level: 2, LevelsUnlocked: 2),
            [.. CastAndStrike(), Wait(8), Probe("@time.timeScale"), Probe("UIManager/UIManager.gameOverType"), Probe("gameOverPanel.position"),
                Probe("gameOverPanelRef.position"), Probe("fishingRod.active")]);

        Assert.Equal(0, run.Code);
        Assert.Equal(0f, run.Last("@time.timeScale").GetSingle());
        Assert.Equal(1, run.Last("UIManager/UIManager.gameOverType").GetInt32());
        Assert.Equal(run.Last("gameOverPanelRef.position").ToString(), run.Last("gameOverPanel.position").ToString());
        Assert.False(run.Last("fishingRod.active").GetBoolean());
        // A lost fight costs the rod 10, the same as a catch.
        Assert.Equal(["90"], run.Writes("0"));
    }

    [Fact]
    public void ABrokenRodIsRepairedByAVideoAndTheTripCanStart()
    {
        // With health 0 the pop-up stops the trip before the cast. The scale is probed with the
        // pop-up open, after the video, and after a key press has cast the line.
        using var run = FishingRun.Play(new TripSetUp(RodHealth: 0),
            [SetUp, Wait(2.5), Probe("@time.timeScale"), Probe("repairRodPopUp.localScale"), Click("watchVideoBtn"), Wait(2), Probe("@time.timeScale"),
                Probe("rodHealthText/Text.Content"), Wait(1), Probe("repairRodPopUp.localScale"), Key(true), Key(false), Wait(0.2), Probe("@time.timeScale")],
            ads: "primary=fill,length=1");

        Assert.Equal(0, run.Code);
        var scales = run.Probes("@time.timeScale").Select(v => v.GetSingle()).ToList();
        // 0 while the pop-up is open, 1 once the rod is repaired, and 0.6 after the cast, which
        // shows the trip has really started.
        Assert.Equal([0f, 1f, 0.6f], scales);
        var popUp = run.Probes("repairRodPopUp.localScale");
        AssertVector(1, popUp[0]);
        AssertVector(0, popUp[1]);
        // The video restores 10 points of health, not the full 100.
        Assert.Equal(["10"], run.Writes("0"));
        Assert.Equal("10", run.Last("rodHealthText/Text.Content").GetString());
    }

    [Fact]
    public void WithNoVideoToHaveTheNoVideoPanelShowsAndItsButtonBringsTheBrokenRodPopUpBack()
    {
        // Neither the primary nor the fallback source has a video, so the click on the watch
        // button must lead to the panel.
        using var run = FishingRun.Play(new TripSetUp(RodHealth: 0),
            [SetUp, Wait(2.5), Click("watchVideoBtn"), Wait(0.2), Probe("noVideoAvailablePanel.active"), Probe("repairRodPopUp.active"),
                Click("noVideoOkButton"), Wait(0.2), Probe("noVideoAvailablePanel.active"), Probe("repairRodPopUp.active"),
                Probe("watchVideoBtn.active"), Probe("@time.timeScale")],
            ads: "primary=nofill,fallback=notready");

        Assert.Equal(0, run.Code);
        // The two panels take turns: the first probe of each is taken after the watch button, the
        // second after the OK button.
        Assert.Equal([true, false], run.Probes("noVideoAvailablePanel.active").Select(v => v.GetBoolean()));
        Assert.Equal([false, true], run.Probes("repairRodPopUp.active").Select(v => v.GetBoolean()));
        // The pop-up comes back without its watch button and with time still stopped, since the
        // rod is still broken.
        Assert.False(run.Last("watchVideoBtn.active").GetBoolean());
        Assert.Equal(0f, run.Last("@time.timeScale").GetSingle());
    }

    [Fact]
    public void ATripOnLevelZeroTeachesInsteadOfLosingAndEndsInACatch()
    {
        // Makes both mistakes that lose a fight on other levels, 2.5 seconds of holding the reel
        // and then 8 of not reeling, before fighting properly. The help pop-up has to be closed in
        // between, as time stands still while it is open.
        using var run = FishingRun.Play(new TripSetUp(Level: 0, LevelsUnlocked: 0, TotalScore: 0),
            [.. CastAndStrike(), Key(true), Wait(2.5), Key(false), Probe("@time.timeScale"), Probe("helpPopUp.position"), Probe("helpPopUpRef.position"),
                Click("helpPopUpButton"), Wait(0.2), Probe("@time.timeScale"), Wait(8), Probe("UIManager/UIManager.isGameOverType1"), .. Rhythm(45), Wait(6),
                Click("keepFishButton"), Wait(1), Click("keepConfirmButton"), .. LevelComplete]);

        Assert.Equal(0, run.Code);
        var scales = run.Probes("@time.timeScale").Select(v => v.GetSingle()).ToList();
        Assert.Equal([0f, 3f], scales);
        Assert.Equal(run.Last("helpPopUpRef.position").ToString(), run.Last("helpPopUp.position").ToString());
        Assert.False(run.Last("UIManager/UIManager.isGameOverType1").GetBoolean());
        // The tutorial catch adds a whole point, 0 to 1, where level 1 adds 0.5, and so opens
        // level 1.
        Assert.Equal(["1"], run.Writes("TotalScore"));
        Assert.Equal(["1"], run.Writes("levelsUnlocked"));
        // No loss on the tutorial level: only the catch wears the rod.
        Assert.Equal(["90"], run.Writes("0"));
    }

    [Fact]
    public void PauseStopsTheFightAndEscapeResumesItAtTheFightsPace()
    {
        // Paused during the fight, so that resuming must bring back 3 and not the ordinary 1. The
        // script's waits go on while the time scale is 0, which gives the pause screen time to
        // open.
        using var run = FishingRun.Play(new TripSetUp(Level: 1),
            [.. CastAndStrike(), Click("pauseBtn"), Wait(1), Probe("@time.timeScale"), Probe("pauseScreen.localScale"), Probe("buttonParent.active"),
                Key(true, "Escape"), Key(false, "Escape"), Wait(1), Probe("@time.timeScale"), Probe("pauseScreen.localScale"), Probe("buttonParent.active")]);

        Assert.Equal(0, run.Code);
        Assert.Equal([0f, 3f], run.Probes("@time.timeScale").Select(v => v.GetSingle()));
        var panel = run.Probes("pauseScreen.localScale");
        AssertVector(1, panel[0]);
        AssertVector(0, panel[1]);
        Assert.Equal([false, true], run.Probes("buttonParent.active").Select(v => v.GetBoolean()));
    }

    [Fact]
    public void SpaceCastsAndItsReleaseNeverReachesTheReelWhoseOwnPressStartsTheWaitForTheStrike()
    {
        // The same key casts and reels. The first press casts and is held for half a second, by
        // which time the reel button may be up; its release must leave strike false, and only the
        // second press sets it.
        using var run = FishingRun.Play(new TripSetUp(Level: 1),
            [SetUp, Key(true), Wait(0.5), Key(false), Wait(0.5), Probe("UIManager/UIManager.isClickedFirstTime"), Probe("UIManager/UIManager.strike"),
                Probe("reelButton.active"), Key(true), Key(false), Probe("UIManager/UIManager.strike")]);

        Assert.Equal(0, run.Code);
        Assert.True(run.Last("UIManager/UIManager.isClickedFirstTime").GetBoolean());
        Assert.True(run.Last("reelButton.active").GetBoolean());
        Assert.Equal([false, true], run.Probes("UIManager/UIManager.strike").Select(v => v.GetBoolean()));
    }

    /// <summary>
    /// Compares each component rounded to 3 decimals, so a panel that ends its animation at 0.9999
    /// still counts as full size.
    /// </summary>
    private static void AssertVector(float each, JsonElement vector) =>
        Assert.All(vector.EnumerateArray(), v => Assert.Equal(each, v.GetSingle(), 3));
}

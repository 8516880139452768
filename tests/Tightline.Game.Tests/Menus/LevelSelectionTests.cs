/*
 * Checks the level selection scene by starting it on a prepared store and looking at its widgets,
 * the stored level and the scene that follows. Selection writes the progress before the scene
 * starts, because the buttons, label and slider are set up from it. The tests then click or press
 * keys and step the game's time to see which lakes are open, how they move and where a choice
 * leads.
 */
using Tightline.Game.Menus;
using Tightline.Game.Progress;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Menus;

public class LevelSelectionTests
{
    /// <summary>
    /// The store is filled before Start, and scene 1 is the level selection.
    /// </summary>
    private static MenuGame Selection(int unlocked, float score = 0f, int cash = 5) => new MenuGame(s =>
    {
        s.SetInt("levelsUnlocked", unlocked);
        s.SetFloat("TotalScore", score);
        s.SetInt("cash", cash);
    }).Start(1);

    /// <summary>
    /// Levels count from zero, so levelsUnlocked 3 opens buttons 0 to 3 and reads "Lv.4", with the
    /// fill taken from the fraction of the score: 3.5 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1, "Lv.1", 0f)]
    [InlineData(3, 3.5f, 4, "Lv.4", 0.5f)]
    [InlineData(19, 19.25f, 20, "Lv.20", 0.25f)]
    // Past the tables, as only a hand edit gets there: every level open, and the label of the most play can reach.
    [InlineData(25, 25f, 20, "Lv.21", 0f)]
    public void LevelsUpToTheHighestUnlockedAreOpenFlaggedAndUncovered(int unlocked, float score, int open, string label, float fill)
    {
        var g = Selection(unlocked, score, cash: 12);
        var flag = g.Get<levelSelection>("levelSelection").greenFlag;

        Assert.Equal(label, g.TextOf("levelNum"));
        Assert.Equal(fill, g.Get<Image>("levelSlider").FillAmount, 5);
        Assert.Equal("$12", g.TextOf("cashText"));
        for (var i = 0; i < levelManager.LevelCount; i++)
        {
            var button = g.Find($"btns{i}");
            var isOpen = i < open;
            Assert.Equal(isOpen, button.GetComponent<Button>()!.Interactable);
            // Child 1 is the cover of a locked level, and child 0 carries the flag of an open one.
            Assert.Equal(!isOpen, button.GetChild(1).ActiveSelf);
            Assert.Equal(isOpen, button.GetChild(0).GetComponent<Image>()!.Sprite == flag);
        }
    }

    [Fact]
    public void OpenButtonsPulseTogetherWhileLockedOnesStayPut()
    {
        // With 2 unlocked, buttons 0 to 2 are open and button 3 is the first locked one.
        var g = Selection(2);
        var start = Enumerable.Range(0, 4).Select(i => g.Find($"btns{i}").LocalPosition.Y).ToArray();
        var scale = g.Find("btns0").LocalScale.X;

        g.StepSeconds(2);
        for (var i = 0; i < 3; i++) Assert.Equal(start[i] + 40, g.Find($"btns{i}").LocalPosition.Y, 1);
        Assert.Equal(scale * 1.1f, g.Find("btns1").LocalScale.X, 2);
        Assert.Equal(start[3], g.Find("btns3").LocalPosition.Y);

        g.StepSeconds(2);
        Assert.Equal(start[0], g.Find("btns0").LocalPosition.Y, 1);
        // The shrink multiplies the grown scale, so a full pulse ends at 1.1 * 0.9 = 0.99 of the
        // start and not exactly at it.
        Assert.Equal(scale * 1.1f * 0.9f, g.Find("btns0").LocalScale.X, 2);
    }

    [Fact]
    public void ALevelButtonStoresTheLevelAndOpensTheLoadingScreenAtOnce()
    {
        var g = Selection(4);
        g.Click("btns4");

        Assert.Equal(4, g.Store.GetInt("currentLevel"));
        // No step is taken between the click and this check, which proves the load is immediate.
        Assert.Equal(2, g.SceneIndex);
        Assert.Contains(g.Events, e => e.Kind == GameEventKind.Scene && (int)e["index"]! == 2 && (string)e["mode"]! == "sync");
        // Level 4 fishes in scene 3, which the loading screen brings up.
        g.StepSeconds(1);
        Assert.Equal(3, g.SceneIndex);
    }

    [Fact]
    public void EnterPlaysTheNewestOpenLevelAndEscapeGoesBackToTheMenu()
    {
        var g = Selection(3);
        g.Tap(Key.Enter);
        Assert.Equal(3, g.Store.GetInt("currentLevel"));
        Assert.Equal(2, g.SceneIndex);

        var back = Selection(0);
        // Level 5 is locked at zero unlocked, so the click must neither change the scene nor store
        // a level.
        back.Click("btns5");
        Assert.Equal(1, back.SceneIndex);
        back.Tap(Key.Escape);
        Assert.Equal(0, back.SceneIndex);
        Assert.False(back.Store.HasKey("currentLevel"));
    }
}

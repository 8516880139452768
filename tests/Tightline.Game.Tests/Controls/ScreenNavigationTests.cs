/*
 * Walks the focus ring over the real menus with arrow keys and checks where each move ends. Screen
 * starts a scene and wakes the ring, then AssertMoves plays a route written as text. The routes
 * cover edges where the focus stays, places where it wraps round, and controls it must skip
 * because they are locked, disabled or behind a panel. Opening a panel must also move the focus
 * into it, and closing it must return the focus to where it was.
 */
using Tightline.Game.Scenes;
using Tightline.Game.Tests.Menus;
using Tightline.Platform.Input;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Controls;

/// <summary>Where the arrows take the focus on the real screens, with covered, hidden and disabled controls passed over.</summary>
public class ScreenNavigationTests
{
    /// <summary>
    /// Gives null when nothing has the focus, which then shows as an empty name in a failed move.
    /// </summary>
    private static string? Focused(MenuGame g) => g.Engine.GetSystem<UiSystem>()!.Focus.Focused?.Owner.Name;

    /// <summary>Starts a scene, lets it settle and shows the ring with a first key that moves nothing.</summary>
    private static MenuGame Screen(int scene, Action<SettingsStore>? stored = null, double settle = 1)
    {
        var g = new MenuGame(stored).Start(scene);
        g.StepSeconds(settle);
        g.Tap(Key.Tab);
        g.Tap(Key.LeftShift);
        return g;
    }

    /// <summary>From <paramref name="from"/>, each of the moves and where it ends: "Left>shopButton Up>rateUsButton".</summary>
    private static void AssertMoves(MenuGame g, string from, string moves)
    {
        // The start is set directly, so a route does not depend on where the one before it ended.
        g.Engine.GetSystem<UiSystem>()!.Focus.Focus(g.Get<Button>(from));
        foreach (var step in moves.Split(' '))
        {
            // A step such as Left>shopButton gives the key to tap and the name expected after it.
            // Steps are split at spaces, so names must not contain any.
            var (key, expected) = (step.Split('>')[0], step.Split('>')[1]);
            g.Tap(Enum.Parse<Key>(key));
            Assert.True(expected == Focused(g), $"{key} from {from}: expected {expected}, got {Focused(g)}");
            // Moves the starting point along, so a failure names the button just left and not the
            // start of the route. A name repeated in a route means the focus stays put.
            from = expected;
        }
    }

    [Theory]
    [InlineData("goFishingButton", "Left>shopButton Right>goFishingButton Right>moreGamesButton Up>rateUsButton Up>optionsButton Up>optionsButton")]
    [InlineData("optionsButton", "Down>rateUsButton Down>moreGamesButton Down>moreGamesButton Left>goFishingButton Up>goFishingButton")]
    public void TheMainMenu(string from, string moves)
    {
        var g = Screen(MainMenuScene.Index);
        Assert.Equal("goFishingButton", Focused(g));

        AssertMoves(g, from, moves);
    }

    [Theory]
    // Full rods cannot be repaired: the move right goes past each repair to the next rod.
    [InlineData(100, "rodSelectButton0", "Right>rodSelectButton1 Right>rodSelectButton2 Right>rodSelectButton3 Right>rodSelectButton0 Up>rodSelectButton0")]
    [InlineData(40, "rodSelectButton0", "Right>rodRepairButton0 Right>rodSelectButton1 Left>rodRepairButton0 Left>rodSelectButton0 Left>rodRepairButton3 Up>shopCloseButton")]
    public void TheWorkshopKeepsTheFocusInsideItAndPassesOverRepairsThatCannotBeMade(int health, string from, string moves)
    {
        var g = Screen(MainMenuScene.Index, s =>
        {
            // Each rod's health is stored under its bare number, from 0 to 3. At 100 the repair
            // buttons are passed over; at 40 they are stops between the rods.
            for (var rod = 0; rod < 4; rod++) s.SetInt(rod.ToString(System.Globalization.CultureInfo.InvariantCulture), health);
        });
        g.Tap(Key.R);
        g.Step(2);
        Assert.Equal("rodSelectButton0", Focused(g));

        AssertMoves(g, from, moves);
        g.Tap(Key.Escape);
        g.Step(2);
        Assert.False(g.Find("shopPanel").ActiveSelf);
        // The focus was on this button before R opened the workshop, and closing the panel must
        // bring it back.
        Assert.Equal("goFishingButton", Focused(g));
    }

    [Fact]
    public void TheLevelSelectionPassesOverLockedLevelsAndTurnsThePageOnlyToOpenOnes()
    {
        var g = Screen(LevelSelectionScene.Index, s => s.SetInt("levelsUnlocked", 11));
        // The newest open level on the page shown has the focus first.
        Assert.Equal("btns9", Focused(g));

        // Down from btns3 reaches btns8, five further on. Left from btns5 stays, as it is the
        // first of its row.
        AssertMoves(g, "btns2", "Right>btns3 Down>btns8 Left>btns7 Left>btns6 Down>backButton Up>btns5 Left>btns5");
        AssertMoves(g, "btns8", "Down>optionsButton Up>btns9 Left>btns8");
        // Moving right from btns4 turns the page to btns10 and moving left turns it back. With 11
        // stored, btns11 is the last level reached, and the next move right leaves the levels for
        // the options button.
        AssertMoves(g, "btns4", "Right>btns10 Right>btns11 Left>btns10 Left>btns4 Left>btns3");
        AssertMoves(g, "btns11", "Right>optionsButton Left>backButton");
    }

    [Fact]
    public void ThePausePanelTakesTheFocusFromTheReelAndGivesItBack()
    {
        var g = Screen(FishingScene.NearIndex, settle: 0.5);
        // Casts first, so that the reel button holds the focus when the pause panel opens over it.
        g.Tap(Key.Space);
        g.StepSeconds(1);
        Assert.Equal("reelButton", Focused(g));
        AssertMoves(g, "reelButton", "Up>helpBtn Right>pauseBtn Down>reelButton");

        g.Tap(Key.Escape);
        g.StepSeconds(1);
        Assert.Equal("resumeButton", Focused(g));
        // The bottom row wraps sideways between restart and home, and moving up from the top
        // button comes round to restart.
        AssertMoves(g, "resumeButton", "Down>pauseOptionsButton Down>pauseRestartButton Right>pauseHomeButton Right>pauseRestartButton Up>pauseOptionsButton Up>resumeButton Up>pauseRestartButton");

        g.Tap(Key.GamepadB);
        g.StepSeconds(1);
        Assert.Equal("reelButton", Focused(g));
    }
}

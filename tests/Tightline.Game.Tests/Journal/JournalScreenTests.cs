/*
 * Runs the main menu headless through MenuGame, opens the journal by its button or the J key, and
 * reads the result from named controls and the screen's page. Menu can fill the store first, which
 * decides what the journal has to show. Pages count from 0 to 5, with the species first and the
 * statistics last.
 */
using Tightline.Game.Journal;
using Tightline.Game.Menus;
using Tightline.Game.Scenes;
using Tightline.Game.Tests.Menus;
using Tightline.Game.Tests.Progress;
using Tightline.Platform.Input;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Journal;

/// <summary>The journal screen on the main menu: its pages for what was and was not caught, and its keys, pad and wheel.</summary>
public class JournalScreenTests
{
    private static MenuGame Menu(Action<SettingsStore>? stored = null) => new MenuGame(stored, fishing: false).Start(MainMenuScene.Index);

    private static JournalScreen Screen(MenuGame g) => g.Get<JournalScreen>(nameof(JournalScreen));

    [Fact]
    public void ASpeciesCaughtShowsItsModelAndRecordAndOneNotCaughtADarkShapeAndAQuestionMark()
    {
        // The catch is recorded through CatchJournal.Landed before the menu starts, so the journal
        // finds it in the store when it opens.
        var g = Menu(s => s.Change(v => CatchJournal.Landed(v,
            new CatchRecord(null, "Golden Perch", 11.2, 3, 1, CatchOutcome.Sold, 40, "2025-03-02T12:00:00.0000000Z"))));
        g.Click("journalButton");
        var model = g.Get<ModelView>("speciesModel");

        Assert.True(Screen(g).IsOpen);
        Assert.Equal("Golden Perch", g.TextOf("speciesName"));
        Assert.Equal(("1", "0", "1"), (g.TextOf("caughtCount"), g.TextOf("keptCount"), g.TextOf("soldCount")));
        Assert.Equal("11.2 in", g.TextOf("biggest"));
        // Levels count from 0 but lakes are shown from 1, so level 3 reads as lake 4. Day formats
        // the expected date too, which keeps the test free of the date's format.
        Assert.Equal($"{JournalScreen.Day("2025-03-02T12:00:00.0000000Z")}, lake 4", g.TextOf("firstCatch"));
        Assert.Equal("Lakes 1-10", g.TextOf("livesIn"));
        Assert.False(model.Silhouette);
        Assert.False(g.Find("unknownMark").ActiveSelf);

        g.Tap(Key.Right);
        Assert.Equal("?", g.TextOf("speciesName"));
        Assert.Equal("Not caught yet", g.TextOf("firstCatch"));
        // The lakes are named even for a species not caught, so the player knows where to look.
        Assert.Equal("Lakes 1-20", g.TextOf("livesIn"));
        Assert.True(model.Silhouette);
        Assert.True(g.Find("unknownMark").ActiveSelf);
    }

    [Fact]
    public void ThePagesTurnByKeysPadAndWheelAndStopAtTheEnds()
    {
        var g = Menu();
        g.Tap(Key.J);
        var screen = Screen(g);
        Assert.True(screen.IsOpen);

        g.Tap(Key.Left);
        Assert.Equal(0, screen.page);
        Assert.False(g.Get<Button>("journalPrevButton").Interactable);
        g.Tap(Key.Right);
        g.Tap(Key.GamepadDpadRight);
        g.Tap(Key.GamepadRightShoulder);
        // Arrow, pad cross and shoulder button each turn one page, from 0 to 3.
        Assert.Equal(3, screen.page);
        // A negative wheel step goes forward; each is sent in a frame of its own and turns one
        // page.
        g.Step(i => i.AddWheel(-1));
        g.Step(i => i.AddWheel(-1));
        Assert.Equal(5, screen.page);
        Assert.True(g.Find("statsPage").ActiveSelf);
        Assert.False(g.Find("speciesPage").ActiveSelf);
        g.Step(i => i.AddWheel(-1));
        Assert.Equal(5, screen.page);
        Assert.False(g.Get<Button>("journalNextButton").Interactable);
        g.Step(i => i.AddWheel(1));
        g.Tap(Key.GamepadLeftShoulder);
        // One wheel step back and the left shoulder lead from 5 to 3, which the label, counting
        // from 1, shows as 4 of 6.
        Assert.Equal(3, screen.page);
        Assert.Equal("4 / 6", g.TextOf("pageNumber"));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.GamepadB)]
    [InlineData(Key.J)]
    public void TheJournalClosesByItsKeysAndHoldsTheMenusKeysWhileOpen(Key close)
    {
        var g = Menu();
        g.Tap(Key.J);
        // Over the menu, the menu's own keys do nothing: Enter turns the page it is focused on, and R opens no workshop.
        g.Tap(Key.Enter);
        g.Tap(Key.R);
        // Page 1 shows that Enter pressed the journal's focused next button, once; the unchanged
        // scene shows that the menu did not take the key too.
        Assert.Equal(1, Screen(g).page);
        Assert.False(g.Find("shopPanel").ActiveSelf);
        Assert.Equal(MainMenuScene.Index, g.SceneIndex);
        Assert.Equal("journalNextButton", g.Engine.GetSystem<UiSystem>()!.Focus.Focused?.Owner.Name);

        g.Tap(close);
        Assert.False(Screen(g).IsOpen);
        // The same key now opens the workshop, so it was the open journal that held it back
        // before.
        g.Tap(Key.R);
        Assert.True(g.Find("shopPanel").ActiveSelf);
    }
}

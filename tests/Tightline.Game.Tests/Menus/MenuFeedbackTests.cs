/*
 * Checks that the menus answer the player's actions with something visible: a news banner, a
 * dialog, a shake or a change of scene. Each test builds a MenuGame, prepares its store or
 * services before Start where needed, then clicks or presses keys and steps time. Banner reads the
 * current news from the notice area, which several tests compare with the expected words. Time
 * steps are chosen to pass or fall within the animations and delays involved.
 */
using Tightline.Game.Menus;
using Tightline.Game.Progress;
using Tightline.Platform.Device;
using Tightline.Platform.Input;
using Tightline.Platform.Rendering;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Menus;

/// <summary>The menus answer every press: the links, a locked lake, a screenshot, quitting, a worn-out rod, a stroll.</summary>
public class MenuFeedbackTests
{
    /// <summary>
    /// Stands for a system without a browser by throwing on every address, which the menu must turn
    /// into a message.
    /// </summary>
    private sealed class NoBrowser : IUrlOpener
    {
        public void Open(string address) => throw new InvalidOperationException("no opener on this system");
    }

    /// <summary>
    /// Null means that no news is showing, or that the game has no notice area.
    /// </summary>
    private static string? Banner(MenuGame g) => g.Engine.Services.Find<NoticeArea>()?.News;

    // Fault mended: with no browser, "Rate us" and "More games" gave no visible response.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALinkSaysItOpensTheBrowserOrWhereThePageIs(bool browser)
    {
        var g = new MenuGame();
        if (!browser)
        {
            // The replacement happens before Start, so the menu never meets the usual opener; the
            // old service is removed first so that only the throwing one is found.
            g.Engine.Services.Remove(g.Engine.Services.Get<DeviceServices>());
            g.Engine.Services.Add(new DeviceServices(g.Engine, new NoBrowser()));
        }
        g.Start(0);
        g.Get<mainMenu>("mainMenu").links = new MenuLinks("https://example.org/rate", "https://example.org/more", "https://example.org/news");
        g.Click("rateUsButton");

        Assert.Equal(browser ? "Opening your browser..." : "No browser found. The page is at https://example.org/rate", Banner(g));
    }

    [Fact]
    public void AScreenshotSaysWhereItWent()
    {
        var g = new MenuGame().Start(0);
        // The report is made directly with a made-up path, so no file is written; the banner shows
        // only the file name and drops the folders.
        Screenshots.Of(g.Engine).Report("/home/angler/Pictures/Tightline/tightline-20250101-120000-000.png", saved: true);
        Assert.Equal("Screenshot saved: tightline-20250101-120000-000.png", Banner(g));
        // The extra 0.1 s carries the time past the end of the news.
        g.StepSeconds(NoticeArea.NewsSeconds + 0.1);
        Assert.Null(Banner(g));
    }

    // Fault mended: clicking a locked lake gave no feedback.
    [Fact]
    public void ALockedLakeShakesAndSaysWhatOpensIt()
    {
        var g = new MenuGame(s => s.SetInt("levelsUnlocked", 2)).Start(1);
        // The lake's rest position is read only after the scene has run for a moment, so that it
        // can be compared again after the shake.
        g.StepSeconds(0.6);
        var lake = g.Find("btns3");
        var rest = lake.Position;
        g.Click("lockedLake3");
        // Three steps land in the middle of the shake, while the lake is away from its place.
        g.Step(3);

        Assert.NotEqual(rest, lake.Position);
        Assert.Equal(LockedLakes.Words(3, 2), Banner(g));
        Assert.Equal(1, g.SceneIndex);
        g.StepSeconds(0.5);
        Assert.Equal(rest, lake.Position);
    }

    /// <summary>
    /// Numbers in the words are one above the indexes. Level 3 comes right after the highest
    /// unlocked 2, so the text names lake 3 as the one to fish; level 9 is further off and gets the
    /// general rule.
    /// </summary>
    [Theory]
    [InlineData(3, 2, "Lake 4 is locked: keep fish on lake 3 to fill the level bar and open it.")]
    [InlineData(9, 2, "Lake 10 is locked: lakes open one by one, by keeping fish on the newest open lake (3).")]
    public void TheLockedLakesWordsNameWhatToDo(int level, int unlocked, string words) => Assert.Equal(words, LockedLakes.Words(level, unlocked));

    // Fault mended: Escape on the main menu did nothing and there was no Quit button.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void QuitAsksFirstAndYesEndsTheRun(bool byKeys, bool yes)
    {
        var g = new MenuGame().Start(0);
        if (byKeys) g.Tap(Key.Escape);
        else g.Click("quitButton");
        Assert.True(g.Find("quitPanel").ActiveSelf);
        Assert.Equal(QuitDialog.Question, g.TextOf("quitQuestion"));

        // In the dialog Enter means yes and Escape means no, so Escape both opens the question and
        // dismisses it.
        if (byKeys) g.Tap(yes ? Key.Enter : Key.Escape);
        else g.Click(yes ? "quitYesButton" : "quitNoButton");

        Assert.Equal(yes, g.Engine.QuitRequested);
        // After a yes the panel stays up while the quit request stands; after a no it closes and
        // the menu goes on.
        Assert.Equal(yes, g.Find("quitPanel").ActiveSelf);
        Assert.Equal(0, g.SceneIndex);
    }

    [Fact]
    public void EscapeClosesTheOpenWorkshopBeforeItAsksToQuit()
    {
        var g = new MenuGame().Start(0);
        g.Click("shopButton");
        // One press must do one thing only: it closes the workshop and leaves the quit question
        // for a further press.
        g.Tap(Key.Escape);
        Assert.False(g.Find("shopPanel").ActiveSelf);
        Assert.False(g.Find("quitPanel").ActiveSelf);
    }

    // Fault mended: rod wear was never shown, so a trip opened on a broken rod by surprise.
    [Theory]
    [InlineData(10, "Your rod is at 10")]
    [InlineData(0, "Your rod is broken")]
    public void GoingFishingOnAWornOutRodWarnsAndOffersTheOtherRods(int health, string title)
    {
        // No selected rod is stored, so the trip would use rod 0, whose health is the case's
        // value; rod 2 is broken as well.
        var g = new MenuGame(s =>
        {
            s.SetInt("0", health);
            s.SetInt("2", 0);
        }).Start(0);
        g.Click("goFishingButton");
        // Two seconds are more than a departure takes, so still being in scene 0 proves that the
        // warning held it back.
        g.StepSeconds(2);

        Assert.Equal(0, g.SceneIndex);
        Assert.True(g.Find("rodWarning").ActiveSelf);
        Assert.Equal(title, g.TextOf("rodWarningTitle"));
        // Only rods 1 and 3 are offered, since rod 0 is the worn one and rod 2 is at zero.
        Assert.Equal([false, true, false, true], Enumerable.Range(0, levelManager.RodCount).Select(i => g.Get<Button>($"rodWarningUse{i}").Interactable));

        // Choosing a rod both stores it and sets off, without a second click on the fishing
        // button.
        g.Click("rodWarningUse1");
        g.StepSeconds(2);
        Assert.Equal(1, g.Store.GetInt("selectedRod"));
        Assert.Equal(1, g.SceneIndex);
    }

    [Fact]
    public void ASoundRodGoesStraightOff()
    {
        // Health 20 counts as sound, while 10 in the test above brings the warning.
        var g = new MenuGame(s => s.SetInt("0", 20)).Start(0);
        g.Click("goFishingButton");
        g.Step();
        Assert.False(g.Find("rodWarning").ActiveSelf);
        g.StepSeconds(2);
        Assert.Equal(1, g.SceneIndex);
    }

    // Fault mended: large cash sums ran over the coin icon.
    [Fact]
    public void ALargeSumWidensTheCashPanelsAndTheirFields()
    {
        var small = new MenuGame().Start(0);
        // The widths with the starting cash are the base from which the growth is measured.
        var widths = (small.Get<LayoutRect>("cashPanel").Size.X, small.Get<LayoutRect>("cashText").Size.X);
        var rich = new MenuGame(s => s.SetInt("cash", 1234567)).Start(0);

        Assert.Equal("$1234567", rich.TextOf("cashText"));
        // Panel and text field both grow by 3 * 38 * 0.62 = 70.68, so the wider text stays inside
        // its panel.
        Assert.Equal(3 * 38 * 0.62f, rich.Get<LayoutRect>("cashPanel").Size.X - widths.Item1, 2);
        Assert.Equal(3 * 38 * 0.62f, rich.Get<LayoutRect>("cashText").Size.X - widths.Item2, 2);
    }

    // Fault mended: the stroll kept the whole menu over the angler.
    [Fact]
    public void TheStrollPutsTheMenuAwayAndBringsItBackAsItWas()
    {
        var g = new MenuGame().Start(0);
        // The workshop is opened and closed first, so that the return from the stroll would show
        // if it wrongly brought the closed panel back.
        g.Click("shopButton");
        g.Click("shopCloseButton");
        g.Tap(Key.T);
        Assert.False(g.Find("goFishingButton").ActiveInHierarchy);
        Assert.True(g.Find("strollKeys").ActiveInHierarchy);

        // The same key ends the stroll: what was showing returns, and what was closed stays
        // closed.
        g.Tap(Key.T);
        Assert.True(g.Find("goFishingButton").ActiveInHierarchy);
        Assert.False(g.Find("shopPanel").ActiveSelf);
    }
}

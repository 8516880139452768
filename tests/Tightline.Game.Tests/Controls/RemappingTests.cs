/*
 * Follows a changed key from where it is chosen to where it takes effect. Some tests put the key
 * in the settings before the scene starts, others pick it on the controls page, and the checks
 * then look at the store, the prompts and the play itself. On that page a click on a slot makes it
 * wait, and the next key either binds, swaps or is turned down with a message.
 */
using Tightline.Game.Controls;
using Tightline.Game.Fishing;
using Tightline.Game.Scenes;
using Tightline.Game.Tests.Menus;
using Tightline.Platform.Input;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Controls;

/// <summary>Keys the player chose, on the controls page and in play.</summary>
public class RemappingTests
{
    /// <summary>What the badge or hint line named <paramref name="prompt"/> under <paramref name="under"/> shows: its key cap's text.</summary>
    private static string Shows(MenuGame g, string under, string prompt = "keyHint") => g.Find(under).FindChild(prompt)!.GetComponent<KeyPrompt>()!.Label.Content;

    [Fact]
    public void WithTheReelOnFTheKeyFCastsAndMakesTheFirstReelEventAndTheTripSaysF()
    {
        var g = new MenuGame(s => s.SetString("key.reel", "F")).Start(FishingScene.NearIndex);
        g.StepSeconds(0.5);
        var trip = g.Get<UIManager>("UIManager");

        Assert.Equal("F", Shows(g, "buttonParent"));
        Assert.Equal("F", Shows(g, "helpCast", "prompt"));
        g.Tap(Key.F);
        // This first F is the cast. The strike flag must stay down through the next three seconds,
        // until a second F arrives as the first reel event.
        Assert.True(trip.isClickedFirstTime);
        g.StepSeconds(3);
        Assert.False(trip.strike);
        g.Tap(Key.F);
        Assert.True(trip.strike);
    }

    [Fact]
    public void TheControlsPageTakesTheNextKeyTellsOfASwapAndTheMenuFollowsAtOnce()
    {
        var g = new MenuGame().Start(MainMenuScene.Index);
        g.StepSeconds(0.5);
        g.OpenControlsPage();
        g.Step();

        g.Click("workshopKey0");
        Assert.StartsWith("Press the new key", g.TextOf("optionsMessage"));
        // T belongs to Stroll, so Stroll receives the R that Workshop gives up, and both pairs are
        // stored with their pad buttons unchanged.
        g.Tap(Key.T);

        Assert.Equal("Workshop now uses T; Stroll / back now uses R.", g.TextOf("optionsMessage"));
        Assert.Equal("T,GamepadX", g.Store.GetString("key.workshop"));
        Assert.Equal("R,GamepadBack", g.Store.GetString("key.stroll"));
        Assert.Equal(Key.T, g.Find("workshopKey0").FindChild("binding")!.GetComponent<KeyPrompt>()!.Shown);
        // The button's own shortcut has to change as well as its prompt, or the menu would show T
        // and still answer to R.
        Assert.Contains(Key.T, g.Get<Button>("shopButton").Shortcuts);

        g.Tap(Key.Escape);
        g.Step();
        Assert.Null(g.Engine.ActiveScene.Find(OptionsScreenWidgets.CanvasName));
        Assert.Equal("T", Shows(g, "shopButton"));
        g.Tap(Key.T);
        Assert.True(g.Find("shopPanel").ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Escape, "Nothing changed.")]
    [InlineData(Key.F11, "F11 stays with full screen; nothing changed.")]
    public void EscapeOrAKeyTheWindowKeepsLeavesTheBindingAsItWas(Key key, string message)
    {
        var g = new MenuGame().Start(MainMenuScene.Index);
        g.StepSeconds(0.5);
        g.OpenControlsPage();
        // The slot is waiting for a key from here on. Escape then means cancel, even though the
        // slot being changed is the one for Pause.
        g.Click("pauseKey0");

        g.Tap(key);

        Assert.Equal(message, g.TextOf("optionsMessage"));
        // A refused key must leave no entry at all, not even one that repeats the default.
        Assert.False(g.Store.HasKey("key.pause"));
        // The page is still open, and Escape now closes it.
        Assert.NotNull(g.Engine.ActiveScene.Find(OptionsScreenWidgets.CanvasName));
    }

    [Fact]
    public void ResetControlsGivesEveryActionItsDefaultsAgain()
    {
        var g = new MenuGame(s => s.SetString("key.reel", "F")).Start(MainMenuScene.Index);
        g.StepSeconds(0.5);
        g.OpenControlsPage();
        g.Step();
        Assert.Equal(Key.F, g.Find("reelKey0").FindChild("binding")!.GetComponent<KeyPrompt>()!.Shown);

        g.Click("optionsResetButton");

        // The player's entry is removed from the store, and the open page must show Space without
        // being reopened.
        Assert.False(g.Store.HasKey("key.reel"));
        Assert.Equal(Key.Space, g.Find("reelKey0").FindChild("binding")!.GetComponent<KeyPrompt>()!.Shown);
    }
}

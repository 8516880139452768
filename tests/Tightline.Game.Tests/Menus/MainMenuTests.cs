/*
 * Checks the main menu scene from its first frame to the departure for the level selection:
 * header, rods, workshop, keys, music, animations and links. Menu prepares a store, starts scene 0
 * and returns the running game, which the tests drive with clicks, key presses and simulated
 * seconds. Results are read from three places: the widgets, the store with its recorded writes,
 * and the event and log lists. Several tests load scene 0 again to see what survives a second
 * visit.
 */
using System.Numerics;
using Tightline.Game.Menus;
using Tightline.Game.Progress;
using Tightline.Platform.Audio;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Menus;

public class MainMenuTests
{
    /// <summary>
    /// The callback fills the store before the menu reads it; without one the menu starts on an
    /// empty store.
    /// </summary>
    private static MenuGame Menu(Action<Platform.Storage.SettingsStore>? stored = null) => new MenuGame(stored).Start(0);

    /// <summary>
    /// One flag for each rod in index order, so a comparison shows both that the right rod is
    /// highlighted and that no other is.
    /// </summary>
    private static bool[] Highlights(MenuGame g) =>
        Enumerable.Range(0, levelManager.RodCount).Select(i => g.Find($"selectedPanels{i}").ActiveSelf).ToArray();

    [Fact]
    public void AFreshStoreShowsFullRodsNoRepairsTheStartingHeaderAndWritesNothing()
    {
        // Nothing is stored, so all the values shown below are the defaults.
        var g = Menu();
        g.StepSeconds(0.5);

        Assert.Equal("Lv.1", g.TextOf("levelNum"));
        Assert.Equal(0f, g.Get<Image>("levelSlider").FillAmount);
        Assert.Equal("$5", g.TextOf("cashText"));
        Assert.Equal("$5", g.TextOf("cashText1"));
        for (var i = 0; i < levelManager.RodCount; i++)
        {
            Assert.Equal(1f, g.Get<Image>($"rodHealths{i}").FillAmount);
            // The child search includes inactive objects, since the workshop holding the rod
            // displays is closed here.
            Assert.Equal("100", g.Find($"rodHealths{i}").GetComponentInChildren<Text>(true)!.Content);
            Assert.False(g.Get<Button>($"rodRepairButton{i}").Interactable);
            Assert.True(g.Get<Button>($"rodSelectButton{i}").Interactable);
        }
        Assert.Equal([true, false, false, false], Highlights(g));
        Assert.False(g.Find("shopPanel").ActiveSelf);
        // The defaults are only shown: merely opening the menu must not put them in the store.
        Assert.Empty(g.Writes());
    }

    [Fact]
    public void TheRodDisplaysAreRefreshedOnceMore0point2SecondsAfterTheStart()
    {
        var g = Menu();
        // The health changes behind the menu's back after set-up, so only the delayed refresh can
        // bring it to the display.
        g.Store.SetInt("1", 50);
        g.StepSeconds(0.15);
        Assert.Equal("100", g.Find("rodHealths1").GetComponentInChildren<Text>(true)!.Content);
        // The steps total 0.25 s, past the refresh at 0.2 s; at 0.15 s the old 100 was still up.
        g.StepSeconds(0.1);
        Assert.Equal("50", g.Find("rodHealths1").GetComponentInChildren<Text>(true)!.Content);
        Assert.True(g.Get<Button>("rodRepairButton1").Interactable);
    }

    /// <summary>
    /// The label is the unlocked level plus one and the bar the fraction of the score, so a whole 3
    /// gives an empty bar.
    /// </summary>
    [Theory]
    [InlineData(2.75f, 2, "Lv.3", 0.75f)]
    [InlineData(3f, 3, "Lv.4", 0f)]
    public void TheHeaderShowsTheLevelAfterTheHighestOpenAndTheScoresFraction(float score, int unlocked, string label, float fill)
    {
        var g = Menu(s =>
        {
            s.SetFloat("TotalScore", score);
            s.SetInt("levelsUnlocked", unlocked);
        });
        Assert.Equal(label, g.TextOf("levelNum"));
        Assert.Equal(fill, g.Get<Image>("levelSlider").FillAmount, 5);
    }

    [Fact]
    public void AWornRodCannotBeRepairedWithOneCashButCanWithTwo()
    {
        var poor = Menu(s =>
        {
            s.SetInt("2", 90);
            s.SetInt("cash", 1);
        });
        Assert.False(poor.Get<Button>("rodRepairButton2").Interactable);
        // Calling the method directly goes round the disabled button and shows that the repair
        // itself refuses when the cash is short.
        poor.Get<mainMenu>("mainMenu").repairRod(2);
        Assert.Equal(90, poor.Store.GetInt("2"));
        Assert.Equal(1, poor.Store.GetInt("cash"));

        var g = Menu(s =>
        {
            s.SetInt("2", 90);
            s.SetInt("cash", 2);
        });
        Assert.Equal(0.9f, g.Get<Image>("rodHealths2").FillAmount, 5);
        Assert.Equal("90", g.Find("rodHealths2").GetComponentInChildren<Text>(true)!.Content);
        Assert.True(g.Get<Button>("rodRepairButton2").Interactable);
        // Cash alone is not enough: rod 1 is at full health, so there is nothing to repair.
        Assert.False(g.Get<Button>("rodRepairButton1").Interactable);

        // The workshop must be open before its buttons can be clicked.
        g.Click("shopButton");
        g.Click("rodRepairButton2");

        // The repair costs 2 and fills the rod, taking cash from 2 to 0 and health from 90 to 100.
        Assert.Equal(0, g.Store.GetInt("cash"));
        Assert.Equal(100, g.Store.GetInt("2"));
        Assert.Equal(1f, g.Get<Image>("rodHealths2").FillAmount);
        Assert.Equal("100", g.Find("rodHealths2").GetComponentInChildren<Text>(true)!.Content);
        // Afterwards no rod is worn and no cash is left, so every repair button is off.
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(g.Get<Button>($"rodRepairButton{i}").Interactable));
        // A repair writes the bare number, without the set-up's "$".
        Assert.Equal("0", g.TextOf("cashText"));
        Assert.Equal("0", g.TextOf("cashText1"));
    }

    [Fact]
    public void TheShopRequestOpensTheWorkshopOnceAndItsButtonsOpenAndCloseIt()
    {
        // The request is used up on reading: the workshop opens and the stored 1 goes back to 0.
        var g = Menu(s => s.SetInt("isShop", 1));
        Assert.True(g.Find("shopPanel").ActiveSelf);
        Assert.Equal(0, g.Store.GetInt("isShop"));

        g.Click("shopCloseButton");
        Assert.False(g.Find("shopPanel").ActiveSelf);

        // Loading the menu again shows that the request does not open the workshop a second time.
        g.Engine.Scenes.Load(0);
        g.Step(2);
        Assert.False(g.Find("shopPanel").ActiveSelf);
        g.Tap(Key.R);
        Assert.True(g.Find("shopPanel").ActiveSelf);
        g.Tap(Key.Escape);
        Assert.False(g.Find("shopPanel").ActiveSelf);
    }

    [Fact]
    public void TheOpenWorkshopCoversTheMenusKeyHintsWithItsOwn()
    {
        // One step follows the start so that the layout is settled before the rectangles are read.
        var g = Menu(s => s.SetInt("isShop", 1));
        g.Step();
        var beneath = g.Find("keysHint").GetComponent<LayoutRect>()!.ScreenRect;
        var footer = g.Find("shopKeysHint").GetComponent<LayoutRect>()!.ScreenRect;
        var window = g.Find("shopWindow").GetComponent<LayoutRect>()!.ScreenRect;
        Assert.True(footer.Min.X <= beneath.Min.X && footer.Min.Y <= beneath.Min.Y && footer.Max.X >= beneath.Max.X && footer.Max.Y >= beneath.Max.Y,
            $"the footer at {footer} leaves the menu's at {beneath} showing");
        // Y grows upwards, so the footer's top edge may reach the window's bottom edge but not
        // pass it.
        Assert.True(footer.Max.Y <= window.Min.Y, $"the footer at {footer} runs under the window at {window}");
        g.Click("shopCloseButton");
        Assert.False(g.Find("shopKeysHint").ActiveInHierarchy);
    }

    [Fact]
    public void TheOpenWorkshopIsDrawnOverEveryOtherWidgetOfTheMenu()
    {
        var g = Menu(s => s.SetInt("isShop", 1));
        var shop = g.Find("shopPanel");
        var order = new List<Platform.Scenes.SceneObject>();
        // The list comes in drawing order, so whatever stands later is drawn over what stands
        // earlier.
        g.Engine.GetSystem<UiSystem>()!.CollectDrawOrder(order);

        var from = order.IndexOf(shop);
        // An index of -1 would mean the workshop is not drawn at all, and 0 that nothing lies
        // beneath it to be covered.
        Assert.True(from > 0);
        // The notice area is over every scene, the workshop too.
        var notices = g.Find("noticeArea");
        Assert.All(order.Skip(from).Where(o => !o.IsWithin(notices)), o => Assert.True(o.IsWithin(shop), $"{o.Name} is drawn over the workshop"));
    }

    [Fact]
    public void ASelectedRodIsStoredHighlightedAloneAndHighlightedAgainOnTheNextVisit()
    {
        var g = Menu();
        g.Click("shopButton");
        g.Click("rodSelectButton2");
        Assert.Equal(2, g.Store.GetInt("selectedRod"));
        Assert.Equal([false, false, true, false], Highlights(g));
        Assert.Contains("2", g.Logs());

        // The number keys count from one, so key 4 selects rod 3.
        g.Tap(Key.Digit4);
        Assert.Equal(3, g.Store.GetInt("selectedRod"));

        // A fresh load has to restore the highlight from the store, as the new scene builds its
        // widgets again.
        g.Engine.Scenes.Load(0);
        g.Step(2);
        Assert.Equal([false, false, false, true], Highlights(g));
    }

    /// <summary>
    /// The cases lie on both sides of the valid rods 0 to 3.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void AStoredRodOutsideTheTablesShowsRodZeroAndIsLeftAsItIs(int stored)
    {
        var g = Menu(s =>
        {
            s.SetInt("selectedRod", stored);
            s.SetInt("currentLevel", 99);
        });
        Assert.Equal([true, false, false, false], Highlights(g));
        Assert.Equal(stored, g.Store.GetInt("selectedRod"));
        Assert.Contains(g.Logs(), l => l.Contains($"Stored rod {stored}"));
        Assert.Empty(g.Writes());
    }

    [Fact]
    public void GoingFishingSailsTheBoatAndLoadsTheLevelSelection1point3SecondsLater()
    {
        var g = Menu();
        var boat = g.Find("boat");
        var start = boat.Position;
        g.Tap(Key.Enter);

        // The load is due at 1.3 s, so the menu is still the scene at 1.25 s and gone after
        // another 0.1 s.
        g.StepSeconds(1.25);
        Assert.Equal(0, g.SceneIndex);
        Assert.True(boat.Position.X > start.X && boat.Position.Z > start.Z);
        Assert.Equal(start.Y, boat.Position.Y, 4);
        // The sine ease-in starts slowly: a quarter of the way through its 4 s it has covered 1 - cos(pi/8).
        var share = (boat.Position.X - start.X) / (128 - start.X);
        // 1 - cos(pi/8) is about 0.076, inside this range, while an even speed would have covered
        // 0.25 by then and failed.
        Assert.InRange(share, 0.05f, 0.12f);

        g.StepSeconds(0.1);
        Assert.Equal(1, g.SceneIndex);
        Assert.Contains(g.Events, e => e.Kind == GameEventKind.Scene && (int)e["index"]! == 1 && (string)e["mode"]! == "background");
    }

    [Fact]
    public void TheMenuSlidesOffTheScreenAsTheBoatSetsOff()
    {
        var g = Menu();
        // The widgets are collected before the departure, because afterwards the active ones could
        // no longer be told from those hidden all along.
        var shown = g.Find("canvas").Children.Where(w => w.ActiveSelf).ToList();
        Assert.Contains(shown, w => w.Name == "title");
        Vector3 title = g.Find("title").Position, go = g.Find("goFishingButton").Position;

        g.Click("goFishingButton");
        g.StepSeconds(0.3);
        // Off the nearer edge: the top of the menu goes up, the bottom down.
        Assert.True(g.Find("title").Position.Y > title.Y + 20 && g.Find("goFishingButton").Position.Y < go.Y - 20);

        g.StepSeconds(0.4);
        // At 0.7 s the menu scene is still loaded, so the widgets are gone because they slid away
        // and not because the scene was replaced.
        Assert.Equal(0, g.SceneIndex);
        Assert.All(shown, w => Assert.False(w.ActiveInHierarchy, $"{w.Name} is still up"));
    }

    [Fact]
    public void GoingBackAndForthKeepsExactlyTheOneMusicThatWasPlaying()
    {
        var g = Menu();
        var music = g.Find("music");
        Assert.True(music.GetComponent<AudioSource>()!.IsPlaying);

        // Two round trips are made, as each return to the menu could add another music object.
        for (var trip = 0; trip < 2; trip++)
        {
            g.Click("goFishingButton");
            g.StepSeconds(1.5);
            Assert.Equal(1, g.SceneIndex);
            g.Click("backButton");
            g.Step(2);
            Assert.Equal(0, g.SceneIndex);
        }

        var tagged = g.Engine.ActiveScene.FindAllWithTag("music");
        Assert.Same(music, Assert.Single(tagged));
        Assert.True(music.GetComponent<AudioSource>()!.IsPlaying);
        // A single play event shows that the music ran on through the scene changes and was not
        // started again.
        Assert.Single(g.Events, e => e.Kind == GameEventKind.Sound && (string)e["name"]! == "music" && (string)e["action"]! == "play");
        Assert.Same(music, g.Get<mainMenu>("mainMenu").music);
    }

    [Fact]
    public void TheTitleRisesAndGrowsThenSinksAndShrinksOnceEveryCycle()
    {
        // The resting position and scale are the base for all the values below.
        var g = Menu();
        var title = g.Find("title");
        Vector3 position = title.LocalPosition, scale = title.LocalScale;

        g.StepSeconds(1.9);
        Assert.Equal(position.Y + 40, title.LocalPosition.Y, 2);
        Assert.Equal(position.X, title.LocalPosition.X, 3);
        // The growth ends at 2 s, a little after the rise, and leaves Z alone.
        g.StepSeconds(0.1);
        Assert.Equal(scale.X * 1.06f, title.LocalScale.X, 3);
        Assert.Equal(scale.Z, title.LocalScale.Z);

        // At 3.8 s the sinking is over, and the shrink from 1.06 is heading for 1.06 * 0.94 =
        // 0.9964 of the first scale. Being cut off, it may stop slightly above that, up to about
        // 1.0017.
        g.StepSeconds(1.8);
        // The next cycle's rise starts in the frame the sinking would have finished in, a hair short.
        Assert.Equal(position.Y, title.LocalPosition.Y, 1);
        // The shrink is cut off 0.2 s early by the next cycle's growth, which starts from there.
        Assert.InRange(title.LocalScale.X, scale.X * 1.06f * 0.94f, scale.X * 1.06f * 0.945f);
    }

    [Fact]
    public void TheRateAndMoreGamesButtonsOpenTheirConfiguredAddresses()
    {
        var g = Menu();
        // The addresses are set after the start, so the buttons have to read them when clicked.
        g.Get<mainMenu>("mainMenu").links = new MenuLinks("https://example.org/rate", "https://example.org/more", "https://example.org/news");
        g.Click("rateUsButton");
        g.Click("moreGamesButton");

        var opened = g.Events.Where(e => e.Kind == GameEventKind.OpenUrl).Select(e => (string)e["url"]!).ToList();
        Assert.Equal(["https://example.org/rate", "https://example.org/more"], opened);
    }
}

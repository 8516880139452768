/*
 * Works the options screen inside a stepped game with simulated clicks, taps and pointer moves,
 * and checks what it shows, stores and applies. Tests start a scene, let it run for a moment, open
 * the screen by key or button and then step, since controls and layout react on later frames.
 * Results are read back from the value text of a row, from the settings store and from the live
 * systems, so a choice that reaches only one of them fails. The layout tests compare screen
 * rectangles, with half a unit of tolerance for rounding.
 */
using System.Numerics;
using Tightline.Game.Options;
using Tightline.Game.Scenes;
using Tightline.Game.Tests.Menus;
using Tightline.Platform.Input;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Options;

/// <summary>The options screen as the player reaches and works it: from three places, by mouse, keys and pad, at every window size and interface scale.</summary>
public class OptionsScreenTests
{
    /// <summary>
    /// Open or closed is judged by whether the screen's canvas can be found in the active scene.
    /// </summary>
    private static bool IsOpen(MenuGame g) => g.Engine.ActiveScene.Find(OptionsScreenWidgets.CanvasName) is not null;

    /// <summary>
    /// Gives the name of the object that owns the focused control, or null when nothing has the
    /// focus.
    /// </summary>
    private static string? Focused(MenuGame g) => g.Engine.GetSystem<UiSystem>()!.Focus.Focused?.Owner.Name;

    /// <summary>Opens the screen with <paramref name="open"/>, and runs the frames its focus takes to reach its first control.</summary>
    private static void Open(MenuGame g, Action<MenuGame> open)
    {
        open(g);
        g.Step(2);
    }

    /// <summary>
    /// Reads the text the player sees beside a control, from its child named "value", so formatting
    /// such as "100 %" is tested too.
    /// </summary>
    private static string Shown(MenuGame g, string control) => g.Find(control).FindChild("value")!.GetComponent<Text>()!.Content;

    [Fact]
    public void TheMainMenusKeyOOpensItOnTheSoundPageWithTheFocusOnTheFirstSliderAndEscapeClosesIt()
    {
        var g = new MenuGame().Start(MainMenuScene.Index);
        g.StepSeconds(0.5);
        Open(g, g => g.Tap(Key.O));
        Assert.True(IsOpen(g));
        Assert.True(g.Find("soundPage").ActiveSelf);
        Assert.Equal("masterVolumeSlider", Focused(g));
        Assert.Equal("100 %", Shown(g, "masterVolumeSlider"));
        Assert.Equal("70 %", Shown(g, "musicVolumeSlider"));

        g.Tap(Key.Escape);
        g.Step();
        Assert.False(IsOpen(g));
        // Escape may close only the options; the main menu has to remain the current scene.
        Assert.Equal(MainMenuScene.Index, g.SceneIndex);
    }

    [Fact]
    public void ThePadsShouldersTurnThePagesRoundAndEachPageGivesTheFocusToItsFirstControl()
    {
        var g = new MenuGame().Start(MainMenuScene.Index);
        g.StepSeconds(0.5);
        Open(g, g => g.Click("optionsButton"));
        var seen = new List<string>();
        // Six turns over five pages: the screen opens on Sound, the fifth turn comes back to it
        // and the sixth shows Display again, which proves the wrap.
        for (var i = 0; i < 6; i++)
        {
            g.Tap(Key.GamepadRightShoulder);
            // The down and the up cancel out, so the recorded name is the control that had the
            // focus first on the new page, reached with the pad alone.
            g.Tap(Key.GamepadDpadDown);
            g.Tap(Key.GamepadDpadUp);
            seen.Add($"{g.Get<OptionsScreen>("optionsWindow").Page}:{Focused(g)}");
        }
        // After the sixth turn the page is Display, so one turn to the left must give Sound.
        g.Tap(Key.GamepadLeftShoulder);
        Assert.Equal(OptionsPage.Sound, g.Get<OptionsScreen>("optionsWindow").Page);
        Assert.Equal(["Display:fullscreenChoice", "Fight:reelModeChoice", "Accessibility:paletteChoice", "Controls:workshopKey0", "Sound:masterVolumeSlider",
            "Display:fullscreenChoice"], seen);
    }

    [Fact]
    public void ThePausePanelOpensItAndItsControlsWorkWhileTheGameStandsStill()
    {
        var g = new MenuGame().Start(FishingScene.NearIndex);
        g.StepSeconds(0.5);
        g.Tap(Key.Escape);
        g.StepSeconds(1);
        // Confirms that game time is stopped before the options are opened; the clicks below
        // therefore have to work without it advancing.
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        g.Click("pauseOptionsButton");
        g.Step();
        g.Click("optionsTabFight");
        g.Click("assistChoice");
        g.Step();

        Assert.Equal("On", Shown(g, "assistChoice"));
        Assert.Equal(1, g.Store.GetInt("option.assist"));
        Assert.True(GameOptions.Of(g.Engine).Assist);
        g.Click("optionsCloseButton");
        g.Step();
        Assert.False(IsOpen(g));
        // Closing the options returns to the pause panel and does not resume the game.
        Assert.True(g.Find("resumeButton").ActiveInHierarchy);
    }

    [Fact]
    public void TheLevelSelectionOpensIt()
    {
        var g = new MenuGame().Start(LevelSelectionScene.Index);
        g.StepSeconds(0.5);
        g.Click("optionsButton");
        g.Step();
        Assert.True(IsOpen(g));
    }

    [Fact]
    public void TheDisplayChoicesDriveTheWindowAndTheFullScreenKeysOfTheWindowUpdateTheOption()
    {
        var g = new MenuGame().Start(MainMenuScene.Index);
        g.StepSeconds(0.5);
        g.Click("optionsButton");
        g.Step();
        g.Click("optionsTabDisplay");
        var display = DisplaySettings.Of(g.Engine);

        // Two clicks bring the frame cap to 60 and one turns vertical sync off. The display
        // settings are read straight after, without a step, so the clicks must apply at once.
        g.Click("frameCapChoice");
        g.Click("frameCapChoice");
        g.Click("vsyncChoice");
        Assert.Equal((60, false), (display.FrameCap, display.VSync));
        Assert.Equal(60, g.Store.GetInt("option.frameCap"));

        // Changes the window setting behind the option's back; the next frame must carry it into
        // both the store and the row.
        display.FullScreen = true; // F11 in the window
        g.Step();
        Assert.Equal(1, g.Store.GetInt("option.fullscreen"));
        Assert.Equal("On", Shown(g, "fullscreenChoice"));
    }

    /// <summary>
    /// The first three rows expect the canvas at exactly the chosen scale. In the last, an 800 by
    /// 500 window with 0.75 chosen ends at 0.5, so the window size has its own part in the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 1280, 720, 1f)]
    [InlineData(1.5f, 1920, 1080, 1.5f)]
    [InlineData(0.75f, 1280, 720, 0.75f)]
    [InlineData(0.75f, 800, 500, 0.5f)]
    public void TheInterfaceScaleSizesEveryCanvasAsFarAsItsRoomAllows(float scale, int width, int height, float menuScale)
    {
        var g = new MenuGame(s => s.SetFloat("option.uiScale", scale));
        g.ScreenSize = new Vector2(width, height);
        g.Start(MainMenuScene.Index);
        g.Step();
        var menu = g.Engine.ActiveScene.FindComponent<Canvas>()!;
        Assert.Equal(menuScale, menu.ScaleFactor, 3);
    }

    [Fact]
    public void TheInterfaceSliderRescalesTheScreenWhenItsHandleIsLetGo()
    {
        var g = new MenuGame();
        g.Start(MainMenuScene.Index);
        g.StepSeconds(0.5);
        g.Click("optionsButton");
        g.Step();
        g.Click("optionsTabDisplay");
        var canvas = g.Find(OptionsScreenWidgets.CanvasName).GetComponent<Canvas>()!;
        var before = canvas.ScaleFactor;
        var track = g.Find("uiScaleSlider").FindChild("track")!.GetComponent<LayoutRect>()!.ScreenRect;
        // One unit inside the left end of the track stands for the slider's lowest value, 0.75.
        // Pointer and button are set in one frame, and the next frame keeps the button down so the
        // drag is still going on when the checks run.
        g.Step(i => { i.SetPointer(new Vector2(track.Min.X + 1, track.Center.Y)); i.SetPointerButton(true); });
        g.Step(i => i.SetPointer(new Vector2(track.Min.X + 1, track.Center.Y)));
        // The screen does not rescale under the dragged handle; it does when the handle is let go.
        Assert.Equal(before, canvas.ScaleFactor);
        // Nothing is stored during the drag either: the write and the rescale both wait for the
        // release.
        Assert.False(g.Store.HasKey("option.uiScale"));
        g.Step(i => i.SetPointerButton(false));
        g.Step();

        Assert.Equal(0.75f, g.Store.GetFloat("option.uiScale"));
        // The scale started at its default of 1, so the new factor is the old one times 0.75. The
        // next check finds a canvas by type in the scene and expects the same scale.
        Assert.Equal(before * 0.75f, canvas.ScaleFactor, 4);
        Assert.Equal(0.75f, g.Engine.ActiveScene.FindComponent<Canvas>()!.ScaleFactor, 4);
        Assert.Equal("75 %", Shown(g, "uiScaleSlider"));
    }

    /// <summary>Every page at the window sizes and interface scales players use: each row's words and control within the window, none over another.</summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(800, 500, 1f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(800, 500, 1.5f)]
    [InlineData(1280, 720, 0.75f)]
    [InlineData(800, 500, 0.75f)]
    public void EveryPageFitsTheWindowWithoutOverlapping(int width, int height, float scale)
    {
        var g = new MenuGame(s => s.SetFloat("option.uiScale", scale));
        g.ScreenSize = new Vector2(width, height);
        g.Start(MainMenuScene.Index);
        g.StepSeconds(0.5);
        g.Click("optionsButton");
        g.Step();
        var screen = g.Find("optionsWindow").GetComponent<OptionsScreen>()!;
        foreach (var page in Enum.GetValues<OptionsPage>())
        {
            screen.Show(page);
            g.Step();
            var window = g.Find(OptionsScreenWidgets.CanvasName);
            // Collects what the player can see or press: active buttons and active texts that are
            // not empty.
            var parts = window.GetComponentsInChildren<LayoutRect>()
                .Where(r => r.Owner.ActiveInHierarchy && (r.GetComponent<Button>() is not null || r.GetComponent<Text>() is { Content.Length: > 0 }))
                .Where(r => r.GetComponentInParent<Button>() == r.GetComponent<Button>() || r.GetComponent<Button>() is not null)
                .ToList();
            foreach (var part in parts)
            {
                var rect = part.ScreenRect;
                Assert.True(rect.Min.X >= -0.5f && rect.Min.Y >= -0.5f && rect.Max.X <= width + 0.5f && rect.Max.Y <= height + 0.5f,
                    $"{page}: {part.Owner.Name} at {rect} leaves the {width}x{height} window");
            }
            // Starting the inner loop at i + 1 tests a pair once and keeps a part from being
            // compared with itself.
            for (var i = 0; i < parts.Count; i++)
                for (var j = i + 1; j < parts.Count; j++)
                    Assert.False(Overlap(parts[i].ScreenRect, parts[j].ScreenRect),
                        $"{page} at {width}x{height}, scale {scale}: {parts[i].Owner.Name} overlaps {parts[j].Owner.Name}");
        }
    }

    /// <summary>The key hints of the screen beneath name keys that do nothing while the options are open: the screen's own footer covers them.</summary>
    [Theory]
    [InlineData(MainMenuScene.Index, 1280, 720)]
    [InlineData(MainMenuScene.Index, 800, 500)]
    [InlineData(LevelSelectionScene.Index, 1280, 720)]
    public void TheOptionsFooterCoversTheFooterOfTheScreenBeneath(int scene, int width, int height)
    {
        var g = new MenuGame();
        g.ScreenSize = new Vector2(width, height);
        g.Start(scene);
        g.StepSeconds(0.5);
        Open(g, g => g.Tap(Key.O));
        var beneath = g.Find("keysHint").GetComponent<LayoutRect>()!.ScreenRect;
        var footer = g.Find("optionsKeysHint").GetComponent<LayoutRect>()!.ScreenRect;
        var window = g.Find("optionsWindow").GetComponent<LayoutRect>()!.ScreenRect;
        // The footer has to contain the lower one on all four sides; covering it only partly would
        // leave some of its hints readable.
        Assert.True(footer.Min.X <= beneath.Min.X && footer.Min.Y <= beneath.Min.Y && footer.Max.X >= beneath.Max.X && footer.Max.Y >= beneath.Max.Y,
            $"the footer at {footer} leaves the one beneath at {beneath} showing");
        Assert.False(Overlap(footer, window), $"the footer at {footer} runs under the window at {window}");
    }

    /// <summary>
    /// Two rectangles overlap only if they do so on both axes by more than half a unit. If a ends
    /// at 100 and b begins at 99.6, then 99.6 &lt; 99.5 is false and they count as touching.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.Min.X < b.Max.X - 0.5f && b.Min.X < a.Max.X - 0.5f && a.Min.Y < b.Max.Y - 0.5f && b.Min.Y < a.Max.Y - 0.5f;
}

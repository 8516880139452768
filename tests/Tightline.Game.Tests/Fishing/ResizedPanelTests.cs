using System.Numerics;
using Tightline.Game.Fishing;
using Tightline.Game.Menus;
using Tightline.Game.Scenes;
using Tightline.Game.Tests.Menus;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Fishing;

/// <summary>A window resized in the middle of a trip: the panels that slid out come home to their places in the new layout.</summary>
public class ResizedPanelTests
{
    [Theory]
    [InlineData("gameOverPanel", 2560, 1440)]
    [InlineData("gameOverPanel", 960, 540)]
    [InlineData("helpPopUp", 2560, 1440)]
    [InlineData("victorySeq1", 2560, 1440)]
    [InlineData("victorySeq2", 3840, 1080)]
    public void APanelSlidOutBeforeAResizeComesBackOffTheScreenWhereTheLayoutPutsIt(string panel, float width, float height)
    {
        var g = new MenuGame().Start(FishingScene.NearIndex);
        var ui = g.Get<UIManager>("UIManager");
        var result = g.Get<victoryUI>("UIManager");
        var rect = g.Get<LayoutRect>(panel);
        var home = rect.AnchoredPosition;
        // How each panel goes out and comes back: a loss and its continue, the tutorial pop-up and its control, the result cards and a sale.
        (Action Out, Action Back) slide = panel switch
        {
            "gameOverPanel" => (() => ui.StartSequence(ui.gameOver(UIManager.OverTensionLoss)), () =>
            {
                ui.ads.watchedVideo = true;
                ui.watchVideo(UIManager.ContinueReward);
            }),
            "helpPopUp" => (ui.helpPopUpfunc, ui.dismissHelpPopUp),
            _ => (result.runSequence, result.sellFish),
        };
        slide.Out();
        g.StepSeconds(2);
        Assert.NotEqual(home, rect.AnchoredPosition);

        g.ScreenSize = new Vector2(width, height);
        g.Step();
        slide.Back();
        g.StepSeconds(4);

        Assert.Equal(home.X, rect.AnchoredPosition.X, 1f);
        Assert.Equal(home.Y, rect.AnchoredPosition.Y, 1f);
        var seen = rect.ScreenRect;
        Assert.False(seen.Max.X > 0 && seen.Max.Y > 0 && seen.Min.X < width && seen.Min.Y < height, $"{panel} rests on the screen at {seen.Min}..{seen.Max}");
    }
}

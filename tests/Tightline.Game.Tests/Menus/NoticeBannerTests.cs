using Tightline.Game.Menus;
using Tightline.Game.Tests.Progress;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Menus;

[Collection(ProgressCollection.Name)]
public class NoticeBannerTests
{
    [Fact]
    public void TheNewestNoticeShowsUntilItIsHiddenOrItsTimeIsUp()
    {
        var g = new MenuGame().Start(0);
        var banner = NoticeBanner.instance!;
        Assert.False(g.Find("noticePanel").ActiveSelf);

        banner.Show("a", "first");
        banner.Show("b", "second", seconds: 1);
        Assert.True(g.Find("noticePanel").ActiveSelf);
        Assert.Equal("second", g.TextOf("noticeText"));

        // Real time: a stopped game clock does not hold a notice up.
        g.Engine.Time.TimeScale = 0f;
        g.StepSeconds(1.1);
        Assert.Equal("first", g.TextOf("noticeText"));
        banner.Show("a", "first, again");
        Assert.Equal("first, again", g.TextOf("noticeText"));
        banner.Hide("a");
        g.Step();
        Assert.False(g.Find("noticePanel").ActiveSelf);
        Assert.Null(banner.Shown);
    }

    [Fact]
    public void OneBannerLivesAcrossLoadsAndTakesNoPointerFromTheScene()
    {
        var g = new MenuGame().Start(0);
        var banner = NoticeBanner.instance!;
        banner.Show("store", "Your progress cannot be saved");
        g.Click("goFishingButton");
        g.StepSeconds(2);
        Assert.Equal(1, g.SceneIndex);

        Assert.Same(banner, NoticeBanner.instance);
        Assert.Single(g.Engine.ActiveScene.FindComponents<NoticeBanner>());
        Assert.Equal("Your progress cannot be saved", g.TextOf("noticeText"));
        // The level selection's title sits under the banner; the buttons beside it still take clicks.
        g.Click("backButton");
        g.Step(2);
        Assert.Equal(0, g.SceneIndex);
        Assert.All(g.Find("noticeBanner").GetComponentsInChildren<Graphic>(includeInactive: true), w => Assert.False(w.RaycastTarget));
    }
}

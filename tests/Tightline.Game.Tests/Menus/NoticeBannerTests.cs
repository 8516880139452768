/*
 * Checks NoticeBanner, which holds notices by key and shows the newest one still standing in a
 * single panel. The first test calls Show and Hide directly, the second carries a notice through
 * scene loads, and the last has a locked store file raise and clear it. Each gets the banner from
 * the engine's services after MenuGame has started scene 0.
 */
using Tightline.Game.Menus;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Menus;

public class NoticeBannerTests
{
    [Fact]
    public void TheNewestNoticeShowsUntilItIsHiddenOrItsTimeIsUp()
    {
        var g = new MenuGame().Start(0);
        var banner = g.Engine.Services.Get<NoticeBanner>();
        Assert.False(g.Find("noticePanel").ActiveSelf);

        banner.Show("a", "first");
        // This notice covers "a" without removing it: once its one second is over, "first" must
        // come back.
        banner.Show("b", "second", seconds: 1);
        Assert.True(g.Find("noticePanel").ActiveSelf);
        Assert.Equal("second", g.TextOf("noticeText"));

        // Real time: a stopped game clock does not hold a notice up.
        g.Engine.Time.TimeScale = 0f;
        // At 60 frames a second this runs 66 frames, just past the 60 that the notice lasts.
        g.StepSeconds(1.1);
        Assert.Equal("first", g.TextOf("noticeText"));
        // Showing under a key already in use replaces that notice's text, so a single Hide("a") is
        // enough to empty the banner.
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
        var banner = g.Engine.Services.Get<NoticeBanner>();
        // Shown before leaving the scene, so the text found after the load proves that the notice
        // itself was carried along, not just the banner.
        banner.Show("store", "Your progress cannot be saved");
        g.Click("goFishingButton");
        g.StepSeconds(2);
        Assert.Equal(1, g.SceneIndex);

        Assert.Same(banner, g.Engine.Services.Find<NoticeBanner>());
        Assert.Single(g.Engine.ActiveScene.FindComponents<NoticeBanner>());
        Assert.Equal("Your progress cannot be saved", g.TextOf("noticeText"));
        // The level selection's title sits under the banner; the buttons beside it still take clicks.
        g.Click("backButton");
        g.Step(2);
        Assert.Equal(0, g.SceneIndex);
        // With no graphic as a raycast target, hidden ones included, the pointer reaches whatever
        // lies beneath the banner.
        Assert.All(g.Find("noticeBanner").GetComponentsInChildren<Graphic>(includeInactive: true), w => Assert.False(w.RaycastTarget));
    }

    [Fact]
    public void ProgressThatCannotBeSavedIsOnTheBannerUntilItIsSavedAndThePlayGoesOnMeanwhile()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        var g = new MenuGame(store: SettingsStore.Open(path)).Start(0);
        var banner = g.Engine.Services.Get<NoticeBanner>();
        // Taken once the scene is running, so the store opened normally and only its later writes
        // are held up.
        var locked = new FileLock(path);

        // The lock is held on this very thread: a frame that waited for it would not come back in time.
        g.Click("shopButton");
        g.Click("rodSelectButton2");
        Assert.Equal(2, g.Store.GetInt("selectedRod"));
        Assert.True(g.Find("selectedPanels2").ActiveSelf);
        Assert.Null(locked.Stored("selectedRod"));
        // The failed write is reported in the writer's own time, so frames run until the banner
        // has something to show.
        Eventually.True(() =>
        {
            g.Step();
            return banner.Shown is not null;
        }, "the banner");
        Assert.Equal("Your progress cannot be saved: the file is locked by another program. The game keeps trying: leave it open.",
            g.TextOf("noticeText"));
        Assert.True(g.Find("noticePanel").ActiveInHierarchy);
        Assert.Contains(g.Logs(), line => line.Contains(path, StringComparison.Ordinal) && line.Contains("locked by another program", StringComparison.Ordinal));

        locked.Dispose();
        Eventually.True(() =>
        {
            g.Step();
            return banner.Shown is null;
        }, "the banner's going");
        Assert.False(g.Find("noticePanel").ActiveSelf);
        // Closed before reopening, so the value checked below is the one that reached the disk.
        g.Store.Dispose();
        using var saved = SettingsStore.Open(path);
        Assert.Equal(2, saved.GetInt("selectedRod"));
    }
}

/*
 * Checks the two notices of the game's NoticeArea: one for progress that cannot be saved, one for
 * a damaged store that was recovered. The tests play the menus through MenuGame on a store file,
 * using FileLock to block its writes and StoreFiles.Damage to spoil it. The writer works apart
 * from the frames, so the tests run frames until a notice comes or goes instead of expecting it on
 * a given frame.
 */
using Tightline.Game.Menus;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Menus;

public class NoticeAreaTests
{
    /// <summary>
    /// The lock is taken either before the store opens or after the first scene has started; what
    /// follows must come out the same.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ProgressThatCannotBeSavedIsNoticedUntilItIsSavedAndThePlayGoesOnMeanwhile(bool lockedAtOpen)
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        FileLock? locked = null;
        if (lockedAtOpen)
        {
            // Opens the store once before locking, so that in both rows the lock falls on a file a
            // store has already opened.
            SettingsStore.Open(path).Dispose();
            locked = new FileLock(path);
        }
        var g = new MenuGame(store: SettingsStore.Open(path)).Start(0);
        locked ??= new FileLock(path);
        Assert.False(g.Find("saveNotice").ActiveSelf);

        // The lock is held on this very thread: a frame that waited for it would not come back in time.
        g.Click("shopButton");
        g.Click("rodSelectButton2");
        Assert.Equal(2, g.Store.GetInt("selectedRod"));
        Assert.True(g.Find("selectedPanels2").ActiveSelf);
        // The new rod is already in memory and on screen, but reading the file through the lock
        // shows it has not been written.
        Assert.Null(locked.Stored("selectedRod"));
        StepUntil(g, () => g.Find("saveNotice").ActiveSelf, "the save notice");
        Assert.Equal("Your progress cannot be saved: the file is locked by another program. The game keeps trying; keep it open until this goes.",
            g.TextOf("saveNoticeText"));
        Assert.Contains(g.Logs(), line => line.Contains(path, StringComparison.Ordinal) && line.Contains("locked by another program", StringComparison.Ordinal));

        // Nothing is set again after the release: the change already waiting must be written, and
        // that alone takes the notice away.
        locked.Dispose();
        StepUntil(g, () => !g.Find("saveNotice").ActiveSelf, "the save notice's going");
        // The first store is closed before the file is reopened, so the rod read below comes from
        // disk and not from its memory.
        g.Store.Dispose();
        using var saved = SettingsStore.Open(path);
        Assert.Equal(2, saved.GetInt("selectedRod"));
    }

    [Fact]
    public void ARecoveryIsToldOnceUnderTheSaveNoticeWithTheWholePathOfTheKeptCopy()
    {
        using var temp = new TempFolder();
        // A path of several lines, with no space to wrap at.
        var folder = Directory.CreateDirectory(Path.Combine(temp.Path, new string('d', 120))).FullName;
        var path = Path.Combine(folder, "progress.db");
        StoreFiles.Damage(path, "truncated store");
        var g = new MenuGame(store: SettingsStore.Open(path)).Start(0);
        var recovery = g.Find("recoveryNotice");
        Assert.True(recovery.ActiveInHierarchy);
        Assert.Equal("Your saved progress could not be read", g.TextOf("recoveryNoticeTitle"));
        Assert.Equal(g.Store.Recovery!.KeptCopy, g.TextOf("recoveryNoticePath"));
        // The notice grows by the path's lines: the path has room for all of them above the hint.
        var pathRect = Rect(g, "recoveryNoticePath");
        Assert.InRange(pathRect.Size.Y, 3 * 24 * 1.1f, float.MaxValue);
        // Y grows up the screen, so the path lies above the hint when its lowest edge is no lower
        // than the hint's highest.
        Assert.True(pathRect.Min.Y >= Rect(g, "recoveryNoticeHint").Max.Y, "the path runs into the hint");
        Assert.True(Rect(g, "recoveryNotice").Contains(pathRect.Min) && Rect(g, "recoveryNotice").Contains(pathRect.Max), "the path runs out of the notice");
        // Kept for two checks: the save notice must take over this edge, and the recovery notice
        // must return to it afterwards.
        var top = Rect(g, "recoveryNotice").Max.Y;

        // Another program takes the lock and a change waits: the save notice comes first, the recovery under it.
        using (var locked = new FileLock(path))
        {
            // The lock needs a change to hold back: without one there would be nothing unsaved to
            // give notice of.
            g.Store.SetInt("cash", 9);
            StepUntil(g, () => g.Find("saveNotice").ActiveSelf, "the save notice");
            Assert.Equal(top, Rect(g, "saveNotice").Max.Y, 0.01f);
            Assert.True(Rect(g, "saveNotice").Min.Y > Rect(g, "recoveryNotice").Max.Y, "the notices overlap");
            Assert.True(recovery.ActiveSelf);
        }
        // The lock was released at the end of the using block, so the waiting change can now be
        // written.
        StepUntil(g, () => !g.Find("saveNotice").ActiveSelf, "the save notice's going");
        Assert.Equal(top, Rect(g, "recoveryNotice").Max.Y, 0.01f);

        // A key closes it, and the scenes that follow do not bring it back.
        g.Tap(Key.LeftShift);
        Assert.False(recovery.ActiveSelf);
        g.Click("goFishingButton");
        // Allows time for the change to scene 1, which does not happen on the click's own frame.
        g.StepSeconds(2);
        Assert.Equal(1, g.SceneIndex);
        g.Click("backButton");
        g.Step(2);
        Assert.Equal(0, g.SceneIndex);
        Assert.False(g.Find("recoveryNotice").ActiveInHierarchy);
        g.Store.Dispose();
    }

    [Fact]
    public void OneAreaLivesAcrossLoadsAndTakesNeitherThePointerNorTheFocus()
    {
        var g = new MenuGame().Start(0);
        var area = g.Engine.Services.Get<NoticeArea>();
        Assert.False(g.Find("saveNotice").ActiveSelf);
        Assert.False(g.Find("recoveryNotice").ActiveSelf);
        g.Click("goFishingButton");
        g.StepSeconds(2);
        Assert.Equal(1, g.SceneIndex);

        // The same instance after the load, and only one in the new scene, shows the area was
        // carried over and not built again.
        Assert.Same(area, g.Engine.Services.Find<NoticeArea>());
        Assert.Single(g.Engine.ActiveScene.FindComponents<NoticeArea>());
        var widgets = g.Find("noticeArea").GetComponentsInChildren<Graphic>(includeInactive: true);
        // Hidden widgets are included, so a notice that appears later cannot catch clicks either;
        // having no Button leaves nothing there to take the focus.
        Assert.All(widgets, w => Assert.False(w.RaycastTarget));
        Assert.Empty(g.Find("noticeArea").GetComponentsInChildren<Button>(includeInactive: true));
    }

    private static UiRect Rect(MenuGame g, string name) => g.Find(name).GetComponent<LayoutRect>()!.ScreenRect;

    /// <summary>Runs frames until the store's writer has done what <paramref name="condition"/> waits for.</summary>
    private static void StepUntil(MenuGame g, Func<bool> condition, string what) => Eventually.True(() =>
    {
        g.Step();
        return condition();
    }, what);
}

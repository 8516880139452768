/*
 * Checks the fallback network from its start to the result of a show: when its placement is ready,
 * whether the advert's overlay appears, and which result comes back in which frame. Started gives
 * most tests a network whose latency has just run out, and Show puts the reported result in the
 * fixture's log. A result comes after the overlay has gone, never from within the call to Show, so
 * the tests step at least one frame more before they read it.
 */
using Tightline.Ads;
using Tightline.Platform.Ads;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;

namespace Tightline.Tests.Ads;

public class FallbackNetworkTests
{
    /// <summary>
    /// Half a second of latency is 30 frames, so the fixture comes back at frame 30 with the
    /// placement ready, unless the setting is NotReady.
    /// </summary>
    private static AdFixture Started(FallbackAdResult result, double length = 1)
    {
        var ads = new AdFixture(new LocalAdSettings { Fallback = result, VideoSeconds = length, LatencySeconds = 0.5 });
        ads.Ads.Fallback.Start(ads.Ads.FallbackGameId);
        ads.StepSeconds(0.5);
        return ads;
    }

    private static void Show(AdFixture ads) => ads.Ads.Fallback.Show(r => ads.Hear(r.ToString()));

    /// <summary>
    /// Failed and NotReady both report ShowResult.Failed without an overlay; what tells them apart
    /// is IsReady, which is true for Failed.
    /// </summary>
    [Theory]
    [InlineData(FallbackAdResult.Finished, true, true, ShowResult.Finished)]
    [InlineData(FallbackAdResult.Skipped, true, true, ShowResult.Skipped)]
    [InlineData(FallbackAdResult.Failed, true, false, ShowResult.Failed)]
    [InlineData(FallbackAdResult.NotReady, false, false, ShowResult.Failed)]
    public void AShowPlaysTheVideoAndReportsItsResultAfterwards(FallbackAdResult setting, bool ready, bool shows, ShowResult expected)
    {
        var ads = Started(setting);
        Assert.Equal(ready, ads.Ads.Fallback.IsReady);

        Show(ads);
        Assert.Equal(shows, ads.Overlay is not null);
        Assert.Empty(ads.Log);
        // A 1-second video takes 60 frames and reports in the one after, so a show at frame 30
        // answers at 91; with no video to play, the answer comes at 31.
        var answered = ads.FrameCount + (shows ? 61 : 1);
        ads.StepSeconds(3);

        Assert.Equal(new AdFixture.Heard(expected.ToString(), answered, Environment.CurrentManagedThreadId), Assert.Single(ads.Log));
        Assert.Null(ads.Overlay);
    }

    [Fact]
    public void AVideoTakenDownWithItsSceneIsSkippedAndThePlacementLoadsAgain()
    {
        var ads = Started(FallbackAdResult.Finished, length: 30);
        Show(ads);

        // The overlay is destroyed directly, as happens when its scene goes. The 30-second video
        // can't have ended by itself, so the result has to be Skipped although the setting says
        // Finished.
        ads.Engine.Destroy(ads.Overlay!);
        ads.Step();
        Assert.Null(ads.Engine.Overlay);
        ads.StepSeconds(0.5);

        Assert.Equal("Skipped", Assert.Single(ads.Log).What);
        Assert.True(ads.Ads.Fallback.IsReady);
    }

    [Theory]
    [InlineData(Key.None)]
    [InlineData(Key.Escape)]
    [InlineData(Key.GamepadB)]
    public void ClosedEarlyAFinishingVideoIsSkipped(Key key)
    {
        var ads = Started(FallbackAdResult.Finished, length: 30);
        Show(ads);

        // Key.None stands for a click on the close button; the other rows press and release the
        // key itself.
        if (key == Key.None) ads.Click("adCloseButton");
        else ads.Tap(key);
        Assert.Null(ads.Overlay);
        ads.Step();

        Assert.Equal("Skipped", Assert.Single(ads.Log).What);
    }

    [Fact]
    public void TheDefaultPlacementIsReadyTheLatencyAfterTheStartAndAgainThatLongAfterEachShow()
    {
        var ads = new AdFixture(new LocalAdSettings { VideoSeconds = 1, LatencySeconds = 0.5 });
        var fallback = ads.Ads.Fallback;
        Assert.False(fallback.IsReady);
        fallback.Start(ads.Ads.FallbackGameId);
        ads.Step(29);
        Assert.False(fallback.IsReady);
        ads.Step();
        Assert.True(fallback.IsReady);

        Show(ads);
        // The placement is used up as soon as the show begins, not when the video ends.
        Assert.False(fallback.IsReady);
        ads.StepSeconds(1);
        Assert.Null(ads.Overlay);
        // The video's 60 frames are already twice the latency and the placement still isn't ready,
        // so the wait for the next one runs from the end of the show: closed at frame 90, ready at
        // 120.
        Assert.False(fallback.IsReady);
        ads.StepSeconds(0.5);
        Assert.True(fallback.IsReady);
    }

    [Fact]
    public void AnUnknownGameIdLeavesTheNetworkUnstartedAndSaysSo()
    {
        var ads = new AdFixture();
        var logged = new List<string>();
        // The handler must be in place before Start, or the message about the refused id could be
        // missed.
        ads.Engine.Events.Emitted += e => { if (e.Kind == GameEventKind.Log) logged.Add((string)e["text"]!); };

        ads.Ads.Fallback.Start("someone-else");
        ads.StepSeconds(5);

        Assert.False(ads.Ads.Fallback.IsReady);
        Assert.Contains("'someone-else'", Assert.Single(logged));
    }

    [Fact]
    public void EveryCallAndItsResultIsAnAdEvent()
    {
        var ads = Started(FallbackAdResult.Finished, length: 0);
        // The value is thrown away because reading IsReady is itself a call that raises an event.
        _ = ads.Ads.Fallback.IsReady;
        Show(ads);
        // A video of no length closes in the first frame and reports in the second.
        ads.Step(2);

        Assert.Equal(["fallback.start", "fallback.isReady", "fallback.show", "fallback.finished"], ads.Calls);
    }
}

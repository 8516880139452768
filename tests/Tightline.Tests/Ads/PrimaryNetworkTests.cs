/*
 * Checks a primary-network video through its life: created, registered, loaded, shown once and
 * then spent. The tests take videos from an AdFixture, whose log holds each callback with its
 * frame and thread, and whose Calls hold the ad events. Load and Show don't call back from within
 * themselves: a load answers once its latency has passed, at the earliest in the next frame, and a
 * show reports its impression in the frame after the advert closes.
 */
using Tightline.Ads;
using Tightline.Platform.Ads;
using Tightline.Platform.Ui;

namespace Tightline.Tests.Ads;

public class PrimaryNetworkTests
{
    /// <summary>
    /// A null placement means the configured one. An unstarted network and an unknown placement are
    /// not refused at the call: they fail through the callback, after the same latency as a real
    /// answer.
    /// </summary>
    [Theory]
    [InlineData(PrimaryAdFill.Fill, true, null, "loaded")]
    [InlineData(PrimaryAdFill.NoFill, true, null, "failedToLoad: no fill")]
    [InlineData(PrimaryAdFill.Fail, true, null, "failedToLoad: network error: the request failed")]
    [InlineData(PrimaryAdFill.Fill, false, null, "failedToLoad: the network is not started")]
    [InlineData(PrimaryAdFill.Fill, true, "elsewhere", "failedToLoad: no placement 'elsewhere'")]
    public void ALoadAnswersOnTheMainThreadOnceTheLatencyHasPassed(PrimaryAdFill fill, bool start, string? placement, string expected)
    {
        var ads = new AdFixture(new LocalAdSettings { Primary = fill, LatencySeconds = 0.5 });
        var video = ads.NewVideo(start, placement);

        video.Load();
        Assert.Empty(ads.Log);
        ads.Step(29);
        Assert.Empty(ads.Log);
        ads.Step();

        var heard = Assert.Single(ads.Log);
        Assert.Equal(expected, heard.What);
        // The fixture's frames count from 0 and half a second is 30 of them, so the load made
        // before the first frame is answered in frame 30.
        Assert.Equal(30, heard.Frame);
        Assert.Equal(Environment.CurrentManagedThreadId, heard.Thread);
    }

    [Fact]
    public void WithNoLatencyTheAnswerStillComesInTheNextFrame()
    {
        var ads = new AdFixture(new LocalAdSettings { LatencySeconds = 0 });
        var video = ads.NewVideo();

        video.Load();
        Assert.Empty(ads.Log);
        ads.Step();

        Assert.Equal(new AdFixture.Heard("loaded", 1, Environment.CurrentManagedThreadId), Assert.Single(ads.Log));
    }

    [Fact]
    public void AVideoMustBeRegisteredBeforeItLoads()
    {
        var ads = new AdFixture();
        ads.Ads.Primary.Start();
        // The video is made by hand because the fixture's NewVideo would register it.
        var video = ads.Ads.Primary.CreateRewardedVideo(ads.Ads.PrimaryPlacementId);

        Assert.Throws<InvalidOperationException>(video.Load);
    }

    [Fact]
    public void OnlyALoadedVideoShowsAndOnlyOnce()
    {
        var ads = new AdFixture(new LocalAdSettings { VideoSeconds = 0 });
        var video = ads.NewVideo();
        // Show is tried in four states: before the load, while it is under way, once loaded, and
        // after the showing. Just the third returns true.
        Assert.False(video.Show());

        video.Load();
        Assert.False(video.Show());
        ads.StepSeconds(ads.Settings.LatencySeconds);
        Assert.True(video.Show());
        Assert.NotNull(ads.Overlay);
        // With a length of 0 the overlay still appears, and these two frames close it and report
        // the impression.
        ads.Step(2);

        Assert.Null(ads.Overlay);
        Assert.False(video.Show());
    }

    [Fact]
    public void AShownVideoLogsItsImpressionInTheFrameAfterTheAdvertCloses()
    {
        var ads = new AdFixture(new LocalAdSettings { VideoSeconds = 2 });
        var video = ads.LoadedVideo();
        // LoadedVideo has already run frames for the latency, so the expected frame is counted
        // from here; it has also cleared the log of the load.
        var shownAt = ads.FrameCount;

        video.Show();
        ads.Step(119);
        Assert.NotNull(ads.Overlay);
        // One frame of the 120 is left, a sixtieth of a second, and the countdown rounds it up to
        // 1.
        Assert.Equal("1", ads.Scene.Find("adCountdown")!.GetComponent<Text>()!.Content);
        Assert.Empty(ads.Log);
        ads.Step();
        Assert.Null(ads.Overlay);
        Assert.Empty(ads.Log);
        ads.Step();

        // The overlay goes in frame 120 after the show, and the impression follows in 121.
        Assert.Equal(new AdFixture.Heard("impression", shownAt + 121, Environment.CurrentManagedThreadId), Assert.Single(ads.Log));
    }

    [Fact]
    public void ClosedEarlyTheVideoStillCountsAsSeenAndAClickOnItIsReportedOnceAfterTheImpression()
    {
        var ads = new AdFixture(new LocalAdSettings { VideoSeconds = 30 });
        var video = ads.LoadedVideo();

        video.Show();
        // Clicking the picture leaves the advert open, and the click is held back until it closes;
        // the second click adds no second report.
        ads.Click("adVideo");
        ads.Click("adVideo");
        Assert.NotNull(ads.Overlay);
        ads.Click("adCloseButton");
        Assert.Null(ads.Overlay);
        ads.Step();

        Assert.Equal(["impression", "clicked"], ads.Log.Select(h => h.What));
        // Both callbacks come in the one frame stepped after the close, with the impression first.
        Assert.All(ads.Log, h => Assert.Equal(ads.FrameCount, h.Frame));
    }

    [Fact]
    public void EveryCallAndEveryCallbackIsAnAdEvent()
    {
        var ads = new AdFixture(new LocalAdSettings { VideoSeconds = 0 });
        var video = ads.LoadedVideo();
        video.Show();
        ads.Step(2);

        // LoadedVideo clears the log but not Calls, so the list runs from the network's start.
        Assert.Equal(
            ["primary.start", "primary.createRewardedVideo", "primary.register", "primary.load", "primary.loaded", "primary.show", "primary.impression"],
            ads.Calls);
    }

    [Fact]
    public void CallbacksForAnObjectThatIsGoneAreDropped()
    {
        var ads = new AdFixture();
        var video = ads.NewVideo();

        video.Load();
        // Owner is the object NewVideo registered the video with. Once it is gone the pending
        // answer is dropped whole: no callback is heard and no primary.loaded event is raised.
        ads.Engine.Destroy(ads.Owner);
        ads.StepSeconds(5);

        Assert.Empty(ads.Log);
        Assert.DoesNotContain("primary.loaded", ads.Calls);
    }
}

/*
 * Drives the ad service through whole trips and, in one test, through a bare engine, with
 * hand-operated networks in place of real ones. Time has to be stepped first: the networks start
 * in turn at half-second intervals, and a primary video exists only after the third start. A test
 * then raises a callback itself, as loaded, impression or a fallback result, and reads the outcome
 * from the ordered call list, the trip's progress, the time scale and the logged events.
 */
using Tightline.Game.Tests.Fishing;
using Tightline.Platform.Ads;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Tests.Ads;

/// <summary>The ad service: the networks' start-up, the order in which they are asked, and their callbacks.</summary>
public class AdServiceTests
{
    /// <summary>A trip whose primary network has a video loaded.</summary>
    private static FishingTrip WithLoadedVideo(TripStart? start = null)
    {
        // A null start leaves the trip at its defaults.
        var trip = new FishingTrip(start);
        // The primary network starts at 1.5 s and creates its video then; stepped any less,
        // LastVideo would still be null on the next line.
        trip.StepSeconds(1.6);
        trip.Networks.LastVideo!.RaiseLoaded();
        return trip;
    }

    /// <summary>
    /// The list is a snapshot in event order, so it has to be taken after the callbacks whose logs
    /// are wanted.
    /// </summary>
    private static List<string> Logs(FishingTrip trip) =>
        trip.Events.Where(e => e.Kind == GameEventKind.Log).Select(e => (string)e["text"]!).ToList();

    [Fact]
    public void TheNetworksStartHalfASecondApartInRealTimeEvenWithTimeStopped()
    {
        // One frame plus 0.45 s ends at about 0.47 s, just short of the first start. The later
        // steps end near 0.57, 1.07 and 1.57 s, each just past the next one.
        var trip = new FishingTrip();
        trip.Step();
        trip.TimeScale = 0f;
        trip.StepSeconds(0.45);
        Assert.Empty(trip.Networks.Calls);
        trip.StepSeconds(0.1);
        Assert.Equal(["third.start"], trip.Networks.Calls);
        trip.StepSeconds(0.5);
        Assert.Equal(["third.start", "fallback.start " + FakeAdNetworks.GameId], trip.Networks.Calls);
        trip.StepSeconds(0.5);
        Assert.Equal(
            ["third.start", "fallback.start " + FakeAdNetworks.GameId, "primary.start", "primary.create " + FakeAdNetworks.PlacementId, "video.load"],
            trip.Networks.Calls);
        Assert.Same(trip.Ads.Owner, trip.Networks.LastVideo!.RegisteredWith);
    }

    // Fault mended: behind the broken-rod pop-up time stands at 0, and a start-up counting game time never started a network.
    [Fact]
    public void ABrokenRodCanBeRepairedByAVideoThatLoadsBehindThePopUp()
    {
        var trip = new FishingTrip(new TripStart(RodHealth: 0));
        trip.StepSeconds(1.6);
        Assert.Equal(0f, trip.TimeScale);
        trip.Networks.LastVideo!.RaiseLoaded();

        // Type 0 is the rod repair: the impression lifts health from 0 to 10, sets time running
        // again and requests a second video.
        trip.Ads.OfferRewardedVideo(0);
        Assert.Contains("video.show", trip.Networks.Calls);
        trip.Networks.LastVideo.RaiseImpression();
        Assert.Equal(10, trip.Progress.activeRodHealth);
        Assert.Equal(1f, trip.TimeScale);
        Assert.Equal(2, trip.Networks.Videos.Count);
        Assert.Contains("RewardedVideo ad logged impression.", Logs(trip));
    }

    [Fact]
    public void ALoadedPrimaryVideoIsShownFirstAndOnlyOnce()
    {
        var trip = WithLoadedVideo();
        trip.Networks.FallbackReady = true;
        trip.Ads.ShowRewardedVideoAD();
        Assert.False(trip.Ads.isLoadedVideo);
        Assert.Equal("video.show", trip.Networks.Calls[^1]);

        // The first show cleared isLoadedVideo, so this request passes to the fallback although
        // the primary was asked first before.
        trip.Ads.ShowRewardedVideoAD();
        Assert.Equal("fallback.show", trip.Networks.Calls[^1]);

        trip.Networks.FallbackReady = false;
        // Set by hand so that the assertion below can see the call clear it when neither network
        // has a video.
        trip.Ads.watchedVideo = true;
        var calls = trip.Networks.Calls.Count;
        trip.Ads.ShowRewardedVideoAD();
        Assert.Equal(calls, trip.Networks.Calls.Count);
        Assert.False(trip.Ads.watchedVideo);
        Assert.False(trip.Ui.noVideoAvailablePanel.ActiveSelf);
    }

    [Theory]
    [InlineData(ShowResult.Finished, true)]
    [InlineData(ShowResult.Skipped, true)]
    [InlineData(ShowResult.Failed, false)]
    public void AFallbackVideoRewardsWhenFinishedOrSkipped(ShowResult result, bool rewarded)
    {
        var trip = new FishingTrip(new TripStart(RodHealth: 0));
        // One second is enough for the fallback's start but not for the primary's at 1.5 s, so the
        // offer can only go to the fallback.
        trip.StepSeconds(1);
        trip.Networks.FallbackReady = true;
        trip.Ads.OfferRewardedVideo(0);
        trip.Networks.FallbackResult!(result);
        Assert.Equal(rewarded, trip.Ads.watchedVideo);
        Assert.Equal(rewarded ? 10 : 0, trip.Progress.activeRodHealth);
        // A failed show earns nothing and leaves the offer as it was; only the binding reports no video.
        Assert.False(trip.Ui.noVideoAvailablePanel.ActiveSelf);
    }

    [Fact]
    public void AnImpressionAndAClickRewardTwiceAndRequestTwoNewVideos()
    {
        var trip = WithLoadedVideo(new TripStart(RodHealth: 0));
        trip.Ads.OfferRewardedVideo(0);
        // Kept in a variable because the impression requests a new video, after which LastVideo is
        // no longer the one that was shown.
        var shown = trip.Networks.LastVideo!;
        shown.RaiseImpression();
        // Emptied again so that the click's reward shows as a second rise to 10 and isn't hidden
        // by the first.
        trip.Progress.activeRodHealth = 0;
        shown.RaiseClicked();
        Assert.Equal(10, trip.Progress.activeRodHealth);
        // One video from the start-up, one after the impression and one after the click.
        Assert.Equal(3, trip.Networks.Videos.Count);
        Assert.Same(trip.Networks.LastVideo, trip.Ads.rewardedVideoPrimary);
        var logs = Logs(trip);
        // Each reward logs its type, here 0.
        Assert.Equal(2, logs.Count(l => l == "0"));
        Assert.Contains("RewardedVideo ad clicked.", logs);
    }

    [Fact]
    public void AFailedLoadIsLoggedAndNotRetried()
    {
        var trip = new FishingTrip();
        trip.StepSeconds(1.6);
        trip.Networks.LastVideo!.RaiseFailed("no fill");
        // Long enough for a retry at the start-up's half-second pace to show up as a second video.
        trip.StepSeconds(2);
        Assert.Single(trip.Networks.Videos);
        Assert.False(trip.Ads.isLoadedVideo);
        Assert.Contains("RewardedVideo ad failed to load with error: no fill", Logs(trip));
    }

    [Fact]
    public void ARewardWithNoStoredTypeRepairsTheRod()
    {
        var trip = new FishingTrip(new TripStart(RodHealth: 0));
        trip.StepSeconds(1);
        // Called directly with no offer made before it, so no type was chosen; the result is the
        // same as for type 0.
        trip.Ads.RewardedVideoSuccess();
        Assert.Equal(10, trip.Progress.activeRodHealth);
    }

    [Fact]
    public void AnAdServiceWithoutAControllerOnlyStartsTheNetworks()
    {
        // A bare scene holds nothing but the service, so rewards have no fishing controller to
        // reach.
        var test = new TestScene();
        var networks = new FakeAdNetworks();
        TestServices.Register(test.Engine, ads: networks.AsNetworks());
        var service = test.Create("ads").AddComponent<Game.Ads.ads>();
        test.StepSeconds(1.6);
        // The third network's start, the fallback's start, then the primary's start, create and
        // load.
        Assert.Equal(5, networks.Calls.Count);

        networks.LastVideo!.RaiseLoaded();
        service.OfferRewardedVideo(1);
        networks.LastVideo.RaiseImpression();
        Assert.True(service.watchedVideo);
    }

    [Fact]
    public void AContinueOfferSendsItsTypeToTheController()
    {
        var trip = WithLoadedVideo();
        trip.BeginFight();
        // Tension this close to 1 ends the fight within the half second and stops time, which is
        // the state a continue offer is made in.
        trip.Tension = 0.99f;
        trip.StepSeconds(0.5);
        Assert.Equal(0f, trip.TimeScale);
        trip.Ads.OfferRewardedVideo(1);
        trip.Networks.LastVideo!.RaiseImpression();
        // Type 1 resumes at time scale 3, where the repair resumes at 1, and costs 10 health,
        // leaving 90.
        Assert.Equal(3f, trip.TimeScale);
        Assert.Equal(100 - 10, trip.Progress.activeRodHealth);
        Assert.Contains("1", Logs(trip));
    }
}

using Tightline.Game.Tests.Fishing;
using Tightline.Platform.Ads;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Tests.Ads;

/// <summary>
/// A network that calls back after the trip that asked has been left (a real one may, in its own
/// time): the reward belongs to that trip, and the ad service it went to hears nothing more.
/// </summary>
public class LateAnswerTests
{
    private const int Menu = 7;

    public static TheoryData<string> Answers => ["impression", "click", "fallback finished", "fallback skipped"];

    [Theory]
    [MemberData(nameof(Answers))]
    public void ARewardArrivingAfterTheTripWasLeftChangesNothing(string answer)
    {
        var trip = new FishingTrip(new TripStart(RodHealth: 0));
        trip.StepSeconds(1.6);
        var fallback = answer.StartsWith("fallback", StringComparison.Ordinal);
        if (fallback) trip.Networks.FallbackReady = true;
        else trip.Networks.LastVideo!.RaiseLoaded();
        trip.Ads.OfferRewardedVideo(0);
        var video = trip.Networks.LastVideo!;
        var result = trip.Networks.FallbackResult;
        trip.Engine.Scenes.Register(Menu, _ => { });
        trip.Engine.Scenes.Load(Menu);
        trip.Step();
        var calls = trip.Networks.Calls.Count;
        var writes = trip.Events.Count(e => e.Kind == GameEventKind.Pref);

        switch (answer)
        {
            case "impression": video.RaiseImpression(); break;
            case "click": video.RaiseClicked(); break;
            case "fallback finished": result!(ShowResult.Finished); break;
            default: result!(ShowResult.Skipped); break;
        }
        trip.Step();

        Assert.Equal(0, trip.Store.GetInt("0"));
        Assert.Equal(writes, trip.Events.Count(e => e.Kind == GameEventKind.Pref));
        // No new video is asked for on behalf of a trip that is gone.
        Assert.Equal(calls, trip.Networks.Calls.Count);
        Assert.DoesNotContain(trip.Events, e => e.Kind == GameEventKind.Error);
    }
}

/*
 * Checks how often and when the local networks call back, through the third's start, the primary's
 * load and the fallback's show. The tests step an AdFixture at 60 frames a second and read what
 * was heard from its log. Latency and video length are counted in real time, and an answer comes
 * in a later frame than the call it belongs to.
 */
using System.Numerics;
using Tightline.Ads;
using Tightline.Platform.Ads;
using Tightline.Platform.Ui;

namespace Tightline.Tests.Ads;

public class AnswerTests
{
    [Theory]
    [InlineData(AdAnswers.Once, 1)]
    [InlineData(AdAnswers.Never, 0)]
    [InlineData(AdAnswers.Twice, 2)]
    public void EveryNetworkAnswersAsOftenAsTheSettingsSay(AdAnswers answers, int times)
    {
        var ads = new AdFixture(new LocalAdSettings { Answers = answers, VideoSeconds = 0, LatencySeconds = 0.25 });
        ads.Ads.Third.Start(() => ads.Hear("initialized"));
        ads.NewVideo().Load();
        ads.Ads.Fallback.Start(ads.Ads.FallbackGameId);
        ads.StepSeconds(0.25);
        // The 15 frames of latency are over by now. Under Never the show is still called, and must
        // go unanswered like the rest.
        ads.Ads.Fallback.Show(r => ads.Hear(r.ToString()));
        ads.StepSeconds(1);

        foreach (var what in new[] { "initialized", "loaded", "Finished" })
            Assert.Equal(times, ads.Log.Count(h => h.What == what));
    }

    [Fact]
    public void AnswersComeInRealTimeWhileTheGamesTimeStandsStill()
    {
        var ads = new AdFixture(new LocalAdSettings { LatencySeconds = 1, VideoSeconds = 1 });
        // A scale of 0 stops the game's own clock, so an answer timed by that clock would never
        // come.
        ads.Engine.Time.TimeScale = 0;
        ads.Ads.Fallback.Start(ads.Ads.FallbackGameId);
        ads.NewVideo().Load();
        ads.StepSeconds(1);
        Assert.True(ads.Ads.Fallback.IsReady);

        ads.Ads.Fallback.Show(r => ads.Hear(r.ToString()));
        // The video takes 60 frames and its result comes one later; 1.1 seconds make 66, enough
        // for both.
        ads.StepSeconds(1.1);

        Assert.Equal(["loaded", "Finished"], ads.Log.Select(h => h.What));
    }

    [Fact]
    public void ANetworkFirstCalledFromAButtonInTheMiddleOfAFrameAnswersAsAny()
    {
        var ads = new AdFixture(new LocalAdSettings { LatencySeconds = 0 });
        var canvas = Canvas.Create(ads.Scene, "canvas", new Vector2(1280, 720));
        var o = canvas.Owner.CreateWidget("startButton", new Vector2(100));
        o.AddComponent<Image>();
        o.AddComponent<Button>().Clicked += () => ads.Ads.Third.Start(() => ads.Hear("initialized"));

        ads.Click("startButton");
        // Click runs a press frame and a release frame, so the network is first called inside a
        // frame; with no latency the answer is due in the next one, which this step runs.
        ads.Step();

        Assert.Equal("initialized", Assert.Single(ads.Log).What);
    }

    [Fact]
    public void TheThirdNetworkCompletesItsStartAfterTheLatencyAndNotWhenTheSceneHasBeenLeft()
    {
        var ads = new AdFixture(new LocalAdSettings { LatencySeconds = 1 });
        ads.Ads.Third.Start(() => ads.Hear("initialized"));
        // One second is 60 frames: after 59 nothing may be heard, and the next one brings the
        // answer.
        ads.Step(59);
        Assert.Empty(ads.Log);
        ads.Step();
        Assert.Equal(60, Assert.Single(ads.Log).Frame);

        ads.Ads.Third.Start(() => ads.Hear("initialized again"));
        // Loading scene 0 again replaces the scene the second start was made in. The 120 frames
        // after it are twice the latency, yet the log keeps its one entry.
        ads.Engine.Scenes.Load(0);
        ads.StepSeconds(2);
        Assert.Single(ads.Log);
    }
}

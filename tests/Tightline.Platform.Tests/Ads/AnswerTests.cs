/*
 * Checks how often and when the local ad networks call back. AdFixture logs what it hears with the
 * frame number, and the tests step frames past the configured latency before they read that log.
 */
using Tightline.Platform.Ads;

namespace Tightline.Platform.Tests.Ads;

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
        // The quarter second lets the latency of the starts and the load run out before the
        // fallback is asked to show.
        ads.StepSeconds(0.25);
        ads.Ads.Fallback.Show(r => ads.Hear(r.ToString()));
        ads.StepSeconds(1);

        foreach (var what in new[] { "initialized", "loaded", "Finished" })
            Assert.Equal(times, ads.Log.Count(h => h.What == what));
    }

    [Fact]
    public void TheThirdNetworkCompletesItsStartAfterTheLatencyAndNotWhenTheSceneHasBeenLeft()
    {
        var ads = new AdFixture(new LocalAdSettings { LatencySeconds = 1 });
        ads.Ads.Third.Start(() => ads.Hear("initialized"));
        // One second is 60 frames, so after 59 the callback is still due.
        ads.Step(59);
        Assert.Empty(ads.Log);
        ads.Step();
        Assert.Equal(60, Assert.Single(ads.Log).Frame);

        ads.Ads.Third.Start(() => ads.Hear("initialized again"));
        // Leaving the scene drops the pending callback, so the log keeps its one entry.
        ads.Engine.Scenes.Load(0);
        ads.StepSeconds(2);
        Assert.Single(ads.Log);
    }
}

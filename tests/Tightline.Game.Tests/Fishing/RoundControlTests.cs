using Tightline.Platform.Input;

namespace Tightline.Game.Tests.Fishing;

/// <summary>The round control of the real scene: "CAST" until the cast, then the reel's "HOLD to reel", never both.</summary>
public class RoundControlTests
{
    // Fault mended: a cast pressed in the trip's first frame came before the trip's start, which then
    // set the "CAST" pictures alternating over the reel's caption for the whole fight.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRoundControlShowsOneLabelAtATimeFromTheFirstFrameToTheFight(bool castInTheFirstFrame)
    {
        var trip = new SceneTrip(firstFrame: castInTheFirstFrame ? i => i.SetKey(Key.Space, true) : null);
        trip.Hold(Key.Space, false);
        var needle = trip.Ui.slider.LocalEulerAngles.Z;
        if (!castInTheFirstFrame)
        {
            trip.StepSeconds(1.5);
            Assert.Equal(1, Labels(trip));
            trip.Tap(Key.Space);
            needle = trip.Ui.slider.LocalEulerAngles.Z;
        }
        trip.StepSeconds(3);
        Assert.Equal(needle, trip.Ui.slider.LocalEulerAngles.Z);
        trip.Tap(Key.Space);

        for (var second = 0; second < 12; second++)
        {
            trip.StepSeconds(1);
            Assert.True(Labels(trip) == 1, $"{Labels(trip)} labels on the round control {second + 5} s into the trip");
            Assert.True(trip.Find("reelButton").ActiveInHierarchy);
        }
        Assert.True(trip.Ui.strikeSequenceBool);
    }

    /// <summary>The captions shown on the round control: the cast button's two pictures and the reel's caption.</summary>
    private static int Labels(SceneTrip trip) =>
        new[] { trip.Ui.btnImg1, trip.Ui.btnImg2, trip.Find("reelCaption") }.Count(label => label.ActiveInHierarchy);
}

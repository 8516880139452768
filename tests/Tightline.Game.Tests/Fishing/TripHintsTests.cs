using Tightline.Game.Fishing;
using Tightline.Platform.Input;
using Tightline.Platform.Rendering;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Fishing;

/// <summary>What the trip tells a new player from the cast to the fight, and why a fight ended.</summary>
public class TripHintsTests
{
    private static bool Shown(SceneTrip trip, string name) => trip.Find(name).ActiveInHierarchy;

    private static string TextOf(SceneTrip trip, string name) => trip.Find(name).GetComponent<Text>()!.Content;

    // Fault mended: after the cast the reel control looked switched off, its hint blinked and went,
    // and nothing said that a first tap starts the wait; the bite came with no cue at the float.
    [Fact]
    public void FromTheCastTheTripSaysWhatToDoUntilThePlayerReelsAtTheBite()
    {
        var trip = new SceneTrip();
        trip.StepSeconds(1);
        Assert.False(Shown(trip, "drawPrompt"));

        trip.Tap(Key.Space);
        trip.StepSeconds(12);
        Assert.True(Shown(trip, "drawPrompt"), "the prompt stays until the first reel event");
        Assert.Equal(TripHints.TapCaption, TextOf(trip, "reelCaption"));
        Assert.Equal(1f, trip.Find("reelButton").GetComponent<Image>()!.Color.A);

        trip.Tap(Key.Space);
        trip.Step();
        Assert.False(Shown(trip, "drawPrompt"));
        Assert.True(Shown(trip, "waitPrompt"));
        Assert.Equal(TripHints.HoldCaption, TextOf(trip, "reelCaption"));

        trip.StepUntil(() => trip.Ui.strikeSequenceBool, 10);
        trip.StepSeconds(0.5);
        Assert.False(Shown(trip, "waitPrompt"));
        Assert.True(Shown(trip, "biteMark"), "a mark stands over the float at the bite");
        Assert.True(trip.Ui.hints!.bobber.Position.Y < -0.3f, "the float is pulled under");
        Assert.Equal(TripHints.HoldBanner, TextOf(trip, "strikeText"));
        Assert.True(trip.Ui.hints.reelPulse.Enabled, "the reel control beats until the player reels");
        Assert.True(trip.Find("fishBack").GetComponent<SpriteRenderer>()!.Enabled, "the fish is seen under the water over it");
        Assert.False(Shown(trip, "panelShade"));

        trip.Hold(Key.Space, true);
        trip.StepSeconds(0.3);
        Assert.Equal(TripHints.OnBanner, TextOf(trip, "strikeText"));
        Assert.False(trip.Ui.hints.reelPulse.Enabled);
        Assert.False(Shown(trip, "biteMark"), "the mark goes once the player reels");
        trip.Hold(Key.Space, false);
        trip.StepSeconds(TripHints.BiteMarkSeconds);
        Assert.False(Shown(trip, "biteMark"));
    }

    [Theory]
    [InlineData(true, TripHints.SnappedReason)]
    [InlineData(false, TripHints.SlackReason)]
    public void TheLossPanelSaysWhyTheFishWasLostAndTheRodNoteItsWear(bool overReeled, string reason)
    {
        var trip = new SceneTrip(new TripStart(Level: 2, LevelsUnlocked: 2, RodHealth: 30));
        trip.BeginFight();
        if (overReeled) trip.Hold(Key.Space, true);
        trip.StepUntil(() => trip.Ui.gameOverPanel.Position.Y > 300, 12);
        trip.StepSeconds(1);

        Assert.Equal(reason, TextOf(trip, "lossReasonText"));
        Assert.True(Shown(trip, "panelShade"), "the scene is dimmed behind the loss panel");
        // A snapped line's wear comes with its panel; a slack line's when the fish swims off, long before.
        if (overReeled) Assert.True(Shown(trip, "rodNote"));
        Assert.Equal(TripHints.RodNote(20), TextOf(trip, "rodNoteText"));
    }

    [Theory]
    [InlineData(90, "Rod -10: 90 left.")]
    [InlineData(10, "Rod -10: 10 left, the next wear breaks it.")]
    [InlineData(0, "Rod -10: broken! Repair it before the next trip.")]
    public void TheRodNoteWarnsOnceTheRodIsAboutToBreak(int health, string note) => Assert.Equal(note, TripHints.RodNote(health));

    // Fault mended: a cast pressed in the scene's first frame came before the trip's start, which set
    // the time scale back from the cast's 0.6 to 1.
    [Fact]
    public void ACastInTheScenesFirstFrameKeepsTheCastsSlowTime()
    {
        var trip = new SceneTrip(firstFrame: i => i.SetKey(Key.Space, true));
        Assert.Equal(0.6f, trip.TimeScale);
        trip.StepSeconds(2.6);
        Assert.Equal(3f, trip.TimeScale);
    }
}

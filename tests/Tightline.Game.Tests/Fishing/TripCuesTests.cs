/*
 * Checks the trip's sounds in two ways: lasting ones by the volume and pitch of their sources,
 * single ones by counting the trip's sound events for a clip. Fight and Hold make a controlled
 * fight, with the strike flag set by hand and the tension rewritten before every frame. The snap
 * and the catch instead begin from BeginFight, with its real cast and strike. Counts run from the
 * start of the trip, so a test that compares stretches must subtract what came before.
 */
using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Tests.Fishing;

/// <summary>What the fight sounds like: the creak and the warning by tension, the reel's pace, and a sound for each turn of the trip.</summary>
public class TripCuesTests
{
    /// <summary>A fight at time scale 1 whose tension is held where the test puts it.</summary>
    private static FishingTrip Fight()
    {
        // Setting the flag skips the cast, which would raise the time scale to 3; at 1, the
        // seconds stepped are also game seconds.
        var trip = new FishingTrip();
        trip.Step();
        trip.Ui.strikeSequenceBool = true;
        return trip;
    }

    private static void Hold(FishingTrip trip, float tension, double seconds)
    {
        // The cast cuts off the fraction: 0.1 s gives 6 frames, and less than one frame's time
        // gives none.
        for (var i = 0; i < (int)(seconds * 60); i++)
        {
            trip.Tension = tension;
            trip.Step();
        }
    }

    private static int Plays(FishingTrip trip, string clip) => trip.Count(GameEventKind.Sound, "clip", clip);

    [Fact]
    public void The_creak_is_silent_on_an_easy_line_and_rises_in_loudness_and_pitch_with_the_tension()
    {
        var trip = Fight();
        var heard = new List<(float Volume, float Pitch)>();
        foreach (var tension in new[] { 0.2f, 0.5f, 0.75f, 0.95f })
        {
            Hold(trip, tension, 0.1);
            heard.Add((trip.Ui.cues.creak.Volume, trip.Ui.cues.creak.Pitch));
        }

        Assert.Equal(0f, heard[0].Volume);
        for (var i = 1; i < heard.Count; i++)
            Assert.True(heard[i].Volume > heard[i - 1].Volume && heard[i].Pitch > heard[i - 1].Pitch, $"step {i}: {heard[i - 1]} then {heard[i]}");
        Assert.True(trip.Ui.cues.creak.IsPlaying);
    }

    [Fact]
    public void Near_the_break_the_line_ticks_ever_faster_with_the_gauge_flashing_and_stops_when_eased()
    {
        var trip = Fight();
        Hold(trip, 0.8f, 2);
        var below = Plays(trip, "tension_tick");
        var unlit = trip.Ui.cues.GaugeFlash;
        Hold(trip, 0.87f, 2);
        var near = Plays(trip, "tension_tick") - below;
        var flashes = new HashSet<float>();
        for (var i = 0; i < 120; i++)
        {
            // One frame per call, so the flash is sampled on each of the 120 frames.
            Hold(trip, 0.96f, 1 / 60.0);
            flashes.Add(trip.Ui.cues.GaugeFlash);
        }
        // Taking off both earlier stretches leaves the ticks of the 2 s at 0.96, the same length
        // of time as the stretch at 0.87, so the counts compare directly.
        var nearer = Plays(trip, "tension_tick") - below - near;
        Hold(trip, 0.5f, 0.1);

        Assert.Equal(0, below);
        Assert.Equal(0f, unlit);
        Assert.InRange(near, 5, 9);
        Assert.True(nearer > near, $"{nearer} ticks at 0.96 against {near} at 0.87");
        Assert.True(flashes.Count > 10 && flashes.Max() > 0.8f, "the gauge flashes");
        Assert.Equal(0f, trip.Ui.cues.GaugeFlash);
    }

    [Fact]
    public void The_reel_clicks_faster_while_line_comes_in_and_at_its_own_pace_otherwise()
    {
        var trip = Fight();
        Hold(trip, 0.5f, 0.5);
        var still = trip.Ui.reelSound.Pitch;
        for (var i = 0; i < 60; i++)
        {
            // Moving the fish 0.08 nearer per frame makes 4.8 a second. The tension stays at 0.5,
            // so the higher pitch can only come from the line coming in.
            trip.Fish.Position -= new Vector3(0, 0, 0.08f);
            Hold(trip, 0.5f, 1 / 60.0);
        }

        Assert.Equal(0.8f, still, 0.05f);
        Assert.True(trip.Ui.reelSound.Pitch > 1.2f, $"pitch {trip.Ui.reelSound.Pitch} while reeling in at 4.8 a second");
        trip.Ui.strikeSequenceBool = false;
        trip.Step();
        // Outside a fight the pitch goes back to 1, not to the 0.8 of a fight in which no line
        // moves.
        Assert.Equal(1f, trip.Ui.reelSound.Pitch);
    }

    [Fact]
    public void The_strike_the_snap_and_the_loss_each_sound_once()
    {
        var trip = new FishingTrip();
        trip.BeginFight();
        Assert.Equal((1, 1), (Plays(trip, "splash"), Plays(trip, "plop")));

        trip.Tension = 0.99f;
        // One frame at 0.99 is enough to break the line; the second that follows would show either
        // sound repeating.
        trip.Step();
        trip.StepSeconds(1);

        Assert.Equal((1, 1), (Plays(trip, "line_snap"), Plays(trip, "loss_sting")));
        Assert.False(trip.Ui.cues.creak.Volume > 0, "no creak behind the loss panel");
    }

    [Fact]
    public void A_catch_ends_in_the_fanfare_and_a_sale_in_coins()
    {
        var trip = new FishingTrip();
        trip.BeginFight();
        trip.Fish.Position = new Vector3(0, 0, 4);
        trip.Step();
        // The landing, and under the slowed time after it the fade to the result view.
        trip.StepSeconds(6.0 / 3 + 0.05);
        // The 6 game seconds at scale 3 take 2 real ones, so at 2.05 s the fanfare is still to
        // come, and 2 s later it must have sounded once.
        Assert.Equal(0, Plays(trip, "catch_fanfare"));
        trip.StepSeconds(2);
        Assert.Equal(1, Plays(trip, "catch_fanfare"));

        trip.StepSeconds(3);
        trip.Result.sellFish();
        trip.StepSeconds(2);
        Assert.Equal(1, Plays(trip, "coins"));
    }

    [Theory]
    [InlineData(-8f, "chime_best")]
    [InlineData(-3f, "chime_good")]
    [InlineData(10f, "chime_fair")]
    public void The_cast_grade_rings_its_own_chime(float needle, string chime)
    {
        var trip = new FishingTrip();
        trip.Step();
        trip.Ui.slider.LocalEulerAngles = new Vector3(0, 0, needle);
        trip.Ui.animateWhenCastClicked();
        // The needle is put back so that the next frame also starts from the angle under test,
        // whatever the cast call did to it.
        trip.Ui.slider.LocalEulerAngles = new Vector3(0, 0, needle);
        trip.Step();

        Assert.Equal(1, trip.Count(GameEventKind.Sound, "clip", chime));
        // The sum over the three chimes shows that neither of the other two rang as well.
        Assert.Equal(1, new[] { "chime_best", "chime_good", "chime_fair" }.Sum(c => Plays(trip, c)));
    }
}

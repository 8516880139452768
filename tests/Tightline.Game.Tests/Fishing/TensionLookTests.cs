/*
 * Checks how line tension becomes colour, first directly on TensionGauge.ZoneColor at the zone
 * edges, then on the gauge of a real scene run by SceneTrip. The scene test writes the fill amount
 * itself, steps a frame so the game repaints, and reads back the fill's colour and the track's
 * position. The track's rest position, taken before the tension is set, is the reference for the
 * later checks.
 */
using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Fishing;
using Tightline.Platform.Input;
using Tightline.Platform.Maths;

namespace Tightline.Game.Tests.Fishing;

/// <summary>The tension gauge read at a glance: the fill in its zone's colour, and the warning near the break.</summary>
public class TensionLookTests
{
    private static readonly TensionColors Zones = TensionColors.Standard;

    [Theory]
    [InlineData(0.02f, "Loose")]
    [InlineData(0.29f, "Loose")]
    [InlineData(0.3f, "Good")]
    [InlineData(0.84f, "Good")]
    [InlineData(0.85f, "Strain")]
    [InlineData(0.97f, "Strain")]
    [InlineData(0.971f, "Snap")]
    public void EachTensionHasTheColourOfItsZone(float tension, string zone)
    {
        // The edges 0.3 and 0.85 already belong to the higher zone, but 0.97 is still Strain, so
        // only 0.971 takes the default arm.
        var expected = zone switch { "Loose" => Zones.Loose, "Good" => Zones.Good, "Strain" => Zones.Strain, _ => Zones.Snap };
        Assert.Equal(expected, TensionGauge.ZoneColor(tension, Zones));
    }

    // Fault mended: the fill was yellow at every tension, and nothing changed as the line neared its break.
    [Fact]
    public void TheFillTakesItsZonesColourAndTheTrackShakesOnlyNearTheBreak()
    {
        var trip = new SceneTrip(new TripStart(Level: 2, LevelsUnlocked: 2));
        trip.BeginFight();
        var fill = trip.Ui.progressBar;
        var track = trip.Find("tensionTrack");
        var rest = track.LocalPosition;

        trip.Ui.progressBar.FillAmount = 0.6f;
        trip.Step();
        Assert.Equal(Zones.Good, fill.Color);
        Assert.Equal(rest, track.LocalPosition);

        var places = new HashSet<Vector3>();
        for (var i = 0; i < 30; i++)
        {
            // Set again before each frame, so the running fight cannot carry the tension out of
            // the strain zone.
            fill.FillAmount = 0.95f;
            trip.Step();
            places.Add(track.LocalPosition);
        }
        Assert.True(places.Count > 10, "the track shakes near the break");
        Assert.True(Distance(fill.Color, Zones.Strain) < Distance(fill.Color, Zones.Good), $"the fill is {fill.Color} under strain");

        trip.Tap(Key.Escape);
        trip.StepSeconds(1);
        Assert.Equal(rest, track.LocalPosition);
    }

    private static float Distance(Color a, Color b) => new Vector3(a.R - b.R, a.G - b.G, a.B - b.B).Length();
}

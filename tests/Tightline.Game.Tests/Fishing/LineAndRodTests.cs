/*
 * Checks how the fishing line is drawn and how the rod moves, using objects added to a
 * FishingTrip. The line tests build lines from three segments and compare the main line, tagged
 * "Player", with an untagged one under the same controller. The rod tests go through the Rod
 * helper, which attaches addingForce to its own rod object and keeps the parts it acts on within
 * reach. Waits are given in unscaled seconds, so after a cast they are divided by the time scale
 * then in force.
 */
using System.Numerics;
using Tightline.Game.Simulation;
using Tightline.Platform.Maths;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Tests.Fishing;

/// <summary>The drawn lines through their segments, and the rod's sway, cast and pull on the line's end.</summary>
public class LineAndRodTests
{
    private static SceneObject Line(FishingTrip trip, string tag, Material mat)
    {
        var line = trip.Test.Create("line");
        line.Tag = tag;
        // A straight, level line at height 2 with its segments one unit apart, so a point that has
        // been moved stands out. The segments exist before the renderer starts and can be
        // collected then.
        for (var i = 0; i < 3; i++) trip.Test.Create("segment" + i, line).Position = new Vector3(0, 2, i);
        line.AddComponent(new lineRender { manager = trip.Ui, mat = mat });
        return line;
    }

    [Fact]
    public void TheMainLineEndsOnItsLastSegmentUntilTheFightThenOnTheFish()
    {
        var trip = new FishingTrip();
        var mat = new Material("line");
        var main = Line(trip, "Player", mat).GetComponent<lineRender>()!;
        var plain = Line(trip, "Untagged", mat).GetComponent<lineRender>()!;
        trip.Step(3);

        // Three segments give the plain line three points. The main line has one more for its end,
        // which repeats the last segment until the fight and then follows the fish.
        Assert.Equal(4, main.line.PositionCount);
        Assert.Equal(3, plain.line.PositionCount);
        Assert.Same(mat, main.line.SharedMaterial);
        Assert.Equal(0.01f, main.line.StartWidth);
        Assert.Equal(0.01f, main.line.EndWidth);
        Assert.Equal(new Vector3(0, 2, 1), main.line.GetPosition(1));
        Assert.Equal(new Vector3(0, 2, 2), main.line.GetPosition(3));

        main.objs[1].Position = new Vector3(1, 1, 1);
        trip.Ui.strikeSequenceBool = true;
        // An easy line is drawn through its segments.
        trip.Tension = 0.25f;
        trip.Step(2);
        Assert.Equal(new Vector3(1, 1, 1), main.line.GetPosition(1));
        Assert.Equal(trip.Fish.Position, main.line.GetPosition(3));
        Assert.Equal(new Vector3(0, 2, 2), plain.line.GetPosition(2));
    }

    [Fact]
    public void A_tighter_line_is_drawn_straighter_and_thinner_and_only_the_main_line_in_the_fight()
    {
        var trip = new FishingTrip();
        var main = Line(trip, "Player", new Material("line")).GetComponent<lineRender>()!;
        var plain = Line(trip, "Untagged", new Material("line")).GetComponent<lineRender>()!;
        trip.Step();
        // Lowers the middle segment two units below its neighbours, so that both lines have a sag
        // to straighten.
        main.objs[1].Position = plain.objs[1].Position = new Vector3(0, 0, 1);
        trip.Ui.strikeSequenceBool = true;
        var drawn = new List<(float Sag, float Width)>();
        foreach (var tension in new[] { 0.3f, 0.6f, 0.95f })
        {
            // Set again on each round, because game time is running and the tension would
            // otherwise drift from the last value.
            trip.Tension = tension;
            trip.Step(2);
            // Point 1 of points 0 to 3 lies a third of the way along, so on a perfectly straight,
            // evenly spaced line it would match this spot and the measured sag would be 0.
            var chord = Vector3.Lerp(main.line.GetPosition(0), main.line.GetPosition(3), 1 / 3f);
            drawn.Add((Vector3.Distance(main.line.GetPosition(1), chord), main.line.StartWidth));
        }

        Assert.True(drawn[0].Sag > drawn[1].Sag && drawn[1].Sag > drawn[2].Sag * 2, string.Join(", ", drawn));
        Assert.True(drawn[0].Width > drawn[1].Width && drawn[1].Width > drawn[2].Width, string.Join(", ", drawn));
        // The plain line goes through the same fight, yet keeps its raw segment position and its
        // fixed width.
        Assert.Equal(new Vector3(0, 0, 1), plain.line.GetPosition(1));
        Assert.Equal(lineRender.Width, plain.line.StartWidth);
    }

    private sealed class Rod
    {
        public Rod(FishingTrip trip)
        {
            Trip = trip;
            LastSegment = trip.Test.Create("lastCylinder");
            // Halfway between the origin and the fish at Z 20. With gravity off, any speed the
            // segment gains comes from the component's pull.
            LastSegment.Position = new Vector3(0, 0, 10);
            Body = LastSegment.AddComponent<PhysicsBody>();
            Body.UseGravity = false;
            Anchor = trip.Test.Create("fishingRodAnchor");
            TempRope = trip.Test.Create("tempRope");
            // The cast swaps the two lines, so the original one has to start hidden while tempRope
            // is showing.
            trip.Ui.originalRope.SetActive(false);
            var marker = trip.Test.Create("originalRopeNewPos");
            // The tilt the original line should end up with; the cast test reads the same 20
            // degrees back.
            marker.EulerAngles = new Vector3(20, 0, 0);
            Component = new addingForce
            {
                manager = trip.Ui,
                lastCylinder = LastSegment,
                fishingRodAnchor = Anchor,
                tempRope = TempRope,
                originalRope = trip.Ui.originalRope,
                originalRopeNewPos = marker,
                mainCamera = trip.Ui.camera,
            };
            trip.Test.Create("rod").AddComponent(Component);
        }

        public FishingTrip Trip { get; }

        public SceneObject LastSegment { get; }

        public PhysicsBody Body { get; }

        public SceneObject Anchor { get; }

        public SceneObject TempRope { get; }

        public addingForce Component { get; }
    }

    [Fact]
    public void TheRodSwaysUpFirstAndAlternates()
    {
        var rod = new Rod(new FishingTrip());
        rod.Trip.StepSeconds(0.45);
        // DeltaAngle gives a signed angle, so a swing the other way that reads as 355 degrees
        // counts as -5 and the later comparison still works.
        var x = MathX.DeltaAngle(0, rod.Component.Owner.EulerAngles.X);
        Assert.InRange(x, 4f, 5f);
        Assert.Equal(1, rod.Component.count);
        rod.Trip.StepSeconds(1.6);
        Assert.True(rod.Component.count >= 2);
        Assert.True(MathX.DeltaAngle(0, rod.Component.Owner.EulerAngles.X) < x);
    }

    [Fact]
    public void TheCastSlowsTimeSwapsTheLinesAndThenRunsTheFightFast()
    {
        var rod = new Rod(new FishingTrip());
        rod.Trip.Step();
        rod.Component.sequenceOne();
        Assert.Equal(0.6f, rod.Trip.TimeScale);
        Assert.False(rod.Trip.Ui.originalRope.ActiveSelf);
        // The swap comes half a game second after the cast. At scale 0.6 that is 0.83 unscaled
        // seconds, plus a small margin; the full game second waited for next takes 1.67.
        rod.Trip.StepSeconds(0.5 / 0.6 + 0.05);
        Assert.False(rod.TempRope.ActiveSelf);
        Assert.True(rod.Trip.Ui.originalRope.ActiveSelf);
        rod.Trip.StepSeconds(1 / 0.6);
        Assert.Equal(3f, rod.Trip.TimeScale);
        // A second cast must change nothing: the scale stays at 3 and does not fall back to 0.6.
        rod.Component.sequenceOne();
        Assert.Equal(3f, rod.Trip.TimeScale);
        rod.Trip.StepSeconds(1);
        Assert.Equal(20f, rod.Trip.Ui.originalRope.EulerAngles.X, 0.1f);
        // The idle sway must have been cancelled, or it would go on turning the rod during the
        // fight.
        Assert.False(rod.Component.IsInvoking("fishingRodIdle"));
    }

    [Fact]
    public void TheLastSegmentTurnsLightTenSecondsInEvenWithoutACast()
    {
        var rod = new Rod(new FishingTrip());
        // No cast is made, so the scale is still 1 and the delay counts from the scene's start:
        // nothing at 9.9 seconds, changed by 10.1.
        rod.Trip.StepSeconds(9.9);
        Assert.Equal(1f, rod.Body.Mass);
        rod.Trip.StepSeconds(0.2);
        Assert.Equal(0.1f, rod.Body.Mass);
        Assert.Equal(0.01f, rod.Body.Drag);
        Assert.False(rod.Body.UseGravity);
    }

    [Fact]
    public void TheLastSegmentIsPulledStraightTowardsTheFishAndNotAtAllWhenOnIt()
    {
        var rod = new Rod(new FishingTrip());
        rod.Trip.Step(2);
        // From Z 10 to Z 20 this is (0, 0, 1), and a dot product of 1 with the velocity's
        // direction means no sideways pull.
        var towards = Vector3.Normalize(FishingTrip.FishStart - rod.LastSegment.Position);
        var v = rod.Body.Velocity;
        Assert.True(v.Length() > 0.1f);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(v), towards), 0.001f);

        // Clears the speed gained so far, so anything left after the next steps would be new pull.
        // With the segment on the fish the offset has no length, and normalising it would give
        // NaN, which fails the comparison with zero.
        rod.Body.Velocity = Vector3.Zero;
        rod.LastSegment.Position = rod.Trip.Fish.Position;
        rod.Trip.Step(2);
        Assert.Equal(Vector3.Zero, rod.Body.Velocity);
    }
}

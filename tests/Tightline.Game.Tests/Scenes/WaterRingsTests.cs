/*
 * Sets the state of a fishing trip by hand and counts the active water rings before, during and
 * after the fight. The steps build on each other: the count on an easy line is the measure for the
 * tight one.
 */
using System.Numerics;
using Tightline.Game.Fishing;
using Tightline.Game.Simulation;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Tests.Scenes;

/// <summary>The rings the hooked fish leaves on the water in the real fishing scene.</summary>
public class WaterRingsTests
{
    [Fact]
    public void Rings_spread_and_fade_where_the_fish_pulls_only_in_the_fight_and_faster_on_a_tight_line()
    {
        var lake = new LiveFishingScene();
        var trip = lake.Find("UIManager").GetComponent<UIManager>()!;
        var rings = lake.Find("waterRings").GetComponent<WaterRings>()!.rings;
        int Shown() => rings.Count(r => r.Owner.ActiveSelf);
        lake.Step(2);
        Assert.Equal(0, Shown());

        trip.strikeSequenceBool = true;
        trip.progressBar.FillAmount = 0.3f;
        lake.Step(1.5);
        var easy = Shown();
        var fish = trip.HookedFish.Position;
        var ring = rings.First(r => r.Owner.ActiveSelf);
        // The fish swims on after leaving a ring, so the comparer allows half a unit between them.
        Assert.Equal(new Vector2(fish.X, fish.Z), new Vector2(ring.Owner.Position.X, ring.Owner.Position.Z), new Vector2Comparer());
        Assert.Equal(0.04f, ring.Owner.Position.Y, 0.001f);
        var (scale, alpha) = (ring.Owner.LocalScale.X, ring.Color.A);
        lake.Step(0.5);
        Assert.True(ring.Owner.LocalScale.X > scale && ring.Color.A < alpha, "a ring spreads and fades");

        // The fill is set again before every step to hold it at 0.95 whatever the trip does to it.
        // The 90 steps last 1.5 seconds, as long as the easy stretch was given before its count.
        for (var i = 0; i < 90; i++)
        {
            trip.progressBar.FillAmount = 0.95f;
            lake.Step(1 / 60.0);
        }
        Assert.True(Shown() > easy, $"{Shown()} rings on a tight line against {easy} on an easy one");

        trip.moveFishToAnimatePoint = true;
        lake.Step(2);
        Assert.Equal(0, Shown());
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.5f;

        /// <summary>
        /// Points that count as equal must share a hash code; with a distance tolerance only a
        /// constant ensures that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

using System.Numerics;
using Tightline.Game.Tests.Fishing;
using Tightline.Platform.Input;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Tests.Scenes;

/// <summary>What the player sees of the rod and the line from the boat, from every spawn point of both fishing scenes.</summary>
public class RodAndLineFramingTests
{
    /// <summary>Every spawn point (level mod 5) in the near scene (levels 0 to 9) and the far one (10 on).</summary>
    public static TheoryData<int> Levels() => [0, 1, 2, 3, 4, 10, 11, 12, 13, 14];

    // Fault mended: the rod read its pose before the lake placed the boat, so on most spawn points it
    // swayed towards the world's own heading: sideways or flat in a corner, a line hanging from it and
    // the cast line leaving from the bow.
    [Theory]
    [MemberData(nameof(Levels))]
    public void TheRodPointsAheadWithItsTipInViewAndTheOneCastLineLeavesIt(int level)
    {
        var trip = new SceneTrip(new TripStart(Level: level, LevelsUnlocked: level));
        trip.StepSeconds(2.5);
        AssertRodAhead(trip, "while aiming");

        trip.Tap(Key.Space);
        trip.StepSeconds(6);
        AssertRodAhead(trip, "after the cast");
        var camera = trip.Find("camera").GetComponent<Camera>()!;
        var tip = camera.WorldToScreenPoint(trip.Find("rodTip").Position);
        var line = trip.Find("originalRope").GetComponent<LineRenderer>()!;
        var start = camera.WorldToScreenPoint(line.GetPosition(0));

        Assert.True(tip.Z > 0 && tip.X is > 0 and < 1280 && tip.Y is > 0 and < 720, $"the rod tip at {tip} on a 1280x720 screen");
        Assert.True(Vector2.Distance(new Vector2(tip.X, tip.Y), new Vector2(start.X, start.Y)) < 6, $"the cast line starts at {start}, the tip is at {tip}");
        Assert.False(trip.Find("tempRope").ActiveInHierarchy, "the hanging line is gone once the line is cast");
    }

    /// <summary>The tip lies ahead of the rod's butt along the boat's own heading, and above it.</summary>
    private static void AssertRodAhead(SceneTrip trip, string when)
    {
        var boat = trip.Find("boat");
        var butt = boat.InverseTransformPoint(trip.Find("fishingRod").Position);
        var tip = boat.InverseTransformPoint(trip.Find("rodTip").Position);
        var reach = tip - butt;
        Assert.True(reach.Z > 1f && reach.Y > 0 && MathF.Abs(reach.X) < reach.Z * 0.4f, $"{when}: the rod reaches {reach} from its butt, in the boat's space");
    }
}

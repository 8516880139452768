/*
 * Checks where a move tween puts an object over time, for the easing curves and for back-and-forth
 * looping. Each test starts a tween on a TestScene, plays frames of 1/60 s and compares the
 * position with values worked out here, apart from the tween code. The first frame stepped already
 * counts for the tween, so frame n of a 2 s tween stands at n / 120.
 */
using System.Numerics;
using Tightline.Platform.Tests.Scenes;
using Tightline.Platform.Tweens;

namespace Tightline.Platform.Tests.Tweens;

public class TweenCurveTests
{
    public static TheoryData<Ease> Curves => [Ease.ExpoOut, Ease.SineIn, Ease.SineInOut, Ease.Linear];

    private static double Formula(Ease ease, double t) => ease switch
    {
        Ease.ExpoOut => 1 - Math.Pow(2, -10 * t),
        Ease.SineIn => 1 - Math.Cos(t * Math.PI / 2),
        Ease.SineInOut => (1 - Math.Cos(Math.PI * t)) / 2,
        _ => t,
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void EveryCurveFollowsItsFormulaAndEndsExactlyOnTheTarget(Ease ease)
    {
        var t = new TestScene();
        var o = t.Create();
        t.Tweens.MoveTo(o, new Vector3(10, 0, 0), new TweenOptions { Time = 2, Ease = ease });
        // The last frame is left out, as the ExpoOut formula gives 1 - 2^-10 there, or 9.990 of
        // 10, while the tween must land exactly on 10.
        for (var frame = 1; frame < 120; frame++)
        {
            t.Step();
            Assert.Equal(10 * Formula(ease, frame / 120.0), o.Position.X, 3);
        }
        t.Step();
        Assert.Equal(new Vector3(10, 0, 0), o.Position);
        Assert.Equal(0, t.Tweens.Count);
    }

    [Fact]
    public void WithNoOptionsATweenTakesOneSecondOnTheExponentialCurve()
    {
        var t = new TestScene();
        var o = t.Create();
        t.Tweens.MoveTo(o, new Vector3(0, 4, 0));
        t.Step(30);
        // Half the time gives 4 × (1 - 1/32) = 3.875.
        Assert.Equal(4 * (1 - Math.Pow(2, -5)), o.Position.Y, 4);
        t.Step(29);
        Assert.True(t.Tweens.IsTweening(o));
        t.Step();
        Assert.Equal(4f, o.Position.Y);
        Assert.False(t.Tweens.IsTweening(o));
    }

    [Fact]
    public void PingPongGoesForthAndBackForEverWithoutCompleting()
    {
        var t = new TestScene();
        var o = t.Create();
        var completed = false;
        t.Tweens.MoveTo(o, new Vector3(2, 0, 0), new TweenOptions
        {
            Ease = Ease.Linear,
            Loop = TweenLoop.PingPong,
            OnComplete = () => completed = true,
        });
        // One way takes the default second, so 30 frames are half a way.
        float[] expected = [1, 2, 1, 0, 1, 2];
        foreach (var x in expected)
        {
            t.Step(30);
            Assert.Equal(x, o.Position.X, 3);
        }
        t.Step(6000);
        Assert.True(t.Tweens.IsTweening(o));
        Assert.False(completed);
    }

    [Fact]
    public void PingPongOnTheDefaultCurveRunsTheCurveBackwardsOnTheWayBack()
    {
        var t = new TestScene();
        var o = t.Create();
        t.Tweens.MoveTo(o, new Vector3(1, 0, 0), new TweenOptions { Loop = TweenLoop.PingPong });
        // The expected value is about 0.823; easing the way back afresh would have reached about
        // 0.006 by now.
        t.Step(60 + 45);
        // Three quarters of the way back in time is where the way forth was after a quarter.
        Assert.Equal(1 - Math.Pow(2, -2.5), o.Position.X, 3);
    }
}

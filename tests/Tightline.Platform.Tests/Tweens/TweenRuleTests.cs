/*
 * Checks the rules that hold between tweens: which of two gives way, what stopping leaves behind,
 * how the time scale acts and what becomes of a destroyed object's tweens. The tests build a fresh
 * TestScene, start tweens on its objects, run frames with Step and then read positions or scales.
 * Sixty steps make one second, so a linear tween of default length stands half way after 30 steps.
 * Completion callbacks write to a local list, flag or counter, which tells a tween that ran out
 * from one that was dropped, replaced or stopped.
 */
using System.Numerics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Tests.Scenes;
using Tightline.Platform.Tweens;

namespace Tightline.Platform.Tests.Tweens;

/// <summary>The conflict rule, stopping, time scale and the end of an object.</summary>
public class TweenRuleTests
{
    /// <summary>
    /// Gives no time, so the default of one second holds; the expected halves after 30 steps and
    /// ends after 60 rest on that.
    /// </summary>
    private static readonly TweenOptions Linear = new() { Ease = Ease.Linear };

    private sealed class Starter : Component
    {
        protected internal override void OnFrame()
        {
            // Tests for one exact frame, so the tween is started once and from inside the frame's
            // own update.
            if (Time.FrameCount == 2) Engine.Tweens.MoveTo(Owner, Vector3.One, Linear);
        }
    }

    /// <summary>
    /// Had the tween advanced in the frame that started it, the object would already be off zero
    /// after the second step, and 30 more steps would overshoot the half.
    /// </summary>
    [Fact]
    public void ATweenStartedDuringAFrameAdvancesFromTheNextFrame()
    {
        var t = new TestScene();
        var o = t.Create();
        o.AddComponent<Starter>();
        t.Step(2);
        Assert.Equal(Vector3.Zero, o.Position);
        t.Step(30);
        Near.Equal(new Vector3(0.5f, 0.5f, 0.5f), o.Position);
        t.Step(30);
        Assert.Equal(Vector3.One, o.Position);
    }

    /// <summary>
    /// The second call comes half way and changes nothing, not even the callback: the first tween
    /// still ends at step 60 and only "first" is logged. A restart would still be running then.
    /// </summary>
    [Fact]
    public void ATweenWithTheSameArgumentsAsARunningOneIsDropped()
    {
        var t = new TestScene();
        var o = t.Create();
        var done = new List<string>();
        t.Tweens.MoveTo(o, new Vector3(2, 0, 0), Linear with { OnComplete = () => done.Add("first") });
        t.Step(30);
        t.Tweens.MoveTo(o, new Vector3(2, 0, 0), Linear with { OnComplete = () => done.Add("second") });
        t.Step(30);
        Assert.Equal(2f, o.Position.X);
        Assert.False(t.Tweens.IsTweening(o));
        Assert.Equal(["first"], done);
    }

    /// <summary>
    /// The replacement starts at x = 1 and takes a full second to reach -1, so it passes 0 after 30
    /// steps. The replaced tween's callback is not called.
    /// </summary>
    [Fact]
    public void ATweenWithOtherArgumentsReplacesTheRunningOneFromWhereItGotTo()
    {
        var t = new TestScene();
        var o = t.Create();
        var done = new List<string>();
        t.Tweens.MoveTo(o, new Vector3(2, 0, 0), Linear with { OnComplete = () => done.Add("first") });
        t.Step(30);
        t.Tweens.MoveTo(o, new Vector3(-1, 0, 0), Linear with { OnComplete = () => done.Add("second") });
        t.Step(30);
        Assert.Equal(0f, o.Position.X, 4);
        t.Step(30);
        Assert.Equal(-1f, o.Position.X);
        Assert.Equal(["second"], done);
    }

    /// <summary>
    /// Both rows replace at x = 1 with one unit to go. Two seconds linear covers a quarter of it in
    /// 30 steps, giving 1.25; SineIn at half time covers 1 - cos(45°) = 0.2929. A dropped second
    /// tween would give 2.
    /// </summary>
    [Theory]
    [InlineData(2f, Ease.Linear, 1.25f)] // same target, other time
    [InlineData(1f, Ease.SineIn, 1.2929f)] // same target and time, other curve
    public void DifferingOnlyInTimeOrCurveStillReplaces(float time, Ease ease, float xHalfASecondLater)
    {
        var t = new TestScene();
        var o = t.Create();
        t.Tweens.MoveTo(o, new Vector3(2, 0, 0), Linear);
        t.Step(30);
        t.Tweens.MoveTo(o, new Vector3(2, 0, 0), new TweenOptions { Time = time, Ease = ease });
        t.Step(30);
        Assert.Equal(xHalfASecondLater, o.Position.X, 3);
    }

    [Fact]
    public void AScaleByReplacedHalfWayStartsFromTheScaleReachedSoFar()
    {
        var t = new TestScene();
        var title = t.Create();
        var options = new TweenOptions { Time = 2, Ease = Ease.Linear };
        t.Tweens.ScaleBy(title, new Vector3(1.06f, 1.06f, 1), options);
        t.Step(60);
        // Read before the replacement, because the new factor must apply to this scale and not to
        // the first tween's unreached target of 1.06.
        var reached = title.LocalScale;
        t.Tweens.ScaleBy(title, new Vector3(0.94f, 0.94f, 1), options);
        t.Step(120);
        Near.Equal(reached * new Vector3(0.94f, 0.94f, 1), title.LocalScale, 1e-6f);
    }

    [Fact]
    public void OtherKindsAndMannersRunSideBySide()
    {
        var t = new TestScene();
        var o = t.Create();
        // The null axes are left alone, which lets the MoveBy below raise y while this one drives
        // x.
        t.Tweens.MoveTo(o, x: 1, y: null, z: null, Linear);
        t.Tweens.MoveBy(o, new Vector3(0, 1, 0), Linear);
        t.Tweens.ScaleTo(o, new Vector3(2, 2, 2), Linear);
        t.Tweens.ScaleBy(o, new Vector3(1, 1, 1), Linear); // a second manner of the same kind
        t.Step(60);
        Near.Equal(new Vector3(1, 1, 0), o.Position);
        Assert.Equal(0, t.Tweens.Count);
    }

    /// <summary>
    /// The other object's tween runs on through all 90 steps and reaches its end, while the needle
    /// keeps the values read just before the stop.
    /// </summary>
    [Fact]
    public void StopLeavesEveryTweenOfThatObjectWhereItStandsAndNoOtherObjects()
    {
        var t = new TestScene();
        var needle = t.Create("needle");
        var other = t.Create("other");
        var completed = false;
        t.Tweens.MoveTo(needle, new Vector3(1, 0, 0), Linear with { OnComplete = () => completed = true });
        t.Tweens.ScaleTo(needle, new Vector3(3, 3, 3), Linear);
        t.Tweens.MoveTo(other, new Vector3(1, 0, 0), Linear);
        t.Step(30);
        var position = needle.Position;
        var scale = needle.LocalScale;
        t.Tweens.Stop(needle);
        t.Step(60);
        Assert.Equal(position, needle.Position);
        Assert.Equal(scale, needle.LocalScale);
        Assert.False(completed);
        Assert.Equal(1f, other.Position.X);
    }

    /// <summary>
    /// Unlike a move, which stays where it got to, these two only displace the object for a while,
    /// so stopping must restore the exact position and scale from before.
    /// </summary>
    [Fact]
    public void StoppingAPunchOrShakeTakesItsDisplacementAway()
    {
        var t = new TestScene();
        var o = t.Create();
        o.Position = new Vector3(1, 2, 3);
        t.Tweens.ShakePosition(o, new Vector3(7, 0, 0));
        t.Tweens.PunchScale(o, Vector3.One);
        t.Step(5);
        // Makes sure the punch has really displaced the scale; otherwise the check after Stop
        // would prove nothing.
        Assert.NotEqual(Vector3.One, o.LocalScale);
        t.Tweens.Stop(o);
        Assert.Equal(new Vector3(1, 2, 3), o.Position);
        Assert.Equal(Vector3.One, o.LocalScale);
    }

    [Fact]
    public void TweensStandStillAtTimeScaleZeroAndRunFasterAtThree()
    {
        var t = new TestScene();
        var o = t.Create();
        t.Tweens.MoveTo(o, new Vector3(1, 0, 0), Linear);
        t.Tweens.ShakePosition(t.Create("shaken"), Vector3.One);
        t.Step(30);
        t.TimeScale = 0;
        var shaken = t.Scene.Find("shaken")!.Position;
        t.Step(600);
        Assert.Equal(0.5f, o.Position.X, 4);
        Assert.Equal(shaken, t.Scene.Find("shaken")!.Position);
        t.TimeScale = 3;
        // Ten steps at scale 3 count as 30, which is just the half second still missing.
        t.Step(10);
        Assert.Equal(1f, o.Position.X);
    }

    /// <summary>
    /// With scaled time the row for 0 would stay at 1 and the row for 3 would be finished after 20
    /// steps, so both halves are checked.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void ARealTimeTweenTakesItsRealSecondsWhateverTheTimeScale(float scale)
    {
        var t = new TestScene();
        var panel = t.Create();
        t.TimeScale = scale;
        t.Tweens.ScaleTo(panel, new Vector3(2, 2, 2), Linear with { RealTime = true });
        t.Step(30);
        Assert.Equal(1.5f, panel.LocalScale.X, 4);
        t.Step(30);
        Assert.Equal(2f, panel.LocalScale.X);
    }

    [Fact]
    public void ATweenOfNoTimeEndsAtTheNextFrameEvenAtTimeScaleZero()
    {
        var t = new TestScene();
        var popUp = t.Create();
        t.TimeScale = 0;
        // The time works out as 0 * 0.5 = 0, as when a caller scales a duration by a stopped
        // clock.
        t.Tweens.ScaleTo(popUp, Vector3.Zero, new TweenOptions { Time = t.TimeScale * 0.5f });
        t.Tweens.ShakePosition(popUp, Vector3.One, new TweenOptions { Time = 0 });
        t.Step();
        Assert.Equal(Vector3.Zero, popUp.LocalScale);
        Assert.Equal(Vector3.Zero, popUp.Position);
        Assert.Equal(0, t.Tweens.Count);
    }

    [Fact]
    public void TweensOfADestroyedObjectEndSilentlyAndThoseOfAHiddenOneKeepRunning()
    {
        var t = new TestScene();
        var doomed = t.Create("doomed");
        var hidden = t.Create("hidden");
        var calls = 0;
        t.Tweens.MoveTo(doomed, Vector3.One, new TweenOptions { OnComplete = () => calls++ });
        t.Tweens.ScaleTo(hidden, new Vector3(2, 2, 2), new TweenOptions { OnComplete = () => calls++ });
        t.Step(10);
        t.Engine.Destroy(doomed);
        hidden.SetActive(false);
        t.Step(50);
        // The one call comes from the hidden object's tween; the destroyed object's tween is gone
        // without calling back.
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(2, 2, 2), hidden.LocalScale);
        Assert.Equal(0, t.Tweens.Count);
    }
}

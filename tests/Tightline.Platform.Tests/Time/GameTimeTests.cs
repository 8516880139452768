/*
 * Checks how the engine's clock turns real frame lengths into game time, smoothed frame time and
 * physics steps. A test sets the time scale or speed on a TestScene, plays frames with Step, by
 * default 1/60 s long, and reads the clock or a StepCounter afterwards. Two tests also listen to
 * the engine's events to see which changes are reported.
 */
using Tightline.Platform.Scenes;
using Tightline.Platform.Tests.Scenes;

namespace Tightline.Platform.Tests.Time;

public class GameTimeTests
{
    private sealed class StepCounter : Component
    {
        public int Steps { get; set; }

        protected internal override void OnPhysicsStep() => Steps++;
    }

    /// <summary>
    /// A physics step is 0.02 s of scaled time, so 60 frames at scale 0.6 hold 0.6 / 0.02 = 30
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.6f, 30)]
    [InlineData(1f, 50)]
    [InlineData(3f, 150)]
    public void PhysicsStepsFollowTheTimeScaleSecondBySecond(float timeScale, int perSecond)
    {
        var t = new TestScene();
        var counter = t.Create().AddComponent<StepCounter>();
        t.Step(); // the scene-start frame
        t.TimeScale = timeScale;
        // Counting second by second catches drift that one total over ten seconds could hide.
        for (var second = 0; second < 10; second++)
        {
            var before = counter.Steps;
            t.Step(60);
            Assert.Equal(perSecond, counter.Steps - before);
        }
    }

    [Fact]
    public void ALongFrameRunsAtMostEightStepsAndTheRestIsDropped()
    {
        var t = new TestScene();
        var counter = t.Create().AddComponent<StepCounter>();
        t.Step();
        counter.Steps = 0;
        // A whole second holds 50 steps, of which 8 run. Had the other 42 been carried over, the
        // next second would show some 92 instead of 50 or 51.
        t.Step(frame: 1.0);
        Assert.Equal(8, counter.Steps);
        t.Step(60);
        Assert.InRange(counter.Steps - 8, 50, 51);
    }

    [Fact]
    public void FrameTimeIsScaledAndSmoothedOverTheLastTenFrames()
    {
        var t = new TestScene();
        var time = t.Engine.Time;
        t.Step(1, 0.01);
        t.Step(1, 0.03);
        Assert.Equal(0.02f, time.SmoothDeltaTime, 6);
        t.Step(10, 0.01);
        t.TimeScale = 0.5f;
        t.Step(5, 0.06);
        Assert.Equal(0.03f, time.FrameDeltaTime, 6);
        Assert.Equal(0.06f, time.UnscaledDeltaTime, 6);
        Assert.Equal((5 * 0.01f + 5 * 0.03f) / 10, time.SmoothDeltaTime, 6);
        t.TimeScale = 0;
        // Ten frames at scale 0 push the older ones out of the window, and the mean must be
        // exactly 0 with no rounding left over.
        t.Step(10);
        Assert.Equal(0f, time.SmoothDeltaTime);
    }

    [Fact]
    public void GameTimeAdvancesByScaledFrameTime()
    {
        var t = new TestScene();
        t.Step(60);
        t.TimeScale = 3;
        t.Step(60);
        t.TimeScale = 0;
        t.Step(60);
        Assert.Equal(4.0, t.Engine.Time.TimeAsDouble, 6);
        Assert.Equal(3.0, t.Engine.Time.UnscaledTime, 6);
    }

    [Fact]
    public void TimeScaleRefusesNegativeAndNonFiniteValuesAndReportsChanges()
    {
        var t = new TestScene();
        var seen = new List<object?>();
        t.Engine.Events.Emitted += e => { if (e.Kind == GameEventKind.TimeScale) seen.Add(e["value"]); };
        t.TimeScale = 0.6f;
        t.TimeScale = 0.6f;
        t.TimeScale = 0;
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TimeScale = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TimeScale = float.NaN);
        // Setting 0.6 again is no change, and the refused values raise no event.
        Assert.Equal([0.6f, 0f], seen);
    }

    [Fact]
    public void TheSpeedMultipliesTheTimeScaleWhileTheGameKeepsReadingItsOwnValue()
    {
        var t = new TestScene();
        var seen = new List<(object?, object?)>();
        t.Engine.Events.Emitted += e => { if (e.Kind == GameEventKind.TimeScale) seen.Add((e["value"], e["rate"])); };
        // Speed changes the rate, not the value: this reports (1, 0.5), and the scale set next
        // reports (0.6, 0.6 × 0.5 = 0.3).
        t.Engine.Time.Speed = 0.5f;
        t.TimeScale = 0.6f;
        t.Step(60);
        Assert.Equal(0.6f, t.Engine.Time.TimeScale);
        Assert.Equal(0.3, t.Engine.Time.TimeAsDouble, 5);
        Assert.Equal([((object?)1f, (object?)0.5f), (0.6f, 0.3f)], seen);
        // Unlike the time scale, the speed may not be 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Engine.Time.Speed = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Engine.Time.Speed = float.PositiveInfinity);
    }
}

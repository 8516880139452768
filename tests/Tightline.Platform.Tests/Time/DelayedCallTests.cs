/*
 * Covers calls a component schedules by method name with Invoke and drops with CancelInvoke. Setup
 * builds a scene with one Caller, the tests schedule its methods, and t.Step plays frames of 1/60
 * s that run what has come due. Caller lists the names of methods that ran in Calls, in running
 * order; step counts in Steps instead.
 */
using Tightline.Platform.Scenes;
using Tightline.Platform.Tests.Scenes;

namespace Tightline.Platform.Tests.Time;

public class DelayedCallTests
{
    private sealed class Caller : Component
    {
        public List<string> Calls { get; } = [];

        public void animateSlider() => Calls.Add(nameof(animateSlider));

        public void animateBlink() => Calls.Add(nameof(animateBlink));

        public void stopTime()
        {
            Calls.Add(nameof(stopTime));
            CancelInvoke(nameof(animateBlink));
        }

        public void again()
        {
            Calls.Add(nameof(again));
            Invoke(nameof(again), 0.5f);
        }

        public void fail()
        {
            Calls.Add(nameof(fail));
            throw new InvalidOperationException("a call fails");
        }

        public int Steps { get; private set; }

        /// <summary>Schedules itself for the next frame and a spare call it cancels, as fades and blinks do.</summary>
        public void step()
        {
            Steps++;
            Invoke(nameof(step), 0f);
            Invoke(nameof(animateBlink), 1f);
            CancelInvoke(nameof(animateBlink));
        }
    }

    private static (TestScene, Caller) Setup()
    {
        var t = new TestScene();
        var c = t.Create().AddComponent<Caller>();
        t.Step();
        return (t, c);
    }

    [Fact]
    public void ACallIsDueAfterItsDelayInScaledTime()
    {
        var (t, c) = Setup();
        // The 300 frames at scale 0 count for nothing, and at 0.5 each frame counts 1/120 s: after
        // 119 the call is still pending, and the 120th completes the second.
        c.Invoke(nameof(Caller.animateSlider), 1f);
        t.TimeScale = 0;
        t.Step(300);
        t.TimeScale = 0.5f;
        t.Step(119);
        Assert.Empty(c.Calls);
        Assert.True(c.IsInvoking(nameof(Caller.animateSlider)));
        t.Step();
        Assert.Equal(["animateSlider"], c.Calls);
        Assert.False(c.IsInvoking(nameof(Caller.animateSlider)));
    }

    [Fact]
    public void CancellingByNameDropsOnlyThatMethodsCalls()
    {
        var (t, c) = Setup();
        c.Invoke(nameof(Caller.animateSlider), 0.5f);
        c.Invoke(nameof(Caller.animateSlider), 0.7f);
        c.Invoke(nameof(Caller.animateBlink), 0.5f);
        c.CancelInvoke(nameof(Caller.animateSlider));
        t.Step(60);
        Assert.Equal(["animateBlink"], c.Calls);
    }

    [Fact]
    public void ACallCancelsAnotherThatIsDueInTheSameFrame()
    {
        var (t, c) = Setup();
        // Calls due together run in the order they were scheduled, so stopTime comes first and its
        // cancel must still reach a call already due.
        c.Invoke(nameof(Caller.stopTime), 1f);
        c.Invoke(nameof(Caller.animateBlink), 1f);
        t.Step(120);
        Assert.Equal(["stopTime"], c.Calls);
    }

    /// <summary>Where errors are thrown on (as in tests), the calls due in the frame that threw never run again; later ones still do.</summary>
    [Fact]
    public void CallsOfAFrameWhoseCallThrewDoNotRunAgain()
    {
        var (t, c) = Setup();
        c.Invoke(nameof(Caller.animateSlider), 0.5f);
        c.Invoke(nameof(Caller.fail), 0.5f);
        c.Invoke(nameof(Caller.animateBlink), 1.5f);
        // The throw ends this run of frames at about 0.5 s, so the 120 frames that follow reach
        // about 2.5 s, past the 1.5 s of the last call.
        Assert.ThrowsAny<Exception>(() => t.Step(60));
        t.Step(120);
        Assert.Equal(["animateSlider", "fail", "animateBlink"], c.Calls);
    }

    [Fact]
    public void ACallMayRescheduleItselfAndDestroyDropsWhatIsPending()
    {
        var (t, c) = Setup();
        c.Invoke(nameof(Caller.again), 0.5f);
        // The method runs at 0.5 and 1 s and leaves a third call pending for 1.5 s, which
        // destroying the owner must remove.
        t.Step(60);
        Assert.Equal(2, c.Calls.Count);
        t.Engine.Destroy(c.Owner);
        t.Step(120);
        Assert.Equal(2, c.Calls.Count);
        Assert.Equal(0, t.Engine.DelayedCalls.Count);
    }

    [Fact]
    public void ACallThatReschedulesItselfEveryFrameAllocatesNothingOnceWarm()
    {
        var (t, c) = Setup();
        c.Invoke(nameof(Caller.step), 0f);
        // Ten warm-up frames let anything allocated on first use be made before measuring; 10 +
        // 100 frames then give 110 steps.
        t.Step(10);
        Assert.Equal(0, Allocations.Of(() => t.Step(100)));
        Assert.Equal(110, c.Steps);
        Assert.Empty(c.Calls);
        // Only the next step is pending; the cancelled spare calls must not pile up.
        Assert.Equal(1, t.Engine.DelayedCalls.Count);
    }
}

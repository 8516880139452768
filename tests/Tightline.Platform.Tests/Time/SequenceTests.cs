/*
 * Checks sequences: iterator methods a component starts with StartSequence, which resume frame by
 * frame according to what they yield. Script supplies the iterators and writes their progress to
 * Trace; the tests play frames of 1/60 s and compare Trace around the frame at which something is
 * due. A start on a visible object runs the body at once up to its first yield, so the opening
 * entry is there before another frame is played.
 */
using System.Collections;
using Tightline.Platform.Scenes;
using Tightline.Platform.Tests.Scenes;
using Tightline.Platform.Time;

namespace Tightline.Platform.Tests.Time;

public class SequenceTests
{
    private sealed class Script : Component
    {
        public List<string> Trace { get; } = [];

        public IEnumerator WaitThenLog(string text, WaitInstruction wait)
        {
            Trace.Add("start " + text);
            yield return wait;
            Trace.Add(text);
        }

        /// <summary>
        /// Yielding an iterator runs it as a nested part; yielding a started sequence waits for
        /// that sequence, which runs on its own.
        /// </summary>
        public IEnumerator Outer()
        {
            Trace.Add("outer");
            yield return WaitThenLog("inner", Wait.Seconds(1));
            Trace.Add("after inner");
            var other = StartSequence(WaitThenLog("other", Wait.Seconds(0.5f)));
            yield return other;
            Trace.Add("after other");
        }

        /// <summary>Logs once a second, on one reused wait, requeueing itself after each lap.</summary>
        public IEnumerator Laps(string name)
        {
            var wait = new ScaledWait();
            while (true)
            {
                Trace.Add("wait " + name);
                yield return wait.Seconds(1);
                Trace.Add(name);
                // Requeue puts the sequence behind the others without costing it a frame, so the
                // next wait begins in the same frame.
                yield return Wait.Requeue;
            }
        }

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Trace.Add("tick");
                yield return null;
            }
        }
    }

    private static (TestScene, Script) Setup()
    {
        var t = new TestScene();
        var script = t.Create().AddComponent<Script>();
        t.Step();
        return (t, script);
    }

    [Fact]
    public void AScaledWaitStandsStillAtTimeScaleZeroAndCountsScaledTime()
    {
        var (t, s) = Setup();
        s.StartSequence(s.WaitThenLog("done", Wait.Seconds(1)));
        // Half a second has passed before the pause; at scale 0.5 the other half takes 60 frames
        // more, so 59 are not enough.
        t.Step(30);
        t.TimeScale = 0;
        t.Step(600);
        Assert.Equal(["start done"], s.Trace);
        t.TimeScale = 0.5f;
        t.Step(59);
        Assert.Equal(["start done"], s.Trace);
        t.Step();
        Assert.Equal(["start done", "done"], s.Trace);
    }

    [Fact]
    public void ARealTimeWaitRunsOnAtTimeScaleZero()
    {
        var (t, s) = Setup();
        t.TimeScale = 0;
        s.StartSequence(s.WaitThenLog("done", Wait.RealSeconds(1)));
        t.Step(59);
        Assert.DoesNotContain("done", s.Trace);
        t.Step();
        Assert.Contains("done", s.Trace);
    }

    /// <summary>
    /// Each name picks a branch of the switch below; a name without one would let the sequence
    /// finish and fail the test.
    /// </summary>
    public static TheoryData<string> Enders => ["hide", "hide parent", "destroy", "stop all", "stop one"];

    [Theory]
    [MemberData(nameof(Enders))]
    public void ASequenceEndsWhenItsObjectIsHiddenOrDestroyedOrItIsStopped(string how)
    {
        var t = new TestScene();
        var parent = t.Create("parent");
        var s = t.Create("child", parent).AddComponent<Script>();
        t.Step();
        var sequence = s.StartSequence(s.WaitThenLog("done", Wait.Seconds(1)));
        t.Step(30);
        switch (how)
        {
            case "hide": s.Owner.SetActive(false); break;
            case "hide parent": parent.SetActive(false); break;
            case "destroy": t.Engine.Destroy(parent); break;
            case "stop all": s.StopAllSequences(); break;
            case "stop one": s.StopSequence(sequence); break;
        }
        t.Step();
        // Showing the objects again must not revive the sequence; 120 frames would be ample for
        // the 0.5 s it had left.
        parent.SetActive(true);
        s.Owner.SetActive(true);
        t.Step(120);
        Assert.Equal(["start done"], s.Trace);
        Assert.False(sequence.IsRunning);
    }

    [Fact]
    public void ASequenceStartedOnAHiddenObjectNeverRuns()
    {
        var (t, s) = Setup();
        s.Owner.SetActive(false);
        // A sequence object comes back even so, but it is not running and its body has not been
        // entered at all.
        var sequence = s.StartSequence(s.EveryFrame());
        s.Owner.SetActive(true);
        t.Step(3);
        Assert.Empty(s.Trace);
        Assert.False(sequence.IsRunning);
    }

    [Fact]
    public void NestedSequencesRunToTheirEndBeforeTheOuterGoesOn()
    {
        var (t, s) = Setup();
        s.StartSequence(s.Outer());
        Assert.Equal(["outer", "start inner"], s.Trace);
        t.Step(59);
        Assert.Equal(["outer", "start inner"], s.Trace);
        t.Step();
        Assert.Equal(["outer", "start inner", "inner"], s.Trace);
        // The inner part ended in the frame before; the outer goes on only now, and starts the
        // other sequence in this same frame.
        t.Step();
        Assert.Equal(["outer", "start inner", "inner", "after inner", "start other"], s.Trace);
        t.Step(30);
        Assert.Equal(["outer", "start inner", "inner", "after inner", "start other", "other"], s.Trace);
        t.Step();
        Assert.Equal("after other", s.Trace[^1]);
    }

    [Fact]
    public void YieldingNullResumesOnceAFrame()
    {
        var (t, s) = Setup();
        s.StartSequence(s.EveryFrame());
        t.Step(3);
        // One tick at the start and one for each of the three frames.
        Assert.Equal(4, s.Trace.Count);
    }

    [Fact]
    public void ARequeuedSequenceResumesAtOnceBehindSequencesStartedAfterIt()
    {
        var (t, s) = Setup();
        s.StartSequence(s.Laps("lap"));
        s.StartSequence(s.WaitThenLog("later", Wait.Seconds(2)));
        t.Step(60);
        // The rest of the lap ran in the frame it requeued, as a restart would.
        Assert.Equal(["wait lap", "start later", "lap", "wait lap"], s.Trace);
        Assert.Equal(2, t.Engine.Sequences.Count);
        // The second lap began in frame 60, so it falls due in frame 120 together with the 2 s
        // wait.
        t.Step(59);
        Assert.Equal(4, s.Trace.Count);
        t.Step();
        // Both are due this frame: the requeued lap now runs after the sequence started after it.
        Assert.Equal(["later", "lap", "wait lap"], s.Trace[4..]);
    }
}

/*
 * Checks a fishing rope made of jointed physics segments: how it is built, drawn, pulled in, let
 * out and frozen. `Rope` prepares a template and a controller without running a frame, so a test
 * can still add input or listeners before the first step, when the segments are cloned. After
 * that, tests step the scene with keys held and read the segments' positions and kinematic flags,
 * the active count and the drawn line. Many expected values assume 60 frames a second.
 */
using System.Numerics;
using Tightline.Game.Simulation;
using Tightline.Platform.Input;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Tests.Simulation;

public class RopeControllerTests
{
    /// <summary>A rope of <paramref name="length"/> segments cloned from a weightless template kept out of the way.</summary>
    private static (TestScene Test, RopeController Rope) Rope(int length = 5, Action<TestScene>? before = null)
    {
        var t = new TestScene();
        TestServices.Register(t.Engine);
        // Runs before the rope exists, so that components added here are enabled ahead of it and
        // step first.
        before?.Invoke(t);
        var template = t.Create("fragment");
        template.Position = new Vector3(50, 0, 0);
        template.AddComponent<PhysicsBody>().UseGravity = false;
        template.AddComponent<SphereCollider>().Radius = 0.1f;
        template.AddComponent<SpringJoint>().Spring = 50;

        var o = t.Create("rope");
        o.AddComponent<LineRenderer>();
        var rope = o.AddComponent<RopeController>();
        rope.fragmentTemplate = template;
        rope.length = length;
        return (t, rope);
    }

    private static PhysicsBody Body(SceneObject fragment) => fragment.GetComponent<PhysicsBody>()!;

    [Fact]
    public void TheRopeIsBuiltFromTheOriginAlongZAndChainedSegmentToSegment()
    {
        var (t, rope) = Rope(length: 5);
        // The first frame owes no physics step yet, so only the end drive has moved anything.
        t.Step();

        Assert.Equal(5, rope.fragments.Length);
        Assert.Equal(5, rope.fragmentNum);
        Assert.Same(rope.fragments[^1], rope.lastNode);
        for (var i = 0; i < 4; i++)
        {
            Assert.Same(rope.Owner, rope.fragments[i].Parent);
            Near.Equal(new Vector3(0, 0, i * 0.25f), rope.fragments[i].Position);
        }
        // The last segment starts at 4 × 0.25 = 1, and one frame of the drive at 3 units a second
        // adds 0.05.
        Near.Equal(new Vector3(0, 0, 1 + 3 / 60f), rope.lastNode!.Position);
        Assert.Null(rope.fragments[0].GetComponent<SpringJoint>()!.ConnectedBody);
        for (var i = 1; i < 5; i++)
            Assert.Same(Body(rope.fragments[i - 1]), rope.fragments[i].GetComponent<SpringJoint>()!.ConnectedBody);
        // Four line points for each of the four gaps plus the closing one: 17.
        Assert.Equal(4 * 4 + 1, rope.GetComponent<LineRenderer>()!.PositionCount);
    }

    [Fact]
    public void TheDrawnCurvePassesThroughEverySegment()
    {
        var (t, rope) = Rope(length: 6);
        t.Step(30);

        var line = rope.GetComponent<LineRenderer>()!;
        for (var i = 0; i < 6; i++) Near.Equal(rope.fragments[i].Position, line.GetPosition(i * rope.splineFactor));
        // Between two segments the points lie on the curve, not on the straight chord.
        Assert.Equal(rope.splineX!.GetValue(0.25f), line.GetPosition(1).X, 5);
    }

    [Fact]
    public void PullingInForAWhileHoldsThePulledInSegmentsAtTheOrigin()
    {
        var (t, rope) = Rope(length: 10);
        t.Step();
        t.Engine.Input.SetKey(Key.S, true);

        t.Step(10); // 10 frames of 20 segments a second: 3.33 segments in

        // The count falls from 10 to 6.67. A segment is held when its index is at most the
        // pulled-in amount, here 3.33, so 0 to 3 are held and 4 to 9 stay free.
        Assert.Equal(10 - 10 * 20 / 60f, rope.activeFragmentNum, 3);
        for (var i = 0; i < 10; i++)
        {
            var body = Body(rope.fragments[i]);
            Assert.Equal(i <= 3, body.IsKinematic);
            if (i <= 3) Assert.Equal(Vector3.Zero, rope.fragments[i].Position);
        }
    }

    [Theory]
    [InlineData(Key.S, 0f)]
    [InlineData(Key.W, 10f)]
    public void HeldLongEnoughTheCountStopsAtItsBounds(Key key, float expected)
    {
        var (t, rope) = Rope(length: 10);
        t.Step();
        t.Engine.Input.SetKey(key, true);

        // Ten segments at 20 a second need half a second; the extra 0.2 would carry the count past
        // its bound if it were not clamped.
        t.StepSeconds(10 / 20.0 + 0.2);

        Assert.Equal(expected, rope.activeFragmentNum);
        var held = rope.fragments.Count(f => Body(f).IsKinematic);
        // At 0 all ten are held; at the full 10 the pulled-in amount is 0, which still holds
        // segment 0, the rope's anchor.
        Assert.Equal(expected == 0 ? 10 : 1, held);
        Assert.True(Body(rope.fragments[0]).IsKinematic);
    }

    [Fact]
    public void TheFreeEndIsDrivenForwardForHalfASecondThenUp()
    {
        // Pulled in entirely, every segment sits at the origin each frame and the end moves only by the drive.
        var (t, rope) = Rope(length: 4);
        // Held from the first frame, the key pulls in 20 × 20 / 60 = 6.67 segments within the
        // first 20 frames, more than the four there are.
        t.Engine.Input.SetKey(Key.S, true);

        t.Step(20); // 317 ms on the stopwatch
        // The end is reset to the origin and then driven, so just one frame's movement remains,
        // 0.05, and its direction tells which phase is running.
        Near.Equal(new Vector3(0, 0, 3 / 60f), rope.lastNode!.Position);

        t.Step(20); // 650 ms
        Near.Equal(new Vector3(0, 3 / 60f, 0), rope.lastNode.Position);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(45)] // no frame reads exactly 1500 ms
    public void AtOneAndAHalfSecondsTheRopeFreezesForOneFrameOnce(int framesPerSecond)
    {
        var (t, rope) = Rope(length: 5);
        var frame = 1.0 / framesPerSecond;
        var frozenFrames = new List<double>();
        for (var n = 0; n < 3 * framesPerSecond; n++)
        {
            t.Step(1, frame);
            // Normally only the pulled-in segments are kinematic, so all of them at once marks the
            // freeze.
            if (rope.fragments.All(f => Body(f).IsKinematic)) frozenFrames.Add(rope.watch!.ElapsedMilliseconds);
        }

        var at = Assert.Single(frozenFrames);
        // At 45 frames a second a frame lasts 22.2 ms and 1500 falls between two of them, so the
        // freeze has to trigger on the first reading at or past 1500, at most one frame late.
        Assert.InRange(at, 1500, 1500 + 1000.0 / framesPerSecond);
    }

    [Fact]
    public void StopSceneMakesEverySegmentKinematic()
    {
        var (t, rope) = Rope(length: 4);
        t.Step();

        rope.stopScene();

        // No frame runs in between, so the call itself must have set the flags.
        Assert.All(rope.fragments, f => Assert.True(Body(f).IsKinematic));
    }

    [Fact]
    public void DrawingTheRopeAllocatesNothing()
    {
        AllocationMeter before = null!;
        var (t, rope) = Rope(length: 20, before: t => before = t.Create("before").AddComponent<AllocationMeter>());
        before.Starts = true;
        var after = t.Create("after").AddComponent<AllocationMeter>();
        // Warms up first, so that building the rope and other one-time allocations fall outside
        // the measured frames.
        t.Step(30);

        // The late steps run in the order the components were enabled: the meters bracket the rope's.
        var worst = 0L;
        for (var i = 0; i < 30; i++)
        {
            t.Step();
            // The worst of 30 frames is kept, so a single allocating frame is enough to fail.
            worst = Math.Max(worst, after.Bytes - before.Bytes);
        }

        Assert.Equal(0, worst);
        // Point 40 belongs to segment 10 of 20; a position off the origin shows that the line was
        // really drawn while nothing was allocated.
        Assert.NotEqual(Vector3.Zero, rope.GetComponent<LineRenderer>()!.GetPosition(40));
    }

    [Fact]
    public void ARopeOfFewerThanThreeSegmentsIsNotBuilt()
    {
        var (t, rope) = Rope(length: 2);
        var log = new List<string>();
        // Subscribed before the first step, because that is when the rope is refused and the
        // message logged.
        t.Engine.Events.Emitted += e => { if (e.Kind == GameEventKind.Log) log.Add((string)e["text"]!); };

        t.Step(5);

        Assert.Empty(rope.fragments);
        Assert.False(rope.Enabled);
        Assert.Contains(log, l => l.Contains("at least 3 segments"));
    }

    /// <summary>Notes the thread's allocated bytes at its late step; the first of a pair starts the count.</summary>
    private sealed class AllocationMeter : Component
    {
        public bool Starts { get; set; }

        public long Bytes { get; private set; }

        protected override void OnLateFrame() => Bytes = Starts ? Allocations.Start() : GC.GetAllocatedBytesForCurrentThread();
    }
}

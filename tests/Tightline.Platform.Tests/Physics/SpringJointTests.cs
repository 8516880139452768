/*
 * Tests springs that tie a body to a fixed point in the world or to another body. Joints are
 * configured right after being added, then the scene is stepped long enough for the damper to
 * settle the motion, and positions are compared with the rest state. Where the bodies stand when a
 * joint is made or connected decides that rest state, so the order of setup lines matters. Line
 * builds the long chain for the stability test.
 */
using System.Numerics;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Tests.Physics;

public class SpringJointTests
{
    private const float Gap = 0.25f;

    /// <summary>A line of capsule segments along -y from the origin, each sprung to the one above, the first to the world.</summary>
    private static List<PhysicsBody> Line(PhysicsScene p, int count, float spring = 500, float damper = 1)
    {
        var line = p.Test.Create("line");
        var segments = new List<PhysicsBody>();
        for (var i = 0; i < count; i++)
        {
            var o = p.Test.Create("segment" + i, line);
            o.Position = new Vector3(0, -Gap * i, 0);
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.05f;
            capsule.Height = 0.3f; // longer than the gap: neighbours overlap
            var body = o.AddComponent<PhysicsBody>();
            body.Mass = 0.1f;
            body.Drag = 0.1f;
            o.AddComponent<ContactRecorder>();
            var joint = o.AddComponent<SpringJoint>();
            // Half a gap above the segment's centre is the midpoint to its upper neighbour:
            // segment 1 sits at -0.25 and its anchor at -0.125.
            joint.Anchor = new Vector3(0, Gap / 2, 0);
            joint.Spring = spring;
            joint.Damper = damper;
            // Segment 0 gets no connected body, which leaves it sprung to the world and holds up
            // the whole line.
            if (i > 0) joint.ConnectedBody = segments[i - 1];
            segments.Add(body);
        }
        return segments;
    }

    [Fact]
    public void ThirtySegmentLineWithAFixedRootHangsAndSwingsWithinBoundsForTenThousandSteps()
    {
        var p = new PhysicsScene();
        var line = Line(p, 30);
        // The sideways kick at the free end starts the swing that the damping must bring down.
        line[^1].Velocity = new Vector3(6, 0, 3);
        var length = 30 * Gap;

        // Checking after every 100 steps catches a blow-up along the way, not just a bad final
        // state; 100 blocks make 10,000 steps, or 200 simulated seconds.
        for (var block = 0; block < 100; block++)
        {
            p.Steps(100);
            foreach (var segment in line)
            {
                var at = segment.Owner.Position;
                Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z), $"segment went non-finite at step {block * 100}");
                // Springs stretch under the weight, but never far past the line's length.
                Assert.InRange(at.Length(), 0, length * 1.5f);
            }
        }
        // Hanging from the root: the free end ends up straight below, swinging little.
        var end = line[^1].Owner.Position;
        // The line is 30 * 0.25 = 7.5 long, so the end must hang below -6.75.
        Assert.True(end.Y < -length * 0.9f, $"end at {end}");
        Assert.InRange(new Vector2(end.X, end.Z).Length(), 0, 0.5f);
        Assert.InRange(line[0].Owner.Position.Length(), 0, 0.1f);
        // Neighbours overlap, yet joined segments never touch each other.
        Assert.All(line, s => Assert.Empty(s.GetComponent<ContactRecorder>()!.Contacts));
    }

    [Fact]
    public void SpringWithoutConnectedBodyPullsItsAnchorBackToWhereItWasMade()
    {
        var p = new PhysicsScene();
        var ball = p.Ball(new Vector3(0, 1, 0), gravity: false);
        // The joint has to be added before the move, since its fixed point is taken from where the
        // ball is now.
        var joint = ball.Owner.AddComponent<SpringJoint>();
        joint.Spring = 50;
        joint.Damper = 2;
        ball.Owner.Position = new Vector3(3, 1, 0); // a script moves it away
        p.Steps(1);
        Assert.True(ball.Velocity.X < 0, "pulled back towards the fixed point");
        p.Steps(500);

        Assert.Equal(new Vector3(0, 1, 0), ball.Owner.Position, new Vector3EqualityComparer(0.01f));
    }

    [Fact]
    public void SpringBetweenTwoBodiesKeepsThemAtTheirDistanceAtConnection()
    {
        var p = new PhysicsScene();
        var a = p.Ball(Vector3.Zero, gravity: false, name: "a");
        var b = p.Ball(new Vector3(2, 0, 0), gravity: false, name: "b");
        var joint = b.Owner.AddComponent<SpringJoint>();
        joint.Spring = 40;
        joint.Damper = 1;
        // Connecting while the balls are 2 apart sets the distance the spring returns to.
        joint.ConnectedBody = a;
        p.Steps(1);
        b.Velocity = new Vector3(5, 0, 0);
        p.Steps(5); // a quarter of the swing
        var stretched = b.Owner.Position.X - a.Owner.Position.X;
        Assert.True(stretched > 2.1f, $"stretched to {stretched}");
        Assert.True(a.Velocity.X > 0, "the connected body is pulled along");

        // Only the gap is checked afterwards, because the kick can leave the pair drifting as a
        // whole.
        p.Steps(1000);
        Assert.Equal(2, b.Owner.Position.X - a.Owner.Position.X, 0.01f);
    }

    [Fact]
    public void JointRemadeWhenItsBodyReturnsFromHiding()
    {
        var p = new PhysicsScene();
        var ball = p.Ball(new Vector3(0, 1, 0));
        var joint = ball.Owner.AddComponent<SpringJoint>();
        joint.Spring = 200;
        joint.Damper = 5;
        // The joint must survive its body leaving the world: without it the ball would simply fall
        // once shown again.
        ball.Owner.SetActive(false);
        p.Steps(10);
        ball.Owner.SetActive(true);
        // Six seconds let the bounce die out; the sag is 9.81 / 200, about 0.049, so the ball
        // rests near y = 0.951.
        p.Steps(300);

        // Held near its first point against gravity: the sag is weight / stiffness.
        Assert.Equal(1 - 9.81f / 200, ball.Owner.Position.Y, 0.01f);
    }
}

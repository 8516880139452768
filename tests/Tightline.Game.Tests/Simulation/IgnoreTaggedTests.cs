using System.Numerics;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Tests.Simulation;

public class IgnoreTaggedTests
{
    private const double Step = 0.02;

    /// <summary>A ball carrying <see cref="Game.Simulation.test"/> dropped from 2 units onto a slab whose top is at y = 0.</summary>
    private static (TestScene Test, PhysicsBody Ball, SceneObject Slab, List<float> SpeedsAtContact) Drop(string slabTag)
    {
        var t = new TestScene();
        var slab = t.Create("slab");
        slab.Tag = slabTag;
        slab.Position = new Vector3(0, -0.5f, 0);
        slab.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);

        var o = t.Create("ball");
        o.Position = new Vector3(0, 2, 0);
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var ball = o.AddComponent<PhysicsBody>();
        o.AddComponent<Game.Simulation.test>();
        var speeds = new List<float>();
        o.AddComponent<ContactSpeed>().Seen = speeds;
        return (t, ball, slab, speeds);
    }

    [Fact]
    public void TheFirstContactWithATaggedObjectStillCollidesThenThePairPassesThrough()
    {
        var (t, ball, slab, speeds) = Drop("theobjectToIgnore");

        t.Step(150, Step);

        // Falling at about 5 units a second, stopped by the first contact, then through the slab.
        var speed = Assert.Single(speeds);
        Assert.True(speed > -1, $"moving at {speed} after the first contact");
        Assert.True(ball.Owner.Position.Y < -2, $"still at {ball.Owner.Position.Y}");
        Assert.True(PhysicsWorld.Of(t.Scene).IsIgnoringCollision(ball.GetComponent<Collider>()!, slab.GetComponent<Collider>()!));
    }

    [Fact]
    public void AnyOtherTagKeepsColliding()
    {
        var (t, ball, _, _) = Drop("Untagged");

        t.Step(150, Step);

        Assert.Equal(0.5f, ball.Owner.Position.Y, 1);
    }

    [Fact]
    public void OnlyThePairOfTheContactIsIgnored()
    {
        var (t, ball, slab, speeds) = Drop("theobjectToIgnore");
        // A second collider of the tagged object, a floor below the first.
        var lower = slab.AddComponent<BoxCollider>();
        lower.Size = new Vector3(10, 1, 10);
        lower.Center = new Vector3(0, -3, 0);

        t.Step(250, Step);

        // Each of the two colliders stops the ball once before it passes through.
        Assert.Equal(2, speeds.Count);
        Assert.All(speeds, s => Assert.True(s > -1.5f, $"moving at {s} after a first contact"));
        Assert.True(ball.Owner.Position.Y < -5);
    }

    /// <summary>Notes its body's vertical speed at each contact, that is after the step that met it.</summary>
    private sealed class ContactSpeed : Component
    {
        public List<float> Seen { get; set; } = [];

        protected override void OnContact(Contact contact) => Seen.Add(GetComponent<PhysicsBody>()!.Velocity.Y);
    }
}

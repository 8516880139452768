/*
 * Checks that instantiating an object with physics components gives the copy a body, joint and
 * collision pairs of its own. The template is changed or simulated first and then copied
 * elsewhere, so anything still shared would show in where the two end up or in what a ray hits.
 */
using System.Numerics;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Tests.Physics;

public class CloneTests
{
    /// <summary>A falling box held by a joint with no connected body (so to a fixed world point).</summary>
    private static SceneObject HangingBox(PhysicsScene p, Vector3 at)
    {
        var o = p.Test.Create("box");
        // The position is set before the joint is added, so the box is already at the point it is
        // to hang from.
        o.Position = at;
        o.AddComponent<PhysicsBody>();
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        // With a mass of 1, a spring of 200 sags by 9.81 / 200, about 0.05, well within the 0.2
        // the test allows.
        o.AddComponent<SpringJoint>().Spring = 200;
        return o;
    }

    [Fact]
    public void ACopyIsABodyOfItsOwnHeldToWhereItWasMade()
    {
        var p = new PhysicsScene();
        var template = HangingBox(p, new Vector3(0, 5, 0));
        p.Steps(5);

        var copy = p.Test.Scene.Instantiate(template, new Vector3(6, 5, 0), Quaternion.Identity);
        p.Steps(100);

        // Each hangs a little below its own fixed point; neither is pulled to the other's.
        Assert.InRange(Vector3.Distance(new Vector3(0, 5, 0), template.Position), 0, 0.2f);
        // The copy was made 6 units from the template, so a joint still tied to the template's
        // point would pull it far out of this range.
        Assert.InRange(Vector3.Distance(new Vector3(6, 5, 0), copy.Position), 0, 0.2f);
        Assert.True(p.World.Raycast(new Vector3(6, 10, 0), -Vector3.UnitY, out var hit));
        // A hit on the copy itself shows that its collider reports the new object and not the
        // template.
        Assert.Same(copy, hit.Object);
        Assert.True(p.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Same(template, hit.Object);
    }

    [Fact]
    public void APairTheOriginalIgnoresStillCollidesForTheCopy()
    {
        var p = new PhysicsScene();
        var ground = p.Ground();
        var template = p.Ball(new Vector3(0, 2, 0)).Owner;
        // The ignored pair is made of these two colliders, not of the ground and anything like the
        // template.
        p.World.IgnoreCollision(template.GetComponent<Collider>()!, ground);

        var copy = p.Test.Scene.Instantiate(template, new Vector3(3, 2, 0), Quaternion.Identity);
        p.Steps(100);

        Assert.True(template.Position.Y < -1, "the original falls through the ground");
        // The ball comes to rest with its centre one radius, 0.5, above the ground, while the
        // template has fallen for two seconds.
        Assert.InRange(copy.Position.Y, 0.4f, 0.6f);
    }
}

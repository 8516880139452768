/*
 * Checks how a character controller stands, walks, slides, falls and reports its contacts.
 * Standing builds the ground and a capsule with a Walker, which calls SimpleMove on each frame
 * with whatever velocity the test has set. Most tests first let the capsule settle and then set
 * that velocity; the last calls Move directly and needs no steps.
 */
using System.Numerics;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>Walks its controller at a velocity every frame, as a keyboard-driven character does.</summary>
    private sealed class Walker : Component
    {
        public Vector3 Velocity { get; set; }

        public bool Grounded { get; private set; }

        /// <summary>
        /// SimpleMove takes a velocity, not a distance, and brings the character down by itself, so
        /// a Walker at zero velocity still settles on the ground.
        /// </summary>
        protected internal override void OnFrame() => Grounded = GetComponent<CharacterController>()!.SimpleMove(Velocity);
    }

    /// <summary>A 2-high capsule standing just above ground whose top is at y = 0; the object sits at its centre.</summary>
    private static (PhysicsScene, CharacterController, Walker) Standing(float groundWidth = 20)
    {
        var p = new PhysicsScene();
        p.Ground(width: groundWidth);
        var o = p.Test.Create("character");
        // Half the height is 1, so the capsule's foot starts 0.2 above the ground and has to drop
        // before it stands.
        o.Position = new Vector3(0, 1.2f, 0);
        var controller = o.AddComponent<CharacterController>();
        var walker = o.AddComponent<Walker>();
        return (p, controller, walker);
    }

    [Fact]
    public void StandsOnTheGroundAtItsSkinWidth()
    {
        var (p, controller, walker) = Standing();
        p.Test.StepSeconds(2);

        Assert.True(walker.Grounded);
        Assert.True(controller.IsGrounded);
        // At rest the centre is half the height plus the skin width above y = 0, not resting on
        // the surface itself.
        Assert.Equal(1 + controller.SkinWidth, controller.Owner.Position.Y, 0.01f);
    }

    [Fact]
    public void WalksAtItsVelocityAlongTheGround()
    {
        var (p, controller, walker) = Standing();
        // Half a second lets the capsule land, so the walk is measured from the ground.
        p.Test.StepSeconds(0.5);
        walker.Velocity = new Vector3(2, 5, -1); // the upward part is ignored
        p.Test.StepSeconds(1);

        var at = controller.Owner.Position;
        // One second at 2 and -1 covers just those distances; the 5 upwards must leave no trace in
        // the height below.
        Assert.Equal(2, at.X, 0.05f);
        Assert.Equal(-1, at.Z, 0.05f);
        Assert.Equal(1 + controller.SkinWidth, at.Y, 0.01f);
        Assert.True(controller.IsGrounded);
    }

    [Fact]
    public void StopsAtAWallAndSlidesAlongIt()
    {
        var (p, controller, walker) = Standing();
        var wall = p.Test.Create("wall");
        wall.Position = new Vector3(3, 1, 0); // face at x = 2.5
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 20);
        p.Test.StepSeconds(0.5);
        walker.Velocity = new Vector3(4, 0, 1);
        p.Test.StepSeconds(2);

        var at = controller.Owner.Position;
        // The centre stops one radius and one skin width short of the face, so just under x = 2.0.
        // Without the wall it would have reached 8.
        Assert.InRange(at.X, 2.5f - 0.5f - controller.SkinWidth - 0.02f, 2.5f - 0.5f);
        Assert.Equal(2, at.Z, 0.1f); // the sideways part carries on along the wall
        Assert.True(controller.CollisionFlags.HasFlag(CollisionFlags.Sides));
    }

    [Fact]
    public void FallsOffTheEdgeOfTheGround()
    {
        var (p, controller, walker) = Standing(groundWidth: 4);
        p.Test.StepSeconds(0.5);
        // The ground is 4 wide and ends at x = 2. Walking at 3 for 1.5 seconds carries the capsule
        // well past it, and beyond 2.5 its radius of 0.5 is clear of the edge.
        walker.Velocity = new Vector3(3, 0, 0);
        p.Test.StepSeconds(1.5);

        Assert.False(controller.IsGrounded);
        Assert.True(controller.Owner.Position.X > 2.5f);
        Assert.True(controller.Owner.Position.Y < 0, $"at {controller.Owner.Position}");
    }

    [Fact]
    public void MoveIntoTheGroundStopsAboveItAndReportsGround()
    {
        var (p, controller, _) = Standing();
        // Move acts at once, without a step. It asks for 5 down where there is less than 0.2 of
        // room, so the controller must stop short and report the contact below.
        var flags = controller.Move(new Vector3(0, -5, 0));

        Assert.Equal(CollisionFlags.Below, flags);
        Assert.Equal(1 + controller.SkinWidth, controller.Owner.Position.Y, 0.01f);
        // The upward move touches nothing, so it returns no flags and also clears IsGrounded from
        // the move before.
        Assert.Equal(CollisionFlags.None, controller.Move(new Vector3(0, 1, 0)));
        Assert.False(controller.IsGrounded);
    }
}

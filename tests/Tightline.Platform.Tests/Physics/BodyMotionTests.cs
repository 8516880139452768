/*
 * Checks how bodies move under gravity, drag, forces, constraints and scripts that set their
 * transform. Each test builds a PhysicsScene, changes a ball and runs fixed steps of 0.02 seconds,
 * so 50 steps are one second. Expected values come from the per-step arithmetic. Exact
 * comparisons, without a tolerance, mark values that the simulation must leave untouched.
 */
using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Physics;

namespace Tightline.Platform.Tests.Physics;

public class BodyMotionTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FreeFallFollowsGravityOnlyWhenItsFlagIsOn(bool gravity)
    {
        var p = new PhysicsScene();
        var ball = p.Ball(new Vector3(0, 100, 0), gravity: gravity);
        p.Steps(50); // one second

        var g = gravity ? 9.81f : 0f;
        Assert.Equal(-g, ball.Velocity.Y, 0.01f);
        // The exact fall is 4.905, but a step that updates velocity before position falls 9.81 *
        // 0.0004 * 1275, about 5.00. The tolerance of 0.15 leaves room for that.
        Assert.Equal(100 - g / 2, ball.Owner.Position.Y, 0.15f);
        Assert.Equal(0, ball.Owner.Position.X);
    }

    [Fact]
    public void DragScalesVelocityByOneOverOnePlusDragTimesStepEveryStep()
    {
        var p = new PhysicsScene();
        var ball = p.Ball(Vector3.Zero, gravity: false);
        ball.Drag = 2;
        // This step passes with the ball at rest, so drag acts on the speed of 10 in the following
        // 100 steps only.
        p.Steps(1);
        ball.Velocity = new Vector3(10, 0, 0);
        p.Steps(100);

        // Each step divides the speed by 1.04, which leaves about 0.198 after 100 steps. Smooth
        // exponential decay would leave about 0.183, so the tight tolerance tells the two apart.
        var expected = 10 * MathF.Pow(1 / (1 + 2 * 0.02f), 100);
        Assert.Equal(expected, ball.Velocity.X, expected * 1e-4f);
    }

    [Fact]
    public void ContinuousForceChangesVelocityByForceOverMassTimesStep()
    {
        var p = new PhysicsScene();
        var ball = p.Ball(Vector3.Zero, gravity: false);
        ball.Mass = 2;
        ball.Owner.AddComponent<ForcePusher>().Force = new Vector3(4, 0, 0);
        p.Steps(50);

        // That is 2 / 50 of speed gained per step, 2 in all.
        Assert.Equal(4f / 2 * 0.02f * 50, ball.Velocity.X, 1e-4f);
    }

    [Fact]
    public void ForceAddedOutsideThePhysicsStepActsForOneStepOnly()
    {
        var p = new PhysicsScene();
        var ball = p.Ball(Vector3.Zero, gravity: false);
        ball.Mass = 0.5f;
        p.Steps(1);
        // Added between steps, the force acts in the next one only: 850 / 0.5 * 0.02 = 34. Had it
        // stayed on for all ten steps, the speed would be 340.
        ball.AddForce(new Vector3(0, 850, 0));
        p.Steps(10);

        Assert.Equal(850 / 0.5f * 0.02f, ball.Velocity.Y, 1e-3f);
    }

    [Fact]
    public void ForceInOwnAxesIsTurnedByTheBodysRotation()
    {
        var p = new PhysicsScene();
        var ball = p.Ball(Vector3.Zero, gravity: false);
        ball.Owner.Rotation = MathX.Euler(0, 90, 0); // own forward is world +x
        var pusher = ball.Owner.AddComponent<ForcePusher>();
        pusher.Force = new Vector3(0, 0, 10);
        pusher.OwnAxes = true;
        p.Steps(10);

        // With a mass of 1 the speed reaches 10 * 0.02 * 10 = 2, along world x because the body's
        // own z axis points there.
        Assert.Equal(10 * 0.02f * 10, ball.Velocity.X, 1e-3f);
        Assert.Equal(0, ball.Velocity.Z, 1e-4f);
    }

    private sealed class Slider : Tightline.Platform.Scenes.Component
    {
        /// <summary>
        /// Moves the object through its transform and not through the body, 0.1 per frame, which
        /// makes 2 over 20 steps.
        /// </summary>
        protected internal override void OnFrame() => Owner.Position += new Vector3(0.1f, 0, 0);
    }

    [Fact]
    public void KinematicBodyIgnoresForcesAndGravityAndFollowsItsTransform()
    {
        var p = new PhysicsScene();
        var body = p.Ball(new Vector3(0, 5, 0));
        body.IsKinematic = true;
        body.Owner.AddComponent<ForcePusher>().Force = new Vector3(0, 1000, 0);
        body.Owner.AddComponent<Slider>();
        p.Steps(20);

        Assert.Equal(new Vector3(2, 5, 0), body.Owner.Position, new Vector3EqualityComparer(1e-4f));
        // Being moved by a script does not count as velocity, even though the position changed
        // every frame.
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The body itself went along: a ray finds it where the script put it.
        Assert.True(p.World.Raycast(new Vector3(2, 10, 0), -Vector3.UnitY, out var hit));
        // The ray tests the physics world and not the scene object, so it would miss if only the
        // transform had moved.
        Assert.Equal(body.Owner, hit.Object);
    }

    [Fact]
    public void SwitchingKinematicMidFlightHoldsTheBodyAndReleasesItFromRest()
    {
        var p = new PhysicsScene();
        var ball = p.Ball(new Vector3(0, 100, 0));
        p.Steps(25);
        ball.IsKinematic = true;
        var held = ball.Owner.Position;
        p.Steps(25);
        // The ball was falling at about 4.9 when it was switched, yet it must not drift at all
        // while kinematic.
        Assert.Equal(held, ball.Owner.Position);

        ball.IsKinematic = false;
        p.Steps(25);
        // Half a second of falling from rest gives 4.905; had the earlier speed been kept, it
        // would be about 9.81.
        Assert.Equal(-9.81f * 0.5f, ball.Velocity.Y, 0.01f);
    }

    [Fact]
    public void JumpMovedByScriptThenReturnedToSwimmingHoldsTheNewHeightExactly()
    {
        var p = new PhysicsScene();
        var fish = p.Ball(new Vector3(0, -2.7f, 0));
        // The frozen height also keeps gravity from sinking the fish while the force drives it
        // along x.
        fish.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        fish.Owner.AddComponent<ForcePusher>().Force = new Vector3(3, 0, 0);
        p.Steps(10);

        // The jump: kinematic and unconstrained, raised and turned by the script frame by frame.
        fish.IsKinematic = true;
        // The constraints are lifted for the jump, since the script now changes the very height
        // and rotation they hold.
        fish.Constraints = BodyConstraints.None;
        for (var i = 1; i <= 20; i++)
        {
            // Twenty rounds of 0.3 raise the fish from -2.7 to 3.3 and pitch it to 90 degrees,
            // with one step after each change so that the physics follows.
            fish.Owner.Position = fish.Owner.Position with { Y = -2.7f + 0.3f * i };
            fish.Owner.Rotation = MathX.Euler(4.5f * i, 0, 0);
            p.Steps(1);
        }
        Assert.Equal(3.3f, fish.Owner.Position.Y, 1e-4f);

        // Back to swimming in one frame: height set, constraints back, dynamic again.
        fish.Owner.Position = fish.Owner.Position with { Y = -2.698193f };
        fish.Owner.Rotation = Quaternion.Identity;
        // No step runs between these assignments, so the fish is not simulated as a dynamic body
        // without its constraints, which would let it fall or spin.
        fish.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        fish.IsKinematic = false;
        var x = fish.Owner.Position.X;
        p.Steps(50);

        // Compared exactly: the frozen axis must hold the height the script has just set, not the
        // -2.7 from before the jump.
        Assert.Equal(-2.698193f, fish.Owner.Position.Y);
        Assert.Equal(Quaternion.Identity, fish.Owner.Rotation);
        Assert.True(fish.Owner.Position.X > x + 0.5f, "swims on under its force");
    }

    [Fact]
    public void ScriptSettingThePositionOfADynamicBodyTeleportsIt()
    {
        var p = new PhysicsScene();
        var ball = p.Ball(new Vector3(0, 100, 0));
        p.Steps(10);
        // The step after this must start from the new place and not pull the ball back. The fall
        // goes on at about 2 per second, so one step lowers it by only some 0.04.
        ball.Owner.Position = new Vector3(5, 50, 0);
        p.Steps(1);

        Assert.Equal(5, ball.Owner.Position.X, 1e-4f);
        Assert.InRange(ball.Owner.Position.Y, 49.9f, 50f);
    }

    [Theory]
    [InlineData(BodyConstraints.FreezePositionX, 0)]
    [InlineData(BodyConstraints.FreezePositionY, 1)]
    [InlineData(BodyConstraints.FreezePositionZ, 2)]
    public void FrozenPositionAxisHoldsExactlyWhileTheOthersMove(BodyConstraints freeze, int axis)
    {
        var p = new PhysicsScene();
        var ball = p.Ball(new Vector3(1, 2, 3));
        ball.Constraints = freeze;
        p.Steps(1);
        // Velocity and force both have a part along the frozen axis, and neither may move it.
        ball.Velocity = new Vector3(4, 5, 6);
        ball.AddForce(new Vector3(100, 100, 100));
        p.Steps(50);

        var start = new Vector3(1, 2, 3);
        for (var i = 0; i < 3; i++)
        {
            // The frozen axis must match to the last bit, while the others must have moved by more
            // than 0.5.
            if (i == axis) Assert.Equal(start[i], ball.Owner.Position[i]);
            else Assert.NotEqual(start[i], ball.Owner.Position[i], 0.5f);
        }
    }

    [Theory]
    [InlineData(BodyConstraints.FreezeRotationX, 0)]
    [InlineData(BodyConstraints.FreezeRotationY, 1)]
    [InlineData(BodyConstraints.FreezeRotationZ, 2)]
    public void FrozenRotationAxisTakesNoSpinWhileTheOthersTurn(BodyConstraints freeze, int axis)
    {
        var p = new PhysicsScene();
        var ball = p.Ball(Vector3.Zero, gravity: false);
        ball.Constraints = freeze;
        // Without angular drag the free axes keep their spin, so it can be compared with the
        // values set below.
        ball.AngularDrag = 0;
        p.Steps(1);
        ball.AngularVelocity = new Vector3(1, 2, 3);
        p.Steps(20);

        for (var i = 0; i < 3; i++)
        {
            // The spin was set to 1, 2 and 3 on x, y and z, hence i + 1.
            if (i == axis) Assert.Equal(0, ball.AngularVelocity[i]);
            else Assert.Equal(i + 1, ball.AngularVelocity[i], 1e-3f);
        }
        // Even with the fastest axis frozen, a spin of about 2.24 radians per second for 0.4
        // seconds turns the ball by some 51 degrees.
        Assert.True(MathX.Angle(Quaternion.Identity, ball.Owner.Rotation) > 10);
    }

    [Fact]
    public void FullyFrozenRotationHoldsExactlyWhileTheBodyIsPushedAround()
    {
        var p = new PhysicsScene();
        var fish = p.Ball(new Vector3(0, -2.7f, 0));
        fish.Owner.Rotation = MathX.Euler(0, 30, 0);
        fish.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        // Read back from the object, so that the exact comparison at the end is not upset by
        // rounding in the conversion from angles.
        var rotation = fish.Owner.Rotation;
        p.Steps(1);
        // Spin is set after the constraints are in place and must have no effect, just as the
        // upward force of 50 must not change the height.
        fish.AngularVelocity = new Vector3(3, 3, 3);
        fish.Owner.AddComponent<ForcePusher>().Force = new Vector3(5, 50, -5);
        p.Steps(100);

        Assert.Equal(rotation, fish.Owner.Rotation);
        Assert.Equal(-2.7f, fish.Owner.Position.Y);
        Assert.True(fish.Owner.Position.X > 1);
    }
}

/*
 * Drives a walking character with keys in a small physics scene and checks its speed, steering,
 * jumps and fall. Character builds the scene, either on the ground or 30 units up, and each test
 * steps once or more before pressing keys, so the controller already knows whether it is grounded.
 * Distances follow from a walking speed of 7 and steps of a sixtieth of a second; gravity takes 15
 * / 60 = 0.25 off the vertical speed in each step.
 */
using System.Numerics;
using Tightline.Game.Simulation;
using Tightline.Platform.Input;
using Tightline.Platform.Physics;

namespace Tightline.Game.Tests.Simulation;

public class CharacterMovementTests
{
    public enum Way { None, Forward, Back, Left, Right }

    /// <summary>A character turned a quarter to its right, standing on wide ground or high in the air.</summary>
    private static (TestScene Test, CharacterMovement Walker) Character(bool onGround = true)
    {
        var t = new TestScene();
        // The box is 1 high and centred at -0.5, which puts the ground's surface at y = 0.
        var ground = t.Create("ground");
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);

        var o = t.Create("character");
        // Its capsule's foot one skin width above the ground.
        o.Position = new Vector3(0, onGround ? 1.08f : 30, 0);
        // Turned like this, the character's forward is not the world's z, so movement along the
        // world's axes would fail the direction checks.
        o.EulerAngles = new Vector3(0, 90, 0);
        o.AddComponent<CharacterController>();
        return (t, o.AddComponent<CharacterMovement>());
    }

    private static Vector3 Horizontal(Vector3 v) => v with { Y = 0 };

    /// <summary>
    /// The keys are ranked W, S, A, D, whatever order they are listed in: D with W still goes
    /// forward, and S with A goes back. Keys do not add up to a diagonal.
    /// </summary>
    [Theory]
    [InlineData(Way.Forward, Key.W)]
    [InlineData(Way.Back, Key.S)]
    [InlineData(Way.Left, Key.A)]
    [InlineData(Way.Right, Key.D)]
    [InlineData(Way.Forward, Key.W, Key.S)]
    [InlineData(Way.Left, Key.A, Key.D)]
    [InlineData(Way.Forward, Key.D, Key.W)]
    [InlineData(Way.Back, Key.S, Key.A)]
    [InlineData(Way.None)]
    [InlineData(Way.None, Key.LeftShift)]
    [InlineData(Way.None, Key.RightShift, Key.Q)]
    public void OnTheGroundTheFirstHeldKeyOfWSADDecidesTheWay(Way way, params Key[] keys)
    {
        var (t, walker) = Character();
        t.Step();
        var start = walker.Owner.Position;
        foreach (var key in keys) t.Engine.Input.SetKey(key, true);

        t.Step(30);

        var o = walker.Owner;
        var direction = way switch
        {
            Way.Forward => o.Forward,
            Way.Back => -o.Forward,
            Way.Left => -o.Right,
            Way.Right => o.Right,
            _ => Vector3.Zero,
        };
        // 30 steps are half a second, so a walk covers 7 × 0.5 = 3.5 units; with no direction key
        // the expected distance is zero.
        Near.Equal(direction * (7 * 0.5f), Horizontal(o.Position - start), 0.02f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeftShiftDoublesTheSpeedOnTheGroundAndInTheAir(bool onGround)
    {
        var (t, walker) = Character(onGround);
        t.Step();
        var start = walker.Owner.Position;
        t.Engine.Input.SetKey(Key.W, true);
        t.Engine.Input.SetKey(Key.LeftShift, true);

        t.Step(30);

        Near.Equal(walker.Owner.Forward * (2 * 7 * 0.5f), Horizontal(walker.Owner.Position - start), 0.02f);
    }

    [Theory]
    [InlineData(Key.S)]
    [InlineData(Key.A)]
    [InlineData(Key.D)]
    public void InTheAirOnlyWSteers(Key key)
    {
        var (t, walker) = Character(onGround: false);
        t.Step();
        var start = walker.Owner.Position;
        t.Engine.Input.SetKey(key, true);

        t.Step(30);

        Near.Equal(Vector3.Zero, Horizontal(walker.Owner.Position - start));
        // The fall shows that the character was moving during these steps, so the missing sideways
        // movement is not just a scene at rest.
        Assert.True(walker.Owner.Position.Y < start.Y);
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(4f)]
    public void SpaceOnTheGroundJumpsAtWalkingSpeedAndDoesNothingElseThatFrame(float speed)
    {
        var (t, walker) = Character();
        walker.speed = speed;
        t.Step(10);
        var start = walker.Owner.Position;
        t.Engine.Input.SetKey(Key.W, true);

        t.Step(input => input.SetKey(Key.Space, true));

        // Exactly the walking speed: gravity has taken nothing off yet in the frame of the jump.
        Assert.Equal(speed, walker.moveDirection.Y);
        // W is held as well, yet the position is unchanged, so the jump frame skips the move; the
        // rise begins with the next step.
        Near.Equal(start, walker.Owner.Position);
        t.Step(10);
        Assert.True(walker.Owner.Position.Y > start.Y + 0.3f);
    }

    [Fact]
    public void SpaceInTheAirDoesNothing()
    {
        var (t, walker) = Character(onGround: false);
        t.Step(10);
        var falling = walker.moveDirection.Y;

        t.Step(input => input.SetKey(Key.Space, true));

        // One step's gravity and nothing more: a jump would have replaced the speed with a
        // positive one.
        Assert.Equal(falling - 15 / 60f, walker.moveDirection.Y, 4);
    }

    [Fact]
    public void TheFallingSpeedStopsAtGravityAndLandingKeepsIt()
    {
        var (t, walker) = Character(onGround: false);

        // Long enough to land: about 1 second and 7.5 units to reach a speed of 15, then some 1.4
        // seconds for the remaining 21.4 units.
        t.StepSeconds(3);

        // It stops within one step past -gravity, standing on the ground by now.
        Assert.InRange(walker.moveDirection.Y, -15 - 15 / 60f, -15);
        Assert.True(walker.controller.IsGrounded);
        Assert.Equal(1.08f, walker.Owner.Position.Y, 1);
    }
}

using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Simulation;

/// <summary>
/// A keyboard-driven character on a character controller: W, S, A and D walk (the first held wins,
/// left Shift runs at double speed), Space jumps at walking speed, and in the air only W steers.
/// </summary>
public sealed class CharacterMovement : Component
{
    public float speed = 7f;
    public float gravity = 15f;
    public CharacterController controller = null!;
    public Vector3 moveDirection;

    protected override void OnStart() => controller = GetComponent<CharacterController>()!;

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        // Falls faster until it reaches -gravity and stays there; landing does not reset it.
        if (moveDirection.Y > -gravity) moveDirection.Y -= gravity * dt;
        controller.Move(moveDirection * dt);
        var left = -Owner.Right;
        var run = Input.IsHeld(Key.LeftShift) ? 2f : 1f;

        if (controller.IsGrounded)
        {
            if (Input.IsPressed(Key.Space))
            {
                moveDirection.Y = speed;
                return;
            }
            Vector3? velocity =
                Input.IsHeld(Key.W) ? Owner.Forward * speed
                : Input.IsHeld(Key.S) ? Owner.Forward * -speed
                : Input.IsHeld(Key.A) ? left * speed
                : Input.IsHeld(Key.D) ? left * -speed
                : null;
            if (velocity is { } v) controller.SimpleMove(v * run);
        }
        else if (Input.IsHeld(Key.W))
        {
            controller.Move(Owner.Forward * (dt * speed * run));
        }
    }
}

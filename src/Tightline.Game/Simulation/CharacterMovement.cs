using System.Numerics;
using Tightline.Game.Controls;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Simulation;

/// <summary>
/// A keyboard-driven character on a character controller: W, S, A and D walk (the first held wins,
/// left Shift runs at double speed), Space jumps at walking speed, and in the air only W steers.
/// These are the walking actions' default keys; the player's own bindings (a pad's d-pad among
/// them) take their place.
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
        var keys = ControlBindings.Of(Engine);
        var run = keys.IsHeld(GameActions.Run, Input) ? 2f : 1f;

        if (controller.IsGrounded)
        {
            if (keys.IsPressed(GameActions.Jump, Input))
            {
                moveDirection.Y = speed;
                return;
            }
            Vector3? velocity =
                keys.IsHeld(GameActions.WalkForward, Input) ? Owner.Forward * speed
                : keys.IsHeld(GameActions.WalkBack, Input) ? Owner.Forward * -speed
                : keys.IsHeld(GameActions.WalkLeft, Input) ? left * speed
                : keys.IsHeld(GameActions.WalkRight, Input) ? left * -speed
                : null;
            if (velocity is { } v) controller.SimpleMove(v * run);
        }
        else if (keys.IsHeld(GameActions.WalkForward, Input))
        {
            controller.Move(Owner.Forward * (dt * speed * run));
        }
    }
}

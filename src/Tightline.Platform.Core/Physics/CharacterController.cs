using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Physics;

/// <summary>
/// An upright capsule that moves its object by sweeping through the physics world: it stops at
/// colliders and slides along them. It is not itself a body; other bodies do not push it.
/// </summary>
public sealed class CharacterController : Component
{
    private const int MaxSlides = 4;
    private float _fallSpeed;

    public float Radius { get; set; } = 0.5f;

    /// <summary>End to end, caps included.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>The capsule's centre relative to the object's position, in world axes.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Surfaces tilted less than this many degrees count as ground.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>The downward acceleration of <see cref="SimpleMove"/>.</summary>
    public float Gravity { get; set; } = 9.81f;

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The last move touched ground below.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>
    /// Moves by a world displacement, stopping at colliders and sliding along them: first across,
    /// then up or down, so that the gap kept to walls and ground is exact either way.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var world = PhysicsWorld.Of(Owner.Scene);
        var center = Owner.Position + Center;
        var flags = Slide(world, ref center, motion with { Y = 0 });
        flags |= Slide(world, ref center, new Vector3(0, motion.Y, 0));
        Owner.Position = center - Center;
        CollisionFlags = flags;
        return flags;
    }

    private CollisionFlags Slide(PhysicsWorld world, ref Vector3 center, Vector3 motion)
    {
        var halfLength = MathF.Max(0, Height / 2 - Radius);
        var groundCos = MathF.Cos(SlopeLimit * MathX.Deg2Rad);
        var flags = CollisionFlags.None;
        var remaining = motion;
        for (var i = 0; i < MaxSlides; i++)
        {
            var length = remaining.Length();
            if (length < 1e-6f) break;
            var direction = remaining / length;
            if (!world.SweepCapsule(Radius, halfLength, center, direction, length + SkinWidth, Owner, out var normal, out var distance))
            {
                center += remaining;
                break;
            }
            // Stop short so that the gap to the surface, measured along its normal, is the skin width.
            var approach = MathF.Max(-Vector3.Dot(direction, normal), 1e-3f);
            var travel = MathF.Max(0, distance - SkinWidth / approach);
            center += direction * travel;
            flags |= normal.Y >= groundCos ? CollisionFlags.Below : normal.Y <= -groundCos ? CollisionFlags.Above : CollisionFlags.Sides;
            // What is left of the move, less its part into the surface.
            remaining -= direction * travel;
            remaining -= normal * MathF.Min(0, Vector3.Dot(remaining, normal));
        }
        return flags;
    }

    /// <summary>
    /// Moves at a horizontal velocity for this step's time, falling under <see cref="Gravity"/> while
    /// off the ground. The velocity's y is ignored. Returns whether it stands on ground.
    /// </summary>
    public bool SimpleMove(Vector3 velocity)
    {
        var dt = Time.DeltaTime;
        _fallSpeed += Gravity * dt;
        Move(new Vector3(velocity.X, -_fallSpeed, velocity.Z) * dt);
        if (IsGrounded) _fallSpeed = 0;
        return IsGrounded;
    }
}

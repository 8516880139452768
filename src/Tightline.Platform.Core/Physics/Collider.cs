using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Physics;

/// <summary>
/// A collision shape in its object's local space, scaled by the object's world scale. It belongs to
/// the nearest body on its object or its parents; without one it is static. A disabled or hidden
/// collider is out of the world and takes no contacts.
/// </summary>
public abstract class Collider : PhysicsComponent
{
    private Vector3 _center;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Refresh();
        }
    }

    /// <summary>The body this collider moves with; null while it is static or out of the world.</summary>
    public PhysicsBody? AttachedBody { get; internal set; }

    /// <summary>The Jitter body that carries the shape: the attached body's, or a static one of its own.</summary>
    internal RigidBody? Carrier { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    internal int Id { get; private set; } = PhysicsWorld.NextId();

    /// <summary>The world scale the shape was built for; a change rebuilds it.</summary>
    internal Vector3 BuiltScale { get; set; }

    // Pose of the object last given to a static carrier, to notice scripts moving it.
    internal Vector3 LastPosition { get; set; }

    internal Quaternion LastRotation { get; set; }

    /// <summary>A copy is a shape of its own, in no pair the original's collisions ignore.</summary>
    private protected override void ForgetWorld()
    {
        Id = PhysicsWorld.NextId();
        Carrier = null;
        Shape = null;
        AttachedBody = null;
    }

    private protected override void Enter(PhysicsWorld world) => world.Attach(this);

    private protected override void Leave(PhysicsWorld world) => world.Detach(this);

    /// <summary>The shape at the origin of the object's space, scaled; a capsule along local y.</summary>
    protected abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>The rotation that turns the shape's own axes into the object's; identity but for capsules.</summary>
    protected virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Rebuilds the shape after a change of its dimensions.</summary>
    protected void Refresh()
    {
        if (World is { } w && Shape is not null) w.Rebuild(this);
    }

    /// <summary>The shape placed relative to a carrier whose origin sits at the given world pose.</summary>
    internal RigidBodyShape BuildShape(Vector3 carrierPosition, Quaternion carrierRotation)
    {
        var scale = Owner.LossyScale;
        BuiltScale = scale;
        var shape = CreateShape(Abs(scale));
        var inverse = Quaternion.Inverse(carrierRotation);
        var offset = Vector3.Transform(Owner.TransformPoint(_center) - carrierPosition, inverse);
        var turn = Quaternion.Normalize(inverse * Owner.Rotation * ShapeRotation);
        if (offset.LengthSquared() < 1e-12f && MathF.Abs(turn.W) > 0.999999f) return shape;
        return new TransformedShape(shape, offset.ToJitter(), JMatrix.CreateFromQuaternion(turn.ToJitter()));
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Jitter refuses empty shapes; keep every dimension above zero.</summary>
    protected static float Positive(float v) => MathF.Max(v, 1e-4f);
}

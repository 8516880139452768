using System.Numerics;
using Jitter2.Dynamics;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Physics;

/// <summary>
/// The rigid body of a scene object. Dynamic bodies are moved by the simulation and write their
/// pose back to the object after each step; kinematic bodies follow their object. A script that
/// sets the object's pose moves the body. Forces are continuous: each adds force / mass × step to
/// the velocity at the next physics step. Hidden, disabled or destroyed, the body leaves the world.
/// </summary>
public sealed class PhysicsBody : PhysicsComponent
{
    private float _mass = 1f;
    private bool _isKinematic;
    private BodyConstraints _constraints;
    private Vector3 _pendingVelocityChange;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            _mass = value;
            Rigid?.SetMassInertia(value);
        }
    }

    /// <summary>Linear drag: each physics step multiplies the velocity by 1 / (1 + drag × step).</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag, applied to the angular velocity like <see cref="Drag"/>.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body ignores forces and gravity and follows its object's transform.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _pendingVelocityChange = Vector3.Zero;
            if (Rigid is { } rb) ApplyMotionType(rb);
        }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Rigid is { } rb) rb.AllowedMotion = ToAllowedMotion(value);
        }
    }

    /// <summary>World velocity in units a second; zero while kinematic or out of the world.</summary>
    public Vector3 Velocity
    {
        get => Rigid is { MotionType: MotionType.Dynamic } rb ? rb.Velocity.ToNumerics() : Vector3.Zero;
        set
        {
            if (Rigid is { MotionType: MotionType.Dynamic } rb) rb.Velocity = value.ToJitter();
        }
    }

    /// <summary>World angular velocity in radians a second.</summary>
    public Vector3 AngularVelocity
    {
        get => Rigid is { MotionType: MotionType.Dynamic } rb ? rb.AngularVelocity.ToNumerics() : Vector3.Zero;
        set
        {
            if (Rigid is { MotionType: MotionType.Dynamic } rb) rb.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>The object's world position; setting it moves the body before the next step.</summary>
    public Vector3 Position
    {
        get => Owner.Position;
        set => Owner.Position = value;
    }

    public Quaternion Rotation
    {
        get => Owner.Rotation;
        set => Owner.Rotation = value;
    }

    /// <summary>Adds a continuous force in world axes for the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (!_isKinematic) _pendingVelocityChange += force;
    }

    /// <summary>Adds a continuous force in the body's own axes, turned by its current rotation.</summary>
    public void AddRelativeForce(Vector3 force) => AddForce(Vector3.Transform(force, Owner.Rotation));

    internal RigidBody? Rigid { get; private set; }

    internal int Id { get; private set; } = PhysicsWorld.NextId();

    internal List<Collider> Colliders { get; private set; } = [];

    /// <summary>Joints of which this body is either end; their two bodies never collide.</summary>
    internal List<SpringJoint> Joints { get; private set; } = [];

    internal Vector3 LastPosition { get; set; }

    internal Quaternion LastRotation { get; set; }

    /// <summary>A copy is a body of its own.</summary>
    private protected override void ForgetWorld()
    {
        Id = PhysicsWorld.NextId();
        Rigid = null;
        Colliders = [];
        Joints = [];
        _pendingVelocityChange = Vector3.Zero;
    }

    private protected override void Enter(PhysicsWorld world) => world.Add(this);

    private protected override void Leave(PhysicsWorld world) => world.Remove(this);

    internal void Bind(RigidBody rb)
    {
        Rigid = rb;
        // Gravity and drag are ours, applied with the forces so that all act in the step they belong to.
        rb.Damping = (0, 0);
        rb.AffectedByGravity = false;
        rb.AllowedMotion = ToAllowedMotion(_constraints);
        rb.SetMassInertia(_mass);
        ApplyMotionType(rb);
    }

    internal void Unbind()
    {
        Rigid = null;
        _pendingVelocityChange = Vector3.Zero;
    }

    /// <summary>Turns gravity and the forces added since the last step into velocity, then applies drag.</summary>
    internal void ApplyForcesAndDrag(RigidBody rb, Vector3 gravity, float dt)
    {
        var v = rb.Velocity.ToNumerics() + _pendingVelocityChange * (dt / _mass);
        if (UseGravity) v += gravity * dt;
        _pendingVelocityChange = Vector3.Zero;
        rb.Velocity = (v / (1 + Drag * dt)).ToJitter();
        if (AngularDrag != 0) rb.AngularVelocity = (rb.AngularVelocity.ToNumerics() / (1 + AngularDrag * dt)).ToJitter();
    }

    private void ApplyMotionType(RigidBody rb)
    {
        if (_isKinematic)
        {
            // Kinematic bodies are placed by their transform, never moved by a velocity of their own.
            rb.MotionType = MotionType.Kinematic;
            rb.Velocity = default;
            rb.AngularVelocity = default;
        }
        else rb.MotionType = MotionType.Dynamic;
    }

    // Bit tests rather than HasFlag, which boxes until the method is compiled hot.
    private static MotionAxes ToAllowedMotion(BodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & BodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}

using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Physics;

/// <summary>
/// A spring that pulls this object's anchor towards a point fixed on the connected body, or, with
/// no connected body, towards the anchor's world position when the joint was first made. The
/// point on the connected body is where the anchor was when the connection was made. Both ends'
/// bodies stop colliding with each other. Needs a <see cref="PhysicsBody"/> on its object.
/// </summary>
public sealed class SpringJoint : PhysicsComponent
{
    private PhysicsBody? _connectedBody;
    private float _spring = 10f;
    private float _damper = 0.2f;
    private Vector3? _fixedPoint;
    private Vector3? _connectedAnchor;
    private LinearServo? _servo;

    /// <summary>Anchor on this object, in its local space.</summary>
    public Vector3 Anchor { get; set; }

    public PhysicsBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            _connectedAnchor = null;
            World?.Reconnect(this);
        }
    }

    /// <summary>Stiffness: force per unit of stretch.</summary>
    public float Spring
    {
        get => _spring;
        set
        {
            _spring = value;
            Tune();
        }
    }

    /// <summary>Damping: force per unit of relative speed.</summary>
    public float Damper
    {
        get => _damper;
        set
        {
            _damper = value;
            Tune();
        }
    }

    internal PhysicsBody? Body { get; private set; }

    internal bool IsBuilt => _servo is not null;

    /// <summary>A copy makes its own constraint, holding to where the copy is when it is made.</summary>
    private protected override void ForgetWorld()
    {
        Body = null;
        _servo = null;
        _fixedPoint = null;
        _connectedAnchor = null;
    }

    private protected override void Enter(PhysicsWorld world) => world.AddJoint(this);

    private protected override void Leave(PhysicsWorld world) => world.RemoveJoint(this);

    /// <summary>Makes the constraint once this body and the connected one are both in the world.</summary>
    internal void Connect(Jitter2.World world)
    {
        Body = GetComponent<PhysicsBody>();
        if (Body?.Rigid is not { } own) return;
        var other = _connectedBody;
        if (other is not null && other.Rigid is null) return;

        var anchor = Owner.TransformPoint(Anchor);
        Vector3 target;
        if (other is null)
        {
            _fixedPoint ??= anchor;
            target = _fixedPoint.Value;
        }
        else
        {
            _connectedAnchor ??= other.Owner.InverseTransformPoint(anchor);
            target = other.Owner.TransformPoint(_connectedAnchor.Value);
        }

        _servo = world.CreateConstraint<LinearServo>(other?.Rigid ?? world.NullBody, own);
        _servo.Initialize(target.ToJitter(), anchor.ToJitter());
        _servo.MaximumForce = float.PositiveInfinity;
        Tune();
        Body.Joints.Add(this);
        other?.Joints.Add(this);
    }

    /// <summary>Drops the constraint; Jitter has already dropped it if either body left the world.</summary>
    internal void Disconnect(Jitter2.World world)
    {
        if (_servo is null) return;
        if (_servo.IsValid) world.Remove(_servo);
        _servo = null;
        Body?.Joints.Remove(this);
        _connectedBody?.Joints.Remove(this);
    }

    /// <summary>True when the joint ties these two bodies together.</summary>
    internal bool Joins(PhysicsBody a, PhysicsBody b) =>
        (Body == a && _connectedBody == b) || (Body == b && _connectedBody == a);

    private void Tune()
    {
        if (_servo is null) return;
        // Jitter's soft constraint: softness 1 / (c + h k) and bias h k × softness give a spring of
        // stiffness k and damping c, solved implicitly so a long chain stays stable.
        var h = PhysicsWorld.SolverStep;
        var denominator = _damper + h * _spring;
        _servo.IsEnabled = denominator > 0;
        if (denominator <= 0) return;
        _servo.Softness = 1f / denominator;
        _servo.Bias = h * _spring / denominator;
    }
}

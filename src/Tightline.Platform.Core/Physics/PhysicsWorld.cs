using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Time;

namespace Tightline.Platform.Physics;

/// <summary>
/// The scene's physics: a Jitter world stepped on the main thread once per fixed step. Before the
/// step it takes up transforms that scripts moved and turns gravity and the forces added since the last step
/// into velocity; it then steps Jitter in solver steps of at most 1/60 s, writes the dynamic
/// bodies' poses back to their objects and delivers the contacts that began.
/// </summary>
public sealed class PhysicsWorld : SceneSystem
{
    /// <summary>Jitter asks for steps of at most 1/60 s; the fixed step is split in two.</summary>
    internal const int SolverStepsPerStep = 2;

    internal const float SolverStep = GameTime.FixedDeltaTime / SolverStepsPerStep;

    private static int _nextId;

    private readonly World _world = new();
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider> _statics = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<SpringJoint> _joints = [];
    private readonly Dictionary<ulong, Collider> _byShape = [];
    private readonly HashSet<long> _ignoredPairs = [];
    private readonly List<Contact> _begun = [];
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    private readonly DynamicTree.SweepCastFilterPost _sweepSkipOverlaps;
    private SceneObject? _sweepIgnores;
    private bool _unloaded;

    public PhysicsWorld()
    {
        _world.AllowDeactivation = false; // a line and a fish that never rest; waking rules would only surprise
        _world.BroadPhaseFilter = new PairFilter(this);
        _onBeginCollide = OnBeginCollide;
        _rayFilter = IsOurs;
        _sweepFilter = IsSweepable;
        _sweepSkipOverlaps = static r => r.Lambda > 0;
    }

    /// <summary>The physics world of a scene, made on first use.</summary>
    public static PhysicsWorld Of(Scene scene) => scene.GetSystem<PhysicsWorld>();

    internal static int NextId() => Interlocked.Increment(ref _nextId);

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Stopwatch ticks spent inside Jitter's own steps so far, so benchmarks can tell the solver from the rest.</summary>
    public long SolverTicks { get; private set; }

    // ---- the step ----

    protected internal override void PhysicsStep(float dt)
    {
        if (_unloaded || dt <= 0) return;
        SyncTransforms();
        foreach (var body in _bodies)
            if (body.Rigid is { MotionType: MotionType.Dynamic } rb) body.ApplyForcesAndDrag(rb, Gravity, dt);

        var steps = Math.Max(1, (int)MathF.Ceiling(dt / SolverStep - 1e-3f));
        var solverStart = Stopwatch.GetTimestamp();
        for (var i = 0; i < steps; i++) _world.Step(dt / steps, multiThread: false);
        SolverTicks += Stopwatch.GetTimestamp() - solverStart;

        foreach (var body in _bodies)
        {
            if (body.Rigid is not { MotionType: MotionType.Dynamic } rb) continue;
            var o = body.Owner;
            o.Position = rb.Position.ToNumerics();
            o.Rotation = rb.Orientation.ToNumerics();
            body.LastPosition = o.Position;
            body.LastRotation = o.Rotation;
        }
        DeliverContacts();
    }

    protected internal override void Unload()
    {
        _unloaded = true;
        _world.Dispose();
        _bodies.Clear();
        _statics.Clear();
        _colliders.Clear();
        _joints.Clear();
        _byShape.Clear();
        _begun.Clear();
    }

    /// <summary>Takes up poses and scales that scripts and tweens changed since the last look.</summary>
    private void SyncTransforms()
    {
        foreach (var body in _bodies)
        {
            var o = body.Owner;
            Vector3 p = o.Position;
            Quaternion q = o.Rotation;
            if (p == body.LastPosition && q == body.LastRotation) continue;
            var rb = body.Rigid!;
            rb.Position = p.ToJitter();
            rb.Orientation = q.ToJitter();
            body.LastPosition = p;
            body.LastRotation = q;
        }
        foreach (var c in _statics)
        {
            var o = c.Owner;
            Vector3 p = o.Position;
            Quaternion q = o.Rotation;
            if (p == c.LastPosition && q == c.LastRotation) continue;
            c.Carrier!.Position = p.ToJitter();
            c.Carrier.Orientation = q.ToJitter();
            c.LastPosition = p;
            c.LastRotation = q;
        }
        // Backwards: a rebuilt collider goes to the end of the list.
        for (var i = _colliders.Count - 1; i >= 0; i--)
            if (_colliders[i].Owner.LossyScale != _colliders[i].BuiltScale) Rebuild(_colliders[i]);
    }

    // ---- bodies ----

    internal void Add(PhysicsBody body)
    {
        if (_unloaded) return;
        var o = body.Owner;
        var rb = _world.CreateRigidBody();
        rb.Tag = body;
        rb.Position = o.Position.ToJitter();
        rb.Orientation = o.Rotation.ToJitter();
        body.LastPosition = o.Position;
        body.LastRotation = o.Rotation;
        body.Bind(rb);
        rb.BeginCollide += _onBeginCollide;
        _bodies.Add(body);

        // Colliders below that were static, or belonged to a body further up, now move with this one.
        foreach (var c in o.GetComponentsInChildren<Collider>())
        {
            if (c.World != this || NearestBody(c.Owner) != body) continue;
            DetachShape(c);
            AttachShape(c, body);
        }
        foreach (var joint in _joints)
            if (!joint.IsBuilt) Connect(joint);
    }

    internal void Remove(PhysicsBody body)
    {
        if (body.Rigid is not { } rb) return;
        if (_unloaded)
        {
            body.Unbind();
            return;
        }
        foreach (var joint in body.Joints.ToArray()) joint.Disconnect(_world);
        var colliders = body.Colliders.ToArray();
        foreach (var c in colliders) DetachShape(c);
        rb.BeginCollide -= _onBeginCollide;
        _world.Remove(rb);
        body.Unbind();
        _bodies.Remove(body);
        // Colliders that stay in the scene fall back to a body further up, or become static.
        foreach (var c in colliders)
            if (c.World == this && c.IsActiveAndEnabled && !c.Owner.IsDestroying) AttachShape(c, NearestBody(c.Owner));
    }

    private static PhysicsBody? NearestBody(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<PhysicsBody>() is { Rigid: not null } body) return body;
        return null;
    }

    // ---- colliders ----

    internal void Attach(Collider c)
    {
        if (!_unloaded) AttachShape(c, NearestBody(c.Owner));
    }

    internal void Detach(Collider c)
    {
        if (!_unloaded) DetachShape(c);
    }

    internal void Rebuild(Collider c)
    {
        DetachShape(c);
        AttachShape(c, NearestBody(c.Owner));
    }

    private void AttachShape(Collider c, PhysicsBody? body)
    {
        var o = c.Owner;
        RigidBodyShape shape;
        if (body is not null)
        {
            var rb = body.Rigid!;
            shape = c.BuildShape(body.Owner.Position, body.Owner.Rotation);
            rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.SetMassInertia(body.Mass);
            body.Colliders.Add(c);
            c.Carrier = rb;
        }
        else
        {
            var rb = _world.CreateRigidBody();
            rb.MotionType = MotionType.Static;
            rb.Position = o.Position.ToJitter();
            rb.Orientation = o.Rotation.ToJitter();
            shape = c.BuildShape(o.Position, o.Rotation);
            rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.LastPosition = o.Position;
            c.LastRotation = o.Rotation;
            _statics.Add(c);
            c.Carrier = rb;
        }
        c.AttachedBody = body;
        c.Shape = shape;
        _byShape[shape.ShapeId] = c;
        _colliders.Add(c);
    }

    private void DetachShape(Collider c)
    {
        if (c.Shape is not { } shape) return;
        _byShape.Remove(shape.ShapeId);
        _colliders.Remove(c);
        if (c.AttachedBody is { Rigid: { } rb } body)
        {
            rb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            rb.SetMassInertia(body.Mass);
            body.Colliders.Remove(c);
        }
        else
        {
            _world.Remove(c.Carrier!);
            _statics.Remove(c);
        }
        c.Shape = null;
        c.Carrier = null;
        c.AttachedBody = null;
    }

    // ---- joints ----

    internal void AddJoint(SpringJoint joint)
    {
        if (_unloaded) return;
        _joints.Add(joint);
        Connect(joint);
    }

    internal void RemoveJoint(SpringJoint joint)
    {
        if (!_unloaded) joint.Disconnect(_world);
        _joints.Remove(joint);
    }

    internal void Reconnect(SpringJoint joint)
    {
        if (_unloaded) return;
        joint.Disconnect(_world);
        Connect(joint);
    }

    private void Connect(SpringJoint joint)
    {
        joint.Connect(_world);
        if (joint is not { IsBuilt: true, Body: { } a, ConnectedBody: { } b }) return;
        // Joined bodies stop colliding; a contact they already have goes now.
        foreach (var ca in a.Colliders)
            foreach (var cb in b.Colliders)
                RemoveArbiter(ca, cb);
    }

    // ---- collision pairs ----

    /// <summary>From now on the two colliders pass through each other (or collide again).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        var key = PairKey(a.Id, b.Id);
        if (!ignore)
        {
            _ignoredPairs.Remove(key);
            return;
        }
        _ignoredPairs.Add(key);
        RemoveArbiter(a, b);
    }

    public bool IsIgnoringCollision(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a.Id, b.Id));

    private void RemoveArbiter(Collider a, Collider b)
    {
        if (a.Shape is null || b.Shape is null || _unloaded) return;
        ulong x = a.Shape.ShapeId, y = b.Shape.ShapeId;
        if (_world.GetArbiter(Math.Min(x, y), Math.Max(x, y), out var arbiter)) _world.Remove(arbiter);
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private bool ShouldCollide(IDynamicTreeProxy x, IDynamicTreeProxy y)
    {
        if (x is not RigidBodyShape sx || y is not RigidBodyShape sy) return true;
        if (!_byShape.TryGetValue(sx.ShapeId, out var a) || !_byShape.TryGetValue(sy.ShapeId, out var b)) return true;
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a.Id, b.Id))) return false;
        if (a.AttachedBody is { } ba && b.AttachedBody is { } bb)
            foreach (var joint in ba.Joints)
                if (joint.Joins(ba, bb)) return false;
        return true;
    }

    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => owner.ShouldCollide(proxyA, proxyB);
    }

    // ---- contacts ----

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_byShape.TryGetValue(data.Key.Key1, out var a) || !_byShape.TryGetValue(data.Key.Key2, out var b)) return;
        // Both bodies raise the event for the same pair; keep the first.
        foreach (var seen in _begun)
            if ((seen.Collider == a && seen.OtherCollider == b) || (seen.Collider == b && seen.OtherCollider == a)) return;
        var point = arbiter.Body1.Position + data.Contact0.RelativePosition1;
        // Jitter's normal pushes the second body away from the first.
        var normal = data.Contact0.Normal.ToNumerics();
        if (a.Carrier == arbiter.Body1) normal = -normal;
        _begun.Add(new Contact(a, b, point.ToNumerics(), normal));
    }

    private void DeliverContacts()
    {
        for (var i = 0; i < _begun.Count; i++)
        {
            var c = _begun[i];
            if (c.Collider.IsDestroyed || c.OtherCollider.IsDestroyed) continue;
            Notify(c);
            Notify(new Contact(c.OtherCollider, c.Collider, c.Point, -c.Normal));
        }
        _begun.Clear();
    }

    /// <summary>Tells the components of the collider's object, and of its body's object, of a contact.</summary>
    private void Notify(in Contact contact)
    {
        var own = contact.Collider.Owner;
        NotifyObject(own, contact);
        if (contact.Collider.AttachedBody?.Owner is { } bodyOwner && bodyOwner != own) NotifyObject(bodyOwner, contact);
    }

    private void NotifyObject(SceneObject o, in Contact contact)
    {
        var components = o.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            try
            {
                c.OnContact(contact);
            }
            catch (Exception e)
            {
                Scene.Engine.ReportError(e);
            }
        }
    }

    // ---- queries ----

    /// <summary>The first collider along a ray from <paramref name="origin"/>, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var length = direction.Length();
        if (_unloaded || !(length > 0)) return false;
        SyncTransforms();
        var unit = direction / length;
        if (!_world.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), maxDistance, _rayFilter, null, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit = new RaycastHit(collider, origin + unit * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>
    /// Sweeps an upright capsule; shapes of <paramref name="ignore"/> and shapes the capsule already
    /// overlaps at its start are passed by. Gives the distance to the first hit and the surface normal there.
    /// </summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 center, Vector3 unitDirection, float maxDistance,
        SceneObject ignore, out Vector3 normal, out float distance)
    {
        normal = default;
        distance = 0;
        if (_unloaded) return false;
        SyncTransforms();
        _sweepIgnores = ignore;
        var orientation = Jitter2.LinearMath.JQuaternion.Identity;
        var position = center.ToJitter();
        var direction = unitDirection.ToJitter();
        var found = _world.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in position, in direction, maxDistance,
            _sweepFilter, _sweepSkipOverlaps, out _, out _, out _, out var n, out var lambda);
        _sweepIgnores = null;
        if (!found) return false;
        // Jitter's normal points from the capsule into what it hit.
        normal = -n.ToNumerics();
        distance = lambda;
        return true;
    }

    private bool IsOurs(IDynamicTreeProxy proxy) => proxy is RigidBodyShape s && _byShape.ContainsKey(s.ShapeId);

    private bool IsSweepable(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c) && c.Owner != _sweepIgnores;
}

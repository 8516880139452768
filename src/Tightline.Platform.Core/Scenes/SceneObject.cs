using System.Numerics;
using Tightline.Platform.Maths;

namespace Tightline.Platform.Scenes;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a place in the hierarchy, a transform and
/// the components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultName = "New Object";
    public const string Untagged = "Untagged";

    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private Quaternion _localRotation = Quaternion.Identity;

    // The world pose, derived from the local poses up the chain and kept until one of them changes.
    // An object's stale parts are stale in all its descendants too, so marking stops at the first
    // object already marked.
    private Stale _stale = Stale.All;
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _lossyScale;
    private Matrix4x4 _localToWorld;
    // The last point brought into local space and where it landed: the pointer is tested against
    // every widget each frame, and mostly neither it nor the widgets have moved since the last.
    private Vector3 _inverseOf;
    private Vector3 _inverseResult;

    internal SceneObject(Scene scene, string? name)
    {
        Scene = scene;
        Name = name ?? DefaultName;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public Scene Scene { get; internal set; }

    public Engine Engine => Scene.Engine;

    /// <summary>Marked for destruction at the end of this frame.</summary>
    public bool IsDestroying { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool KeepAcrossLoads { get; set; }

    // ---- hierarchy ----

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public SceneObject GetChild(int index) => _children[index];

    public SceneObject Root => _parent?.Root ?? this;

    /// <summary>This object is <paramref name="root"/> or lies beneath it.</summary>
    public bool IsWithin(SceneObject root)
    {
        for (var p = this; p is not null; p = p._parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>A direct child by name, or a descendant by a path of names joined with '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current._children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Moves this object under another (or to the scene root), keeping its world pose unless told otherwise.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        var wasActive = ActiveInHierarchy;
        Vector3 pos = Position, scale = LossyScale;
        var rot = Rotation;
        if (_parent is null) Scene.RemoveRoot(this); else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null) Scene.AddRoot(this); else parent._children.Add(this);
        Engine.HierarchyChanged();
        MarkStale();
        if (parent is not null && parent.Scene != Scene) MoveToScene(parent.Scene);
        if (keepWorldPose)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        if (wasActive != ActiveInHierarchy) Engine.OnActiveChanged(this, ActiveInHierarchy);
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children ?? Scene.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Engine.HierarchyChanged();
    }

    public int SiblingIndex => (_parent?._children ?? Scene.RootList).IndexOf(this);

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in _children) c.MoveToScene(scene);
    }

    internal void DetachForDestroy()
    {
        if (_parent is null) Scene.RemoveRoot(this); else _parent._children.Remove(this);
        _parent = null;
        Engine.HierarchyChanged();
        MarkStale();
    }

    // ---- activity ----

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy => ActiveSelf && (_parent?.ActiveInHierarchy ?? true);

    /// <summary>Shows or hides the object; hiding ends the timed sequences of everything beneath it.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        var was = ActiveInHierarchy;
        ActiveSelf = active;
        Engine.HierarchyChanged();
        if (was != ActiveInHierarchy) Engine.OnActiveChanged(this, ActiveInHierarchy);
    }

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkStale();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkStale();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _position;
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The world scale, ignoring the skew that rotated parents with uneven scale would give.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    /// <summary>Local scale, then rotation, then position, then the parent's matrix: row vectors, as <see cref="Vector3.Transform(Vector3, Matrix4x4)"/> takes them.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if ((_stale & Stale.Matrix) != 0)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = _parent is null ? local : local * _parent.LocalToWorld;
                _stale &= ~Stale.Matrix;
            }
            return _localToWorld;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = _localPosition + Vector3.Transform(local * _localScale, _localRotation);
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if ((_stale & Stale.Inverse) == 0 && SameBits(world, _inverseOf)) return _inverseResult;
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        var q = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        _inverseResult = new Vector3(SafeDiv(q.X, _localScale.X), SafeDiv(q.Y, _localScale.Y), SafeDiv(q.Z, _localScale.Z));
        _inverseOf = world;
        _stale &= ~Stale.Inverse;
        return _inverseResult;
    }

    // Bit for bit, so a -0 is not answered with what +0 gave, nor a NaN missed.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by an offset along the object's own axes.</summary>
    public void Translate(Vector3 ownAxesOffset) => Position += TransformDirection(ownAxesOffset);

    /// <summary>Rotates by Euler angles about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathX.Euler(eulerDegrees);

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Forgets the world pose here and beneath, after a local pose or the parent changed.</summary>
    private void MarkStale()
    {
        if (_stale == Stale.All) return;
        _stale = Stale.All;
        foreach (var child in _children) child.MarkStale();
    }

    /// <summary>Derives the world position, rotation and scale the way reading them always has, through the parent's.</summary>
    private void Refresh()
    {
        if ((_stale & Stale.Pose) == 0) return;
        if (_parent is null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _position = _parent.TransformPoint(_localPosition);
            _rotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _lossyScale = _parent.LossyScale * _localScale;
        }
        _stale &= ~Stale.Pose;
    }

    [Flags]
    private enum Stale : byte
    {
        Pose = 1,
        Matrix = 2,
        Inverse = 4,
        All = Pose | Matrix | Inverse,
    }

    // ---- components ----

    public IReadOnlyList<Component> Components => _components;

    // Kept as its components change, so the widgets' hit tests, which ask it of every shown widget
    // several times a frame, read one number instead of visiting each component.
    private int _pointerTakers;

    /// <summary>An enabled component here takes the pointer (a button, a graphic that is a raycast target).</summary>
    internal bool TakesPointer => _pointerTakers > 0;

    internal void CountPointerTaker(int change) => _pointerTakers += change;

    private static bool CountsAsPointerTaker(Component c) => c.TakesPointer && c.Enabled && !c.IsDestroyed;

    /// <summary>Adds a component. In a running scene its creation step runs at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Owner is not null) throw new InvalidOperationException("A component belongs to one object.");
        component.Owner = this;
        _components.Add(component);
        if (CountsAsPointerTaker(component)) _pointerTakers++;
        Engine.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component) && CountsAsPointerTaker(component)) _pointerTakers--;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>The first component of a kind on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of a kind on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Creates a child object at the parent's origin.</summary>
    public SceneObject CreateChild(string? name = null)
    {
        var child = Scene.CreateObject(name);
        child.SetParent(this, keepWorldPose: false);
        return child;
    }

    public override string ToString() => Name;
}

using System.Collections;
using Tightline.Platform.Maths;
using Tightline.Platform.Time;

namespace Tightline.Platform.Scenes;

/// <summary>
/// Behaviour attached to one scene object. The engine calls the steps a component overrides:
/// creation, enable and disable, scene start (before its first frame step), frame, late frame,
/// physics step, contact and destruction.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _destroyed;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public Engine Engine => Owner.Engine;

    public GameTime Time => Owner.Engine.Time;

    public Input.InputState Input => Owner.Engine.Input;

    public Rng Random => Owner.Engine.Random;

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    /// <summary>The enable step has run and no disable step since.</summary>
    internal bool Live { get; set; }

    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            if (_destroyed == value) return;
            if (_enabled && TakesPointer) Owner?.CountPointerTaker(value ? -1 : 1);
            _destroyed = value;
        }
    }

    /// <summary>
    /// Whether it makes its widget take the pointer (a button, a graphic that is a raycast target).
    /// Its object counts the enabled ones that do (see <see cref="SceneObject.TakesPointer"/>); a kind
    /// whose answer changes says so through <see cref="PointerTakingChanged"/>.
    /// </summary>
    internal virtual bool TakesPointer => false;

    /// <summary>What <see cref="TakesPointer"/> answers has just changed to <paramref name="takes"/>.</summary>
    private protected void PointerTakingChanged(bool takes)
    {
        if (_enabled && !_destroyed) Owner?.CountPointerTaker(takes ? 1 : -1);
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            if (!_destroyed && TakesPointer) Owner?.CountPointerTaker(value ? 1 : -1);
            _enabled = value;
            Owner?.Engine.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    // ---- steps the engine calls ----

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnLateFrame() { }

    protected internal virtual void OnPhysicsStep() { }

    /// <summary>A contact with another collider began in the last physics step; called even while disabled.</summary>
    protected internal virtual void OnContact(Physics.Contact contact) { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>The pointer was pressed on a collider of this object (or of this object's body), with no widget over it.</summary>
    protected internal virtual void OnPointerDown() { }

    /// <summary>The pointer that was pressed on this object was released, wherever it is now.</summary>
    protected internal virtual void OnPointerUp() { }

    /// <summary>
    /// On a copy made by <see cref="Scene.Instantiate"/>, after its references into the copied
    /// hierarchy point at the copies and before its creation step: drop state that must not be
    /// shared with the original (engine handles, working lists).
    /// </summary>
    protected internal virtual void OnCloned() { }

    /// <summary>A field-by-field copy that belongs to no object and has had no steps yet.</summary>
    internal Component CopyUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy.Owner = null!;
        copy.Created = copy.Started = copy.Live = copy.IsDestroyed = false;
        return copy;
    }

    // ---- conveniences ----

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Writes a line to the debug log.</summary>
    public void Log(string text) => Engine.Log(text);

    // ---- timed sequences ----

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    public void StopSequence(Sequence sequence) => Engine.Sequences.Stop(sequence);

    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    // ---- delayed calls by method name ----

    /// <summary>Calls this component's parameterless method <paramref name="methodName"/> after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Engine.DelayedCalls.Schedule(this, methodName, delay);

    /// <summary>Cancels the pending delayed calls of one method.</summary>
    public void CancelInvoke(string methodName) => Engine.DelayedCalls.Cancel(this, methodName);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => Engine.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string methodName) => Engine.DelayedCalls.IsPending(this, methodName);
}

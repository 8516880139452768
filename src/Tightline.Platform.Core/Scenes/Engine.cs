using Tightline.Platform.Input;
using Tightline.Platform.Maths;
using Tightline.Platform.Physics;
using Tightline.Platform.Time;
using Tightline.Platform.Tweens;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Scenes;

/// <summary>
/// The engine: runs the running scene's components frame by frame. One frame, in order: input and
/// widget events; physics steps; frame steps; timed sequences, delayed calls and tweens that are
/// due; late frame steps; destroys; the starts of what they switched on; scene swaps. Frames are
/// run by the hosting layer's game loop, which has the host draw after each.
/// While the game is suspended under a modal overlay (<see cref="Suspend"/>), a frame runs only the overlay.
/// What the game needs from outside the engine (the store, the device, the ad networks) it finds
/// among the engine's <see cref="Services"/>.
/// </summary>
public sealed class Engine
{
    [ThreadStatic]
    private static Engine? _running;

    private readonly ComponentList _frame = new();
    private readonly ComponentList _late = new();
    private readonly ComponentList _physics = new();
    private readonly List<Component> _pendingStart = [];
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly List<EngineSystem> _systems = [];
    private readonly Snapshots<Component> _componentCopies = new();
    private readonly Snapshots<SceneObject> _childCopies = new();
    private readonly UiSystem _ui;
    private Canvas? _overlay;
    private int _hierarchyVersion;

    public Engine(int? seed = null)
    {
        Random = new Rng(seed);
        Sequences = new SequenceRunner(this);
        DelayedCalls = new DelayedCallRunner(this);
        Scenes = new SceneManager(this);
        // Widget events come first in a frame.
        _ui = AddSystem(new UiSystem());
        // Presses the widgets did not take go to the world's colliders.
        AddSystem(new ColliderPointer());
        Tweens = AddSystem(new TweenSystem());
        // Made here, not on first use: a service first called mid-frame must not add a system while they run.
        Callbacks = AddSystem(new CallbackQueue());
        Services = new ServiceRegistry(this);
        ActiveScene = new Scene(this, -1) { IsRunning = true };
        Time.TimeScaleChanged += () => Events.Emit(GameEvent.TimeScale(Time.TimeScale, Time.Rate));
    }

    public GameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public Rng Random { get; }

    public EventLog Events { get; } = new();

    public SequenceRunner Sequences { get; }

    /// <summary>What the host and the game's long-lived components provide for this run, by kind.</summary>
    public ServiceRegistry Services { get; }

    /// <summary>Where services outside the game deliver their callbacks, on the main thread.</summary>
    public CallbackQueue Callbacks { get; }

    /// <summary>
    /// The engine whose frame or step runs on this thread now, null between them: a static front
    /// such as the progress store's instance reaches the right engine through it, whichever of
    /// several engines (tests, soak players) runs.
    /// </summary>
    public static Engine? Running => _running;

    public DelayedCallRunner DelayedCalls { get; }

    public SceneManager Scenes { get; }

    public TweenSystem Tweens { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>The modal overlay the game's frames are suspended under, or null while they run.</summary>
    public Canvas? Overlay => _overlay is { IsDestroyed: false } overlay ? overlay : null;

    /// <summary>The game has asked to end the run; the host ends it after this frame, as the window's close button does.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame, through its normal shutdown.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Events.Emit(GameEvent.Quit());
    }

    /// <summary>
    /// Goes up whenever an object is shown or hidden, changes parent or place among its siblings, or
    /// is taken away: what a walk of the hierarchy found stays true while it is unchanged. Scenes
    /// loading in the background change it from their thread.
    /// </summary>
    internal int HierarchyVersion => Volatile.Read(ref _hierarchyVersion);

    internal void HierarchyChanged() => Interlocked.Increment(ref _hierarchyVersion);

    /// <summary>Rethrow exceptions from components instead of reporting them (for tests).</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>Exceptions reported so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>The first exception reported since the current (or last) frame began, as its error event has it; null when none was.</summary>
    public string? FrameError { get; private set; }

    // ---- systems ----

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds; <paramref name="realNow"/> is the host's clock.</summary>
    internal void Tick(double realDelta, double realNow)
    {
        using var running = EnterRunning();
        FrameError = null;
        for (var i = 0; i < _systems.Count; i++) Guard(_systems[i], static s => s.FrameStarting());
        if (Overlay is { } overlay)
        {
            TickSuspended(overlay.Owner, realDelta, realNow);
            return;
        }
        var steps = Time.BeginFrame(realDelta, realNow);
        // A scene that has just come in starts before its first input: no press reaches a
        // component, nor the objects it places, before its scene-start step has run.
        RunStarts();
        // By index: a handler may add a system (the audio output on a first sound) while they run.
        for (var i = 0; i < _systems.Count; i++) Guard(_systems[i], static s => s.BeforeFrame());
        RunStarts();

        for (var n = 0; n < steps; n++)
        {
            Time.InPhysicsStep = true;
            for (var i = 0; i < _physics.Count; i++)
                if (_physics[i] is { Started: true } c) Call(c, static c => c.OnPhysicsStep());
            _physics.Compact();
            Guard(ActiveScene, static scene => scene.StepSystems(GameTime.FixedDeltaTime));
            Time.InPhysicsStep = false;
        }
        RunStarts();

        for (var i = 0; i < _frame.Count; i++)
            if (_frame[i] is { Started: true } c) Call(c, static c => c.OnFrame());
        _frame.Compact();

        Sequences.Tick();
        DelayedCalls.Tick();
        for (var i = 0; i < _systems.Count; i++) Guard(_systems[i], static s => s.AfterFrameSteps());

        for (var i = 0; i < _late.Count; i++)
            if (_late[i] is { Started: true } c) Call(c, static c => c.OnLateFrame());
        _late.Compact();

        ProcessDestroys();
        // What a delayed call, a sequence or a late step switched on starts before it is drawn.
        RunStarts();
        Scenes.ProcessSwap();
    }

    // ---- suspension under a modal overlay ----

    /// <summary>
    /// Suspends the game's frames under a modal overlay (a full-screen video, say, as a phone
    /// suspends a game under it), from the next frame on. Until <see cref="Resume"/> (or until the overlay is
    /// destroyed) a frame advances only the real clock and the frame count, gives the pointer and
    /// the keys only to the overlay's widgets, and runs only the steps of the overlay's components:
    /// the game's physics, frame steps, sequences, delayed calls, tweens, scene swaps and game time
    /// wait. Presses held on the game's buttons end now, with their release.
    /// </summary>
    public void Suspend(Canvas overlay)
    {
        if (Overlay is not null) throw new InvalidOperationException("The game is already suspended under an overlay.");
        _overlay = overlay;
        foreach (var s in _systems) Guard(s, static s => s.Suspending());
    }

    /// <summary>Lets the game's frames run again from the next frame on.</summary>
    public void Resume() => _overlay = null;

    private void TickSuspended(SceneObject overlay, double realDelta, double realNow)
    {
        Time.BeginSuspendedFrame(realDelta, realNow);
        Guard(_ui, static ui => ui.BeforeFrame());
        RunStarts(overlay);
        for (var i = 0; i < _frame.Count; i++)
            if (_frame[i] is { Started: true } c && c.Owner.IsWithin(overlay)) Call(c, static c => c.OnFrame());
        _frame.Compact();
        for (var i = 0; i < _late.Count; i++)
            if (_late[i] is { Started: true } c && c.Owner.IsWithin(overlay)) Call(c, static c => c.OnLateFrame());
        _late.Compact();
        ProcessDestroys();
        RunStarts(overlay);
    }

    private void RunStarts(SceneObject? within = null)
    {
        // Starts may create components that need starting too; take them in the same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || !c.Live || (within is not null && !c.Owner.IsWithin(within))) continue;
            c.Started = true;
            Call(c, static c => c.OnStart());
        }
        _pendingStart.RemoveAll(static c => c.Started || !c.Live);
    }

    private void Call(Component c, Action<Component> step)
    {
        using var running = EnterRunning();
        try
        {
            step(c);
        }
        catch (Exception e) when (!RethrowErrors)
        {
            ReportError(e);
        }
    }

    // State passed beside a static delegate, so a frame's guarded calls allocate nothing.
    private void Guard<T>(T state, Action<T> action)
    {
        using var running = EnterRunning();
        try
        {
            action(state);
        }
        catch (Exception e) when (!RethrowErrors)
        {
            ReportError(e);
        }
    }

    /// <summary>Makes this the running engine until the scope ends, then the one before it again.</summary>
    private RunningScope EnterRunning()
    {
        var outer = _running;
        _running = this;
        return new RunningScope(outer);
    }

    private readonly ref struct RunningScope(Engine? outer)
    {
        public void Dispose() => _running = outer;
    }

    /// <summary>Writes a line to the debug log.</summary>
    public void Log(string text) => Events.Emit(GameEvent.Log(text));

    /// <summary>Reports an exception from game code as an error event; the game carries on.</summary>
    public void ReportError(Exception e)
    {
        ErrorCount++;
        if (RethrowErrors) throw new InvalidOperationException("A component failed.", e);
        var text = e.ToString();
        FrameError ??= text;
        Events.Emit(GameEvent.Error(text));
    }

    // ---- lifecycle ----

    internal void OnComponentAdded(Component c)
    {
        var o = c.Owner;
        if (!o.Scene.IsRunning || !o.ActiveInHierarchy) return;
        Create(c);
        if (c.Enabled && !c.IsDestroyed) Enable(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Owner.Scene.IsRunning || !c.Owner.ActiveInHierarchy || !c.Created || c.IsDestroyed) return;
        if (c.Enabled) Enable(c); else Disable(c);
    }

    internal void OnActiveChanged(SceneObject o, bool active)
    {
        if (!o.Scene.IsRunning) return;
        if (active) Activate(o);
        else
        {
            Deactivate(o);
            Sequences.StopAllUnder(o);
        }
    }

    private void Activate(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        // Copies: a creation step may add components or children.
        using (var components = _componentCopies.Of(o.Components))
        {
            foreach (var c in components.Items)
            {
                if (c.IsDestroyed || o.IsDestroyed || !o.ActiveInHierarchy) return;
                if (!c.Created) Create(c);
                if (c.Enabled && !c.Live && !c.IsDestroyed && o.ActiveInHierarchy) Enable(c);
            }
        }
        using var children = _childCopies.Of(o.Children);
        foreach (var child in children.Items) Activate(child);
    }

    private void Deactivate(SceneObject o)
    {
        using (var components = _componentCopies.Of(o.Components))
        {
            foreach (var c in components.Items)
                if (c.Live) Disable(c);
        }
        using var children = _childCopies.Of(o.Children);
        foreach (var child in children.Items)
            if (child.ActiveSelf) Deactivate(child);
    }

    private void Create(Component c)
    {
        c.Created = true;
        Call(c, static c => c.OnCreate());
    }

    private void Enable(Component c)
    {
        c.Live = true;
        var kinds = StepKinds.Of(c.GetType());
        if (kinds.Frame) _frame.Add(c);
        if (kinds.LateFrame) _late.Add(c);
        if (kinds.Physics) _physics.Add(c);
        if (!c.Started) _pendingStart.Add(c);
        Call(c, static c => c.OnEnable());
    }

    private void Disable(Component c)
    {
        c.Live = false;
        _frame.Remove(c);
        _late.Remove(c);
        _physics.Remove(c);
        Call(c, static c => c.OnDisable());
    }

    // ---- destruction and survivors ----

    /// <summary>Destroys an object and everything beneath it at the end of this frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroying || o.IsDestroyed) return;
        o.IsDestroying = true;
        _destroyObjects.Add(o);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component c)
    {
        if (!_destroyComponents.Contains(c)) _destroyComponents.Add(c);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o) => o.Root.KeepAcrossLoads = true;

    private void ProcessDestroys()
    {
        for (var i = 0; i < _destroyComponents.Count; i++)
        {
            var c = _destroyComponents[i];
            if (c.IsDestroyed) continue;
            DestroyComponent(c);
            c.Owner.RemoveComponent(c);
        }
        _destroyComponents.Clear();
        for (var i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        _destroyObjects.Clear();
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        Sequences.StopAllUnder(o);
        TearDown(o);
        o.DetachForDestroy();
    }

    private void TearDown(SceneObject o)
    {
        foreach (var child in o.Children.ToArray()) TearDown(child);
        foreach (var c in o.Components.ToArray()) DestroyComponent(c);
        o.IsDestroying = true;
        o.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Live) Disable(c);
        if (c.Created) Call(c, static c => c.OnDestroyed());
        c.IsDestroyed = true;
        DelayedCalls.DropFor(c);
        Sequences.StopAll(c);
    }

    /// <summary>A scene load was asked for; the systems may prepare for it meanwhile.</summary>
    internal void OnSceneRequested()
    {
        foreach (var s in _systems) Guard(s, static s => s.SceneRequested());
    }

    /// <summary>Replaces the running scene: survivors move over, the rest is destroyed, the new scene starts.</summary>
    internal void SwapTo(Scene next, string mode)
    {
        foreach (var s in _systems) Guard(s, static s => s.SceneSwapping());
        var old = ActiveScene;
        var survivors = old.RootList.Where(r => r.KeepAcrossLoads && !r.IsDestroying).ToList();
        foreach (var root in old.RootList.ToArray())
            if (!survivors.Contains(root)) DestroyNow(root);
        old.UnloadSystems();
        old.IsRunning = false;

        var fresh = next.RootList.ToArray();
        foreach (var s in survivors)
        {
            old.RemoveRoot(s);
            s.MoveToScene(next);
            next.AddRoot(s);
        }
        ActiveScene = next;
        next.IsRunning = true;
        next.ArrivedAtFrame = Time.FrameCount;
        foreach (var root in fresh) Activate(root);
        foreach (var s in _systems) Guard((System: s, Scene: next), static p => p.System.SceneStarted(p.Scene));
        Events.Emit(GameEvent.Scene(next.Index, mode));
    }
}

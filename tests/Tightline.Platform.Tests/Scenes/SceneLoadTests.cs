/*
 * Drives scene changes through a headless game loop to pin down when the active scene is swapped,
 * what becomes of the old objects and which events are emitted. Most tests start from TwoScenes,
 * which makes scene 0 active and hands back its marker, whose counters show how often it was
 * created, run and destroyed. Tick then advances the loop by whole frames, and a load is asked for
 * either inside a frame, through the marker's hook, or between frames. SceneEvents records only
 * what is emitted after it is called, so it follows the start of scene 0. Background builds finish
 * at no fixed time, so gates and bounded waits settle their order against the frames.
 */
using Tightline.Platform.Hosting;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Tests.Scenes;

public class SceneLoadTests
{
    private sealed class Marker : Component
    {
        public int Creates { get; private set; }
        public int Destroys { get; private set; }
        public int Frames { get; private set; }
        public Action<Marker>? OnFrameDo { get; set; }

        protected internal override void OnCreate() => Creates++;

        protected internal override void OnFrame()
        {
            // Counted before the hook runs, so a hook that asks for a load does so in a frame that
            // is already counted.
            Frames++;
            OnFrameDo?.Invoke(this);
        }

        protected internal override void OnDestroyed() => Destroys++;
    }

    /// <summary>Scene 0 holds "old" with a marker; scene 1 holds "new"; the builder of 1 may wait on a gate.</summary>
    private static (Engine Engine, Marker Old, GameLoop Frames) TwoScenes(ManualResetEventSlim? gate = null)
    {
        var engine = new Engine(1) { RethrowErrors = true };
        engine.Scenes.Register(0, s => s.CreateObject("old").AddComponent<Marker>());
        engine.Scenes.Register(1, s =>
        {
            // Without a gate the builder runs straight through. With one it blocks its thread
            // until the test sets the gate, so a gated scene 1 must be loaded in the background or
            // the frame loop itself would hang.
            gate?.Wait();
            s.CreateObject("new").AddComponent<Marker>();
        });
        // Scene 0 is active as soon as this returns, with no frame run, which is why its marker
        // can be looked up on the next line.
        engine.Scenes.StartNow(0);
        var old = engine.ActiveScene.Find("old")!.GetComponent<Marker>()!;
        return (engine, old, new GameLoop(engine, new HeadlessFrameHost()));
    }

    private static void Tick(GameLoop loop, int frames = 1)
    {
        for (var i = 0; i < frames; i++) loop.RunFrame();
    }

    private static List<GameEvent> SceneEvents(Engine engine)
    {
        var events = new List<GameEvent>();
        // Other kinds of event are left out, so that Assert.Single counts only swaps and log
        // lines.
        engine.Events.Emitted += e => { if (e.Kind is GameEventKind.Scene or GameEventKind.Log) events.Add(e); };
        return events;
    }

    [Fact]
    public void ASynchronousLoadSwapsAtTheEndOfTheFrameAndDestroysTheOldScene()
    {
        var (engine, old, frames) = TwoScenes();
        var events = SceneEvents(engine);
        SceneLoad? load = null;
        // The hook runs in every frame of the old scene, and ??= keeps it to a single request.
        old.OnFrameDo = m => load ??= m.Engine.Scenes.Load(1);
        Tick(frames);
        Assert.True(load!.IsDone);
        Assert.Equal(1, engine.Scenes.ActiveIndex);
        Assert.NotNull(engine.ActiveScene.Find("new"));
        Assert.True(old.Owner.IsDestroyed);
        Assert.Equal(1, old.Destroys);
        Assert.Equal(1, engine.ActiveScene.Find("new")!.GetComponent<Marker>()!.Creates);
        var e = Assert.Single(events);
        // The swap is the one event expected: nothing is logged beside it, and its mode tells a
        // plain load from a background one.
        Assert.Equal((GameEventKind.Scene, 1, "sync"), (e.Kind, e["index"], e["mode"]));
    }

    [Fact]
    public void ADeterministicBackgroundLoadActivatesOneFrameAfterItWasAskedFor()
    {
        var (engine, old, frames) = TwoScenes();
        engine.Scenes.Deterministic = true;
        var events = SceneEvents(engine);
        SceneLoad? load = null;
        // The old scene runs two frames here, so without ??= the second frame would ask for
        // another load.
        old.OnFrameDo = m => load ??= m.Engine.Scenes.LoadInBackground(1);
        Tick(frames);
        Assert.False(load!.IsDone);
        Assert.Equal(0, engine.Scenes.ActiveIndex);
        Tick(frames);
        Assert.True(load.IsDone);
        // Frame 1 makes the request and frame 2 still runs the old scene in full before the swap,
        // hence two frames counted.
        Assert.Equal(2, old.Frames);
        Assert.Equal(1, engine.Scenes.ActiveIndex);
        Assert.Equal("background", Assert.Single(events)["mode"]);
    }

    [Fact]
    public void ABackgroundLoadLetsTheSceneRunOnUntilItsContentIsReady()
    {
        using var gate = new ManualResetEventSlim();
        var (engine, old, frames) = TwoScenes(gate);
        var load = engine.Scenes.LoadInBackground(1);
        Tick(frames, 30);
        Assert.Equal(30, old.Frames);
        // Progress stays at 0 while the builder is blocked, reaches at least 0.9 once the content
        // is built, and is 1 only after the swap.
        Assert.Equal(0f, load.Progress);
        Assert.Equal(0, engine.Scenes.ActiveIndex);
        gate.Set();
        // The worker needs an unknown time after the gate opens. Waiting for readiness first means
        // that exactly one more frame must do the swap, and the time limit turns a stuck build
        // into a failure instead of a hang.
        Assert.True(SpinWait.SpinUntil(() => load.Progress >= 0.9f, TimeSpan.FromSeconds(30)));
        Tick(frames);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(1, engine.Scenes.ActiveIndex);
    }

    /// <summary>
    /// The second value is the frame in which the swap must happen. With deterministic off, the
    /// host refuses twice and agrees on the third call, so frames 1 and 2 keep scene 0 and frame 3
    /// swaps. With it on, the host is not consulted and frame 1 swaps.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void AReadySceneWaitsForTheHostOnlyWhenRunsNeedNotRepeat(bool deterministic, int framesToSwap)
    {
        var (engine, _, frames) = TwoScenes();
        engine.Scenes.Deterministic = deterministic;
        var asked = new List<Scene>();
        engine.Scenes.ReadyToShow = scene =>
        {
            asked.Add(scene);
            return asked.Count == 3;
        };
        var load = engine.Scenes.LoadInBackground(1);
        Assert.True(SpinWait.SpinUntil(() => load.Progress >= 0.9f, TimeSpan.FromSeconds(30)));
        // Runs the frames before the swap: two when framesToSwap is 3, none when it is 1.
        for (var i = 1; i < framesToSwap; i++)
        {
            Tick(frames);
            Assert.Equal(0, engine.Scenes.ActiveIndex);
        }
        Tick(frames);
        Assert.True(load.IsDone);
        Assert.Equal(deterministic ? 0 : 3, asked.Count);
        // The scene it was asked about is the one that swapped in.
        Assert.All(asked, s => Assert.Same(engine.ActiveScene, s));
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsMoveOnWithTheirChildrenAndComponentsUntouched()
    {
        var (engine, old, frames) = TwoScenes();
        var keeper = engine.ActiveScene.CreateObject("levelManager");
        // The marker sits on a child, not on the kept root, so the test also shows that a whole
        // subtree is carried over.
        var child = engine.ActiveScene.CreateObject("music", keeper);
        var marker = child.AddComponent<Marker>();
        engine.KeepAcrossLoads(child); // marks its root
        Tick(frames);
        engine.Scenes.Load(1);
        Tick(frames);
        engine.Scenes.Load(0);
        Tick(frames);
        var scene = engine.ActiveScene;
        // Scene 0 was built afresh by the second load, so it has its own "old" beside the kept
        // root, while "new" went away with scene 1.
        Assert.Equal(["levelManager", "old"], scene.Roots.Select(r => r.Name).Order());
        Assert.Same(scene, child.Scene);
        Assert.Same(keeper, child.Parent);
        Assert.False(child.IsDestroyed);
        // Moving between scenes must neither create the component again nor destroy it: one
        // creation, no destruction, over two swaps.
        Assert.Equal((1, 0), (marker.Creates, marker.Destroys));
        Assert.True(marker.Frames >= 3);
        Assert.True(old.Owner.IsDestroyed);
        Assert.NotSame(old, scene.Find("old")!.GetComponent<Marker>());
    }

    /// <summary>
    /// An unregistered index does not throw here. The returned load reports Failed and never
    /// IsDone, the active scene stays, and ten frames yield one log line, not one per frame.
    /// </summary>
    [Fact]
    public void LoadingAnUnknownSceneNeverCompletesAndIsLogged()
    {
        var (engine, _, frames) = TwoScenes();
        var events = SceneEvents(engine);
        var load = engine.Scenes.LoadInBackground(7);
        Tick(frames, 10);
        Assert.False(load.IsDone);
        Assert.True(load.Failed);
        Assert.Equal(0, engine.Scenes.ActiveIndex);
        var e = Assert.Single(events);
        Assert.Equal(GameEventKind.Log, e.Kind);
        Assert.Contains("7", (string)e["text"]!, StringComparison.Ordinal);
    }

    [Fact]
    public void AFirstSceneBuiltOnAWorkerStartsAsIfBuiltHereAndAPendingLoadIsDropped()
    {
        var engine = new Engine(1) { RethrowErrors = true };
        // Lets the builder tell which thread it is on. It waits only away from this thread, so a
        // build wrongly run here would fail the IsCompleted check below instead of blocking for
        // ever.
        var caller = Environment.CurrentManagedThreadId;
        using var gate = new ManualResetEventSlim();
        engine.Scenes.Register(0, s => s.CreateObject("old").AddComponent<Marker>());
        engine.Scenes.Register(2, s =>
        {
            // Held on a worker until the caller has seen the build still running.
            if (Environment.CurrentManagedThreadId != caller) gate.Wait();
            s.CreateObject("first").AddComponent<Marker>();
        });
        engine.Scenes.StartNow(0);
        // Left pending on purpose: if StartNow did not drop it, the first frame would swap scene 0
        // back in and the index would be 0 instead of 2.
        engine.Scenes.Load(0);
        var events = SceneEvents(engine);

        var built = engine.Scenes.BuildInBackground(2);
        Assert.False(built.IsCompleted);
        gate.Set();
        // The build may still be running at this point, since nothing waits for it after the gate
        // opens.
        var scene = engine.Scenes.StartNow(built);
        Tick(new GameLoop(engine, new HeadlessFrameHost()), 3);

        Assert.Same(scene, engine.ActiveScene);
        Assert.Equal(2, engine.Scenes.ActiveIndex);
        Assert.Equal(3, scene.Find("first")!.GetComponent<Marker>()!.Frames);
        var e = Assert.Single(events);
        Assert.Equal((GameEventKind.Scene, 2, "sync"), (e.Kind, e["index"], e["mode"]));
    }

    [Fact]
    public void AFirstSceneWhoseBuilderFailsOnAWorkerThrowsWhenStartedAndAnUnknownOneAtOnce()
    {
        var engine = new Engine(1);
        engine.Scenes.Register(0, _ => throw new InvalidOperationException("broken builder"));
        var built = engine.Scenes.BuildInBackground(0);
        // Assert.Throws wants the exact type, so the builder's own exception must come out of
        // StartNow, not one wrapped around it. BuildInBackground itself returns normally even
        // though the builder fails.
        Assert.Equal("broken builder", Assert.Throws<InvalidOperationException>(() => engine.Scenes.StartNow(built)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => { _ = engine.Scenes.BuildInBackground(5); });
    }
}

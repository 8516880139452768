namespace Tightline.Platform.Scenes;

/// <summary>
/// The scenes by scene index, and their loads. A synchronous load builds and swaps in the new
/// scene at the end of the frame; a background load builds it on a worker thread while the
/// current scene runs on, and swaps it in on the main thread at the end of a frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<int, Action<Scene>> _builders = [];
    private SceneLoad? _pending;

    internal SceneManager(Engine engine) => _engine = engine;

    /// <summary>Registers the builder that fills a new scene with its objects and components.</summary>
    public void Register(int index, Action<Scene> build) => _builders[index] = build;

    public bool IsRegistered(int index) => _builders.ContainsKey(index);

    /// <summary>The scene index of the running scene.</summary>
    public int ActiveIndex => _engine.ActiveScene.Index;

    /// <summary>
    /// When true (headless runs), a background load activates exactly one frame after it was asked
    /// for, waiting for its worker if need be, so runs repeat frame for frame.
    /// </summary>
    public bool Deterministic { get; set; }

    /// <summary>
    /// Set by a replayed recording for the coming frame: whether a background load swaps in at its
    /// end (waiting for its worker if need be), as it did when the frame was recorded. Null leaves
    /// it to the rules above.
    /// </summary>
    public bool? RecordedSwap { get; set; }

    /// <summary>
    /// Asked at the end of each frame, outside <see cref="Deterministic"/> runs and replays, once a
    /// background-built scene is ready: false holds it back a frame while the current scene runs on.
    /// A window uploads the new scene's meshes and textures meanwhile, a few a frame, so the frame
    /// that first shows it does not stall on them.
    /// </summary>
    public Func<Scene, bool>? ReadyToShow { get; set; }

    public SceneLoad Load(int index) => Request(index, background: false);

    public SceneLoad LoadInBackground(int index) => Request(index, background: true);

    private SceneLoad Request(int index, bool background)
    {
        var load = new SceneLoad(index, background) { RequestedFrame = _engine.Time.FrameCount };
        if (!_builders.TryGetValue(index, out var build))
        {
            load.Failed = true;
            _engine.Log($"Scene {index} cannot be loaded: no such scene.");
            return load;
        }
        if (background)
            load.Prepared = Task.Run(() => Build(index, build));
        _pending = load;
        _engine.OnSceneRequested();
        return load;
    }

    private Scene Build(int index, Action<Scene> build)
    {
        var scene = new Scene(_engine, index);
        build(scene);
        return scene;
    }

    /// <summary>Builds and starts a scene now; for hosts starting up and for tests.</summary>
    public Scene StartNow(int index) => StartNow(BuildFirst(index, background: false));

    /// <summary>
    /// Builds the first scene on a worker thread, so a host can open its window meanwhile; start it
    /// with <see cref="StartNow(Task{Scene})"/>. Nothing else may use the engine until then.
    /// </summary>
    public Task<Scene> BuildInBackground(int index) => BuildFirst(index, background: true);

    /// <summary>Starts a scene from <see cref="BuildInBackground"/>, waiting for it if need be; its builder's failure is thrown here.</summary>
    public Scene StartNow(Task<Scene> built)
    {
        var scene = built.GetAwaiter().GetResult();
        _pending = null;
        _engine.SwapTo(scene, "sync");
        return scene;
    }

    private Task<Scene> BuildFirst(int index, bool background)
    {
        if (!_builders.TryGetValue(index, out var build)) throw new ArgumentOutOfRangeException(nameof(index), index, $"Scene {index} is not registered.");
        return background ? Task.Run(() => Build(index, build)) : Task.FromResult(Build(index, build));
    }

    /// <summary>End of frame: swaps in a scene whose load is ready.</summary>
    internal void ProcessSwap()
    {
        var load = _pending;
        if (load is null) return;
        Scene scene;
        try
        {
            if (load.Background)
            {
                var task = load.Prepared!;
                if (RecordedSwap is { } recorded)
                {
                    if (!recorded) return;
                    task.Wait();
                }
                else if (Deterministic)
                {
                    if (_engine.Time.FrameCount <= load.RequestedFrame) return;
                    task.Wait();
                }
                else if (!task.IsCompleted || (task.IsCompletedSuccessfully && ReadyToShow?.Invoke(task.Result) == false))
                {
                    return;
                }
                scene = task.GetAwaiter().GetResult();
            }
            else
            {
                scene = Build(load.Index, _builders[load.Index]);
            }
        }
        catch (Exception e)
        {
            _pending = null;
            load.Failed = true;
            _engine.Log($"Scene {load.Index} could not be loaded: {e.Message}");
            _engine.ReportError(e);
            return;
        }
        _pending = null;
        _engine.SwapTo(scene, load.Background ? "background" : "sync");
        load.IsDone = true;
    }
}

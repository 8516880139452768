using Tightline.Ads;
using Tightline.Game.Fishing;
using Tightline.Game.Menus;
using Tightline.Game.Scenes;
using Tightline.Game.Simulation;
using Tightline.Platform.Device;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Bench;

/// <summary>
/// The real game in this process with a store in memory, headless unless given a window: its
/// frames are run by the game loop, the debug log, a trace file and the crash report's recent
/// trace listen as in a real run, and the cast and reel key is pressed as a player would.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("tightline-bench-");
    private readonly StreamWriter _console = new(Stream.Null) { AutoFlush = true };
    private readonly DebugLogWriter _log;
    private readonly TraceWriter _trace;
    private readonly RecentTrace _recent;
    private readonly GameLoop _frames;
    private readonly SettingsStore _store;
    private UIManager? _trip;

    public BenchGame(int seed, int level, IFrameHost? host = null)
    {
        Engine = new Engine(seed);
        Engine.Scenes.Deterministic = true;
        _store = SettingsStore.OpenInMemory();
        _store.SetInt("currentLevel", level);
        _store.SetInt("levelsUnlocked", level);
        HostServices.Register(Engine, _store, LocalAdNetworks.Create(Engine, new LocalAdSettings()));
        _log = new DebugLogWriter(Engine.Events, _console, _folder.FullName);
        _trace = TraceWriter.Create(Engine, Path.Combine(_folder.FullName, "trace.jsonl"));
        _recent = new RecentTrace(Engine);
        GameScenes.Register(Engine);
        _frames = new GameLoop(Engine, host ?? new HeadlessFrameHost());
    }

    public Engine Engine { get; }

    /// <summary>The running trip's controller, found once per scene: a search of the scene would allocate in the frames measured.</summary>
    public UIManager Trip => _trip is { IsDestroyed: false } trip && trip.Owner.Scene == Engine.ActiveScene
        ? trip
        : _trip = Engine.ActiveScene.FindComponent<UIManager>()!;

    public PhysicsWorld Physics => PhysicsWorld.Of(Engine.ActiveScene);

    public bool Fighting => Trip is { strikeSequenceBool: true, moveFishToAnimatePoint: false } && Engine.Time.TimeScale > 0;

    /// <summary>Starts the fishing scene of the level, as the loading screen would.</summary>
    public void StartFishing(int level) => Engine.Scenes.StartNow(loading.FishingSceneFor(level));

    /// <summary>One frame with the cast and reel key held or not.</summary>
    public void Frame(bool reelHeld = false) => _frames.RunFrame(reelHeld, static (input, held) => input.SetKey(Key.Space, held));

    public void Frames(int count, bool reelHeld = false)
    {
        for (var i = 0; i < count; i++) Frame(reelHeld);
    }

    /// <summary>Casts, makes the first reel event once time runs at the fight's pace, and waits for the strike.</summary>
    public void CastAndStrike()
    {
        Frames(3);
        Frame(reelHeld: true);
        Frames(3 * 60);
        Frame(reelHeld: true);
        for (var i = 0; i < 60 * 30 && !Fighting; i++) Frame();
        if (!Fighting) throw new InvalidOperationException("The fight did not begin after the cast.");
    }

    /// <summary>
    /// Fights on, keeping the tension, until the fish has leapt out of the water and back: the
    /// first jump brings the first splash, so every kind of frame a fight has has then run once.
    /// </summary>
    public void FightThroughAJump()
    {
        var fish = Trip.activeFish().GetComponent<fishAI>()!;
        var held = false;
        var jumped = false;
        for (var i = 0; i < 60 * 60 && Fighting && !(jumped && !fish.isAnimating); i++)
        {
            jumped |= fish.isAnimating;
            Frame(held = KeepTension(held));
        }
        if (!jumped || !Fighting) throw new InvalidOperationException("The fish never jumped, or the fight ended first.");
    }

    /// <summary>
    /// Casts and fights through the fish's first jump. In a window a run is not frame for frame the
    /// same, and now and then the fight ends before a jump: then the scene starts afresh, runs
    /// <paramref name="settleFrames"/> and casts again, up to three tries. Returns the tries taken.
    /// </summary>
    public int FightToAJump(int sceneIndex, int settleFrames)
    {
        for (var tries = 1; ; tries++)
        {
            try
            {
                CastAndStrike();
                FightThroughAJump();
                return tries;
            }
            catch (InvalidOperationException e) when (tries < 3)
            {
                Console.Error.WriteLine($"fight: trying again: {e.Message}");
                Engine.Scenes.StartNow(sceneIndex);
                Frames(settleFrames);
            }
        }
    }

    /// <summary>Whether to hold the reel this frame to keep the tension in its middle band.</summary>
    public bool KeepTension(bool holding)
    {
        var tension = Trip.progressBar.FillAmount;
        return holding ? tension < 0.6f : tension < 0.4f;
    }

    public void Dispose()
    {
        _store.Dispose();
        _recent.Dispose();
        _trace.Dispose();
        _log.Dispose();
        _console.Dispose();
        _folder.Delete(recursive: true);
    }
}

using System.Diagnostics;
using System.Numerics;
using Tightline.Backend;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;

namespace Tightline.Bench;

/// <summary>
/// The whole scripted trip of the trip bench, drawn in a 1280x720 window without vsync: the game's
/// clock steps a fixed 1/60 s a frame, so the trip plays as it does headless, and each frame's wall
/// time (its logic and its drawing) is taken; scenes load on a worker and swap in when ready, as in
/// a windowed run. Reports the worst frames (p99.9 and max, over the whole trip and after its first
/// second) and, for the frames over 50 ms after the first second, what they did beside drawing: a
/// scene started, meshes or textures uploaded, a garbage collection. The slowest, and every slow
/// one that did more than draw, are listed on stderr; the slowest one's causes are in the figures.
/// </summary>
internal sealed class WindowTripBench : IBenchmark
{
    private const double SlowFrameMilliseconds = 50;
    private const double SettledAfterSeconds = 1;
    private const int ListedFrames = 12;

    public string Name => "tripWindow";

    public IReadOnlyDictionary<string, double> Run()
    {
        if (BenchWindow.TryOpen(Name) is not { } window) return BenchWindow.Skipped;
        using (window)
        {
            var host = new SteppedWindow(window);
            using var game = new BenchGame(seed: 1, level: 1, host);
            // As in a windowed run: a scene built on a worker swaps in once it is ready, not on a fixed frame.
            game.Engine.Scenes.Deterministic = false;
            window.Attach(game.Engine);
            host.Watch(game.Engine);
            using var script = new ScriptPlayer(game.Engine, ScriptParser.Parse(TripBench.Script(), "trip"), "trip");
            var loop = new GameLoop(game.Engine, host, new GameLoopOptions { EndOnComponentError = true, EndWhenScriptEnds = true }, script);
            game.Engine.Scenes.StartNow(0);
            TripBench.Check(game, loop, script, loop.Run());
            return host.Figures();
        }
    }

    /// <summary>The window, with the headless host's fixed steps for a clock and every frame timed and its causes noted.</summary>
    private sealed class SteppedWindow(DesktopFrameHost window) : IFrameHost
    {
        private readonly HeadlessFrameHost _clock = new();
        private readonly List<Frame> _frames = new(8_192);
        private readonly Stopwatch _wall = new();
        private Engine? _engine;
        private long _frameStart, _uploads;
        private int _collections, _scene;

        public double Now => _clock.Now;

        public Vector2 ScreenSize => window.ScreenSize;

        public void Watch(Engine engine) => _engine = engine;

        public double NextFrame()
        {
            window.NextFrame();
            if (!_wall.IsRunning) _wall.Start();
            _frameStart = Stopwatch.GetTimestamp();
            _uploads = window.Uploads;
            _collections = GC.CollectionCount(0);
            _scene = _engine!.Scenes.ActiveIndex;
            return _clock.NextFrame();
        }

        public bool PumpInput(InputState input) => window.PumpInput(input);

        public void Present(Engine engine)
        {
            var drawing = Stopwatch.GetTimestamp();
            window.Present(engine);
            _frames.Add(new Frame(
                _wall.Elapsed.TotalSeconds,
                Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds,
                Stopwatch.GetElapsedTime(drawing).TotalMilliseconds,
                engine.Scenes.ActiveIndex != _scene,
                window.Uploads - _uploads,
                GC.CollectionCount(0) - _collections));
        }

        public bool SaveScreenshot(string path) => window.SaveScreenshot(path);

        public void Dispose() { }

        public Dictionary<string, double> Figures()
        {
            var all = _frames.Select(f => f.Milliseconds).ToArray();
            var settled = _frames.Where(f => f.AtSeconds > SettledAfterSeconds).ToList();
            var slow = settled.Where(f => f.Milliseconds > SlowFrameMilliseconds).ToList();
            // The slowest, and every slow one that did more than draw.
            var listed = slow.OrderByDescending(f => f.Milliseconds).Take(ListedFrames).Union(slow.Where(f => f.SceneStarted || f.Uploads > 0 || f.Collections > 0));
            foreach (var f in listed.OrderBy(f => f.AtSeconds))
                Console.Error.WriteLine($"tripWindow: {f.Milliseconds:F1} ms ({f.DrawingMilliseconds:F1} drawing) at {f.AtSeconds:F2} s: {f.Causes}");
            var worst = settled.MaxBy(f => f.Milliseconds);
            var times = settled.Select(f => f.Milliseconds).ToArray();
            return new Dictionary<string, double>
            {
                ["frames"] = all.Length,
                ["seconds"] = _wall.Elapsed.TotalSeconds,
                ["medianMilliseconds"] = Stats.Median(all),
                ["p99Milliseconds"] = Stats.Percentile(all, 0.99),
                ["p999Milliseconds"] = Stats.Percentile(all, 0.999),
                ["maxMilliseconds"] = all.Max(),
                ["settledP999Milliseconds"] = Stats.Percentile(times, 0.999),
                ["settledMaxMilliseconds"] = worst.Milliseconds,
                ["settledFramesOver50Milliseconds"] = slow.Count,
                ["slowFramesStartingAScene"] = slow.Count(f => f.SceneStarted),
                ["slowFramesUploading"] = slow.Count(f => f.Uploads > 0),
                ["slowFramesCollecting"] = slow.Count(f => f.Collections > 0),
                ["worstFrameAtSeconds"] = worst.AtSeconds,
                ["worstFrameDrawingMilliseconds"] = worst.DrawingMilliseconds,
                ["worstFrameStartedAScene"] = worst.SceneStarted ? 1 : 0,
                ["worstFrameUploads"] = worst.Uploads,
                ["worstFrameCollections"] = worst.Collections,
            };
        }
    }

    private readonly record struct Frame(double AtSeconds, double Milliseconds, double DrawingMilliseconds, bool SceneStarted, long Uploads, int Collections)
    {
        public string Causes => string.Join(", ", new[]
        {
            SceneStarted ? "a scene started" : null,
            Uploads > 0 ? $"{Uploads} uploads" : null,
            Collections > 0 ? $"{Collections} collections" : null,
        }.Where(c => c is not null).DefaultIfEmpty("drawing alone (a first draw or the machine's load)"));
    }
}

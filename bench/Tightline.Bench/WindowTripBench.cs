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
    /// <summary>Below this, a frame's compiling or waiting is not named as a cause.</summary>
    private const double NotableMilliseconds = 5;

    public string Name => "tripWindow";

    public IReadOnlyDictionary<string, double> Run()
    {
        if (BenchWindow.TryOpen(Name) is not { } window) return BenchWindow.Skipped;
        using (window)
        {
            TripFrames? frames = null;
            var host = new SteppedWindow(window, () => frames!.Starting(), () => frames!.Presented());
            using var game = new BenchGame(seed: 1, level: 1, host);
            frames = new TripFrames(game.Engine, host);
            // As in a windowed run: a scene built on a worker swaps in once it is ready, not on a fixed frame.
            game.Engine.Scenes.Deterministic = false;
            window.Attach(game.Engine);
            using var script = new ScriptPlayer(game.Engine, ScriptParser.Parse(TripBench.Script(), "trip"), "trip");
            var loop = new GameLoop(game.Engine, host, new GameLoopOptions { EndOnComponentError = true, EndWhenScriptEnds = true }, script);
            game.Engine.Scenes.StartNow(0);
            TripBench.Check(game, loop, script, loop.Run());
            return frames.Figures();
        }
    }

    /// <summary>Every frame of the trip with its wall time and what it did beside drawing.</summary>
    private sealed class TripFrames(Engine engine, SteppedWindow host)
    {
        private readonly List<Frame> _frames = new(8_192);
        private readonly Stopwatch _wall = new();
        private long _uploads;
        private int _collections, _scene;
        private bool _arriving;
        private TimeSpan _paused, _compiling;
        private double _cpu;

        public void Starting()
        {
            if (!_wall.IsRunning) _wall.Start();
            _uploads = host.Window.Uploads;
            _collections = GC.CollectionCount(0);
            _paused = GC.GetTotalPauseDuration();
            _compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            _cpu = ThreadClock.Milliseconds;
            _scene = engine.Scenes.ActiveIndex;
            // A scene that came in at the end of the last frame is first drawn in this one; the first
            // scene, started before the trip's first frame, is the window's first frame (in max).
            _arriving = !engine.ActiveScene.HasRunAFrame && _frames.Count > 0;
        }

        public void Presented() => _frames.Add(new Frame(
            _wall.Elapsed.TotalSeconds,
            Stopwatch.GetElapsedTime(host.FrameStart).TotalMilliseconds,
            host.LastDrawing.TotalMilliseconds,
            engine.Scenes.ActiveIndex != _scene || _arriving,
            host.Window.Uploads - _uploads,
            GC.CollectionCount(0) - _collections,
            (GC.GetTotalPauseDuration() - _paused).TotalMilliseconds,
            (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _compiling).TotalMilliseconds,
            ThreadClock.Milliseconds - _cpu));

        public Dictionary<string, double> Figures()
        {
            var all = _frames.Select(f => f.Milliseconds).ToArray();
            var settled = _frames.Where(f => f.AtSeconds > SettledAfterSeconds).ToList();
            var slow = settled.Where(f => f.Milliseconds > SlowFrameMilliseconds).ToList();
            // The slowest, and every slow one that did more than draw.
            var listed = slow.OrderByDescending(f => f.Milliseconds).Take(ListedFrames).Union(slow.Where(f => f.DidMoreThanDraw));
            foreach (var f in listed.OrderBy(f => f.AtSeconds))
                Console.Error.WriteLine($"tripWindow: {f.Milliseconds:F1} ms ({f.DrawingMilliseconds:F1} drawing) at {f.AtSeconds:F2} s: {f.Causes}");
            // The frames of each scene load, slow or not: the one that swaps it in and the first that draws it.
            foreach (var f in _frames.Where(f => f.SceneStarted))
                Console.Error.WriteLine($"tripWindow: a scene's first frame {f.Milliseconds:F1} ms ({f.DrawingMilliseconds:F1} drawing) at {f.AtSeconds:F2} s: {f.Causes}");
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
                ["sceneFirstFrameMaxMilliseconds"] = _frames.Where(f => f.SceneStarted).Select(f => f.Milliseconds).DefaultIfEmpty(0).Max(),
                ["slowFramesStartingAScene"] = slow.Count(f => f.SceneStarted),
                ["slowFramesUploading"] = slow.Count(f => f.Uploads > 0),
                ["slowFramesCollecting"] = slow.Count(f => f.Collections > 0),
                ["slowFramesCompiling"] = slow.Count(f => f.JitMilliseconds > NotableMilliseconds),
                ["slowFramesWaiting"] = slow.Count(f => f.WaitingMilliseconds > NotableMilliseconds),
                ["gcPauseMaxMilliseconds"] = settled.Max(f => f.GcPauseMilliseconds),
                ["worstFrameAtSeconds"] = worst.AtSeconds,
                ["worstFrameDrawingMilliseconds"] = worst.DrawingMilliseconds,
                ["worstFrameStartedAScene"] = worst.SceneStarted ? 1 : 0,
                ["worstFrameUploads"] = worst.Uploads,
                ["worstFrameCollections"] = worst.Collections,
                ["worstFrameGcPauseMilliseconds"] = worst.GcPauseMilliseconds,
                ["worstFrameJitMilliseconds"] = worst.JitMilliseconds,
                ["worstFrameWaitingMilliseconds"] = worst.WaitingMilliseconds,
            };
        }
    }

    /// <summary>
    /// One frame: its wall time, its drawing's share, and what else it did: a scene started, meshes or
    /// textures uploaded, collections and the time they paused it, the main thread's compiling, and
    /// the wall time its thread spent off the processor (waiting on the rasteriser or the machine).
    /// </summary>
    private readonly record struct Frame(
        double AtSeconds, double Milliseconds, double DrawingMilliseconds, bool SceneStarted, long Uploads, int Collections,
        double GcPauseMilliseconds, double JitMilliseconds, double CpuMilliseconds)
    {
        public double WaitingMilliseconds => Milliseconds - CpuMilliseconds;

        public bool DidMoreThanDraw => SceneStarted || Uploads > 0 || Collections > 0 || JitMilliseconds > NotableMilliseconds;

        public string Causes => string.Join(", ", new[]
        {
            SceneStarted ? "a scene started" : null,
            Uploads > 0 ? $"{Uploads} uploads" : null,
            Collections > 0 ? $"{Collections} collections pausing {GcPauseMilliseconds:F1} ms" : null,
            JitMilliseconds > NotableMilliseconds ? $"{JitMilliseconds:F1} ms compiling" : null,
            $"{Milliseconds - DrawingMilliseconds:F1} ms logic",
            $"{WaitingMilliseconds:F1} ms off the processor",
        }.Where(c => c is not null));
    }
}

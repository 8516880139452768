using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tightline.Backend;
using Tightline.Game.Menus;
using Tightline.Game.Scenes;
using Tightline.Platform.Audio;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Testing;

namespace Tightline.Bench;

/// <summary>
/// Frame time of one of the game's scenes in a 1280x720 window without vsync, its frames run by the
/// game loop as in a real run (on fixed steps of game time, so every run draws the same frames), beside a bare frame measured in the same run, so the ratio says what
/// our drawing costs on this machine, with the game's sound playing where there is a sound card.
/// The bare frame is the yardstick: the same window's size with four samples a pixel (see
/// <see cref="MultisampledFrame"/>), the game's own clear, and swap. The two take turns in short rounds, so a change in the machine's load meets both. It also
/// reports the draw calls of a frame and the bytes a frame allocates, in the whole frame and in its
/// drawing alone. A scene is measured as it starts and, for the fishing scene, again mid-fight once
/// the fish has jumped (the keys that begin with "fight"); a fight bench measures only mid-fight,
/// on the level given. Where no window can be opened it reports only that.
/// </summary>
internal sealed class RenderBench : IBenchmark
{
    private const int WarmUpFrames = 120;
    private const int Rounds = 8;
    private const int FramesPerRound = 100;
    private const int MeasuredFrames = Rounds * FramesPerRound;

    private readonly int _sceneIndex;
    private readonly int _level;
    private readonly bool _fightOnly;

    private RenderBench(string name, int sceneIndex, int level, bool fightOnly)
    {
        Name = name;
        _sceneIndex = sceneIndex;
        _level = level;
        _fightOnly = fightOnly;
    }

    /// <summary>A scene as it starts (the fishing scene on level 1, and mid-fight too).</summary>
    public static RenderBench Scene(string name, int sceneIndex) => new(name, sceneIndex, level: 1, fightOnly: false);

    /// <summary>The fishing scene of a level mid-fight, after the fish's first jump.</summary>
    public static RenderBench Fight(string name, int level) =>
        new(name, loading.FishingSceneFor(level), level, fightOnly: true);

    public string Name { get; }

    public IReadOnlyDictionary<string, double> Run()
    {
        if (BenchWindow.TryOpen(Name) is not { } window) return BenchWindow.Skipped;
        using (window)
        {
            var host = new SteppedWindow(window);
            using var bare = new MultisampledFrame((int)window.ScreenSize.X, (int)window.ScreenSize.Y);
            using var game = new BenchGame(seed: 1, _level, host);
            window.Attach(game.Engine);
            game.Engine.Scenes.StartNow(_sceneIndex);
            var figures = new Dictionary<string, double>
            {
                ["scene"] = _sceneIndex,
                ["level"] = _level,
                ["sound"] = AudioOutput.Of(game.Engine).Device is null ? 0 : 1,
                ["width"] = window.ScreenSize.X,
                ["height"] = window.ScreenSize.Y,
                ["frames"] = MeasuredFrames,
            };
            // Either way the scene runs a while before the cast: its first frames in a window upload
            // everything and take long real steps, and a cast made then may not take.
            if (_fightOnly) game.Frames(WarmUpFrames);
            else Measure(window, host, bare.Draw, () => game.Frame(), figures, "");
            if (_sceneIndex is FishingScene.NearIndex or FishingScene.FarIndex)
            {
                figures["fightTries"] = game.FightToAJump(_sceneIndex, WarmUpFrames);
                var held = false;
                Measure(window, host, bare.Draw, () => game.Frame(held = game.KeepTension(held)), figures, _fightOnly ? "" : "fight");
                if (!game.Fighting) throw new InvalidOperationException("The fight ended while measured.");
            }
            if (game.Engine.ErrorCount > 0) throw new InvalidOperationException($"Scene {_sceneIndex} reported errors while running.");
            if (game.Engine.Scenes.ActiveIndex != _sceneIndex) throw new InvalidOperationException($"Scene {_sceneIndex} left for scene {game.Engine.Scenes.ActiveIndex} while measured.");
            return figures;
        }
    }

    /// <summary>Warms up, then times the scene's frames in turns with bare ones; the figures go in under names that begin with <paramref name="prefix"/>.</summary>
    private static void Measure(DesktopFrameHost window, SteppedWindow host, Action bareFrame, Action frame, Dictionary<string, double> figures, string prefix)
    {
        var bare = new FrameTimes(MeasuredFrames);
        var scene = new FrameTimes(MeasuredFrames);
        FrameTimes.WarmUp(WarmUpFrames, bareFrame);
        FrameTimes.WarmUp(WarmUpFrames, frame);
        SteadyCode.Settle(() =>
        {
            frame();
            return true;
        });
        using var process = Process.GetCurrentProcess();
        for (var round = 0; round < Rounds; round++)
        {
            bare.Run(FramesPerRound, bareFrame, null, process);
            scene.Run(FramesPerRound, frame, host, process);
        }
        void Add(string key, double value) => figures[prefix.Length == 0 ? key : prefix + char.ToUpperInvariant(key[0]) + key[1..]] = value;
        Add("bareMillisecondsMedian", Stats.Median(bare.Total));
        Add("sceneMillisecondsMedian", Stats.Median(scene.Total));
        Add("sceneMillisecondsP99", Stats.Percentile(scene.Total, 0.99));
        Add("drawMillisecondsMedian", Stats.Median(scene.Drawing));
        Add("ratio", Stats.Median(scene.Total) / Stats.Median(bare.Total));
        Add("bareCpuMillisecondsPerFrame", bare.CpuMillisecondsPerFrame);
        Add("sceneCpuMillisecondsPerFrame", scene.CpuMillisecondsPerFrame);
        Add("cpuRatio", scene.CpuMillisecondsPerFrame / bare.CpuMillisecondsPerFrame);
        Add("drawCalls", window.DrawCalls);
        Add("bytesPerFrame", scene.BytesPerFrame);
        Add("bytesPerDrawnFrame", scene.DrawingBytesPerFrame);
    }

    /// <summary>Times frames, with their drawing where the window counted it, and counts what each allocates.</summary>
    private sealed class FrameTimes(int measured)
    {
        private readonly StepAllocations _allocations = new();
        private long _drawingBytes;
        private TimeSpan _cpu;
        private int _count;

        public double[] Total { get; } = new double[measured];

        public double[] Drawing { get; } = new double[measured];

        public double BytesPerFrame => (double)_allocations.Bytes / _count;

        public double DrawingBytesPerFrame => (double)_drawingBytes / _count;

        /// <summary>Processor time of every thread of the process a frame: on a software driver, the drawing's true cost, less swayed by other load than the wall clock.</summary>
        public double CpuMillisecondsPerFrame => _cpu.TotalMilliseconds / _count;

        public static void WarmUp(int frames, Action frame)
        {
            for (var i = 0; i < frames; i++) frame();
        }

        public void Run(int frames, Action frame, SteppedWindow? drawing, Process process)
        {
            process.Refresh();
            var cpu = process.TotalProcessorTime;
            // Reading the process's times allocates: the frames' count begins after it.
            _allocations.Resume();
            for (var f = 0; f < frames; f++)
            {
                var i = _count++;
                _allocations.StepStarts();
                var start = Stopwatch.GetTimestamp();
                frame();
                var end = Stopwatch.GetTimestamp();
                _allocations.StepEnds();
                Total[i] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
                Drawing[i] = drawing?.LastDrawing.TotalMilliseconds ?? 0;
                _drawingBytes += drawing?.LastDrawingBytes ?? 0;
            }
            process.Refresh();
            _cpu += process.TotalProcessorTime - cpu;
        }
    }
}

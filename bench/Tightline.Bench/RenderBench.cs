using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tightline.Backend;
using Tightline.Game.Scenes;
using Tightline.Platform.Audio;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;

namespace Tightline.Bench;

/// <summary>
/// Frame time of one of the game's scenes in a 1280x720 window without vsync, its frames run by the
/// game loop as in a real run, beside a bare frame (clear and swap) measured in the same run, so the
/// ratio says what our drawing costs on this machine, with the game's sound playing where there is
/// a sound card. The two take turns in short rounds, so a change in the machine's load meets both.
/// It also reports the draw calls of a frame and the bytes a frame allocates, in the whole frame
/// and in its drawing alone. The fishing scene is measured as it starts and again mid-fight, once
/// the fish has jumped (the keys that begin with "fight"). Where no window can be opened it reports
/// only that.
/// </summary>
internal sealed class RenderBench(string name, int sceneIndex) : IBenchmark
{
    private const int WarmUpFrames = 120;
    private const int Rounds = 8;
    private const int FramesPerRound = 100;
    private const int MeasuredFrames = Rounds * FramesPerRound;

    public string Name => name;

    public IReadOnlyDictionary<string, double> Run()
    {
        // With the sound card where there is one: its mixing runs on its own thread and must not slow the frame.
        var options = new WindowOptions { Width = 1280, Height = 720, VSync = false, Audio = true, RememberPlacement = false };
        if (!DesktopFrameHost.TryCreate(options, out var window, out var message))
        {
            Console.Error.WriteLine($"render: skipped: {message}");
            return new Dictionary<string, double> { ["skipped"] = 1 };
        }
        using (window)
        {
            var host = new TimedWindow(window!);
            using var game = new BenchGame(seed: 1, level: 1, host);
            window!.Attach(game.Engine);
            game.Engine.Scenes.StartNow(sceneIndex);
            var figures = new Dictionary<string, double>
            {
                ["scene"] = sceneIndex,
                ["sound"] = AudioOutput.Of(game.Engine).Device is null ? 0 : 1,
                ["width"] = window.ScreenSize.X,
                ["height"] = window.ScreenSize.Y,
                ["frames"] = MeasuredFrames,
            };
            Measure(window, host, () => game.Frame(), figures, "");
            if (sceneIndex is FishingScene.NearIndex or FishingScene.FarIndex)
            {
                game.CastAndStrike();
                game.FightThroughAJump();
                var held = false;
                Measure(window, host, () => game.Frame(held = game.KeepTension(held)), figures, "fight");
                if (!game.Fighting) throw new InvalidOperationException("The fight ended while measured.");
            }
            if (game.Engine.ErrorCount > 0) throw new InvalidOperationException($"Scene {sceneIndex} reported errors while running.");
            if (game.Engine.Scenes.ActiveIndex != sceneIndex) throw new InvalidOperationException($"Scene {sceneIndex} left for scene {game.Engine.Scenes.ActiveIndex} while measured.");
            return figures;
        }
    }

    /// <summary>Warms up, then times the scene's frames in turns with bare ones; the figures go in under names that begin with <paramref name="prefix"/>.</summary>
    private static void Measure(DesktopFrameHost window, TimedWindow host, Action frame, Dictionary<string, double> figures, string prefix)
    {
        var bare = new FrameTimes(MeasuredFrames);
        var scene = new FrameTimes(MeasuredFrames);
        FrameTimes.WarmUp(WarmUpFrames, BareFrame);
        FrameTimes.WarmUp(WarmUpFrames, frame);
        using var process = Process.GetCurrentProcess();
        for (var round = 0; round < Rounds; round++)
        {
            bare.Run(FramesPerRound, BareFrame, null, process);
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

    private static void BareFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }

    /// <summary>The window, with the time and the bytes of its last drawing counted.</summary>
    private sealed class TimedWindow(DesktopFrameHost window) : IFrameHost
    {
        public TimeSpan LastDrawing { get; private set; }

        public long LastDrawingBytes { get; private set; }

        public double Now => window.Now;

        public Vector2 ScreenSize => window.ScreenSize;

        public double NextFrame() => window.NextFrame();

        public bool PumpInput(InputState input) => window.PumpInput(input);

        public void Present(Engine engine)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            window.Present(engine);
            LastDrawing = Stopwatch.GetElapsedTime(start);
            LastDrawingBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        }

        public bool SaveScreenshot(string path) => window.SaveScreenshot(path);

        public void Dispose() => window.Dispose();
    }

    /// <summary>Times frames, with their drawing where the window counted it, and counts what each allocates.</summary>
    private sealed class FrameTimes(int measured)
    {
        private long _bytes, _drawingBytes;
        private TimeSpan _cpu;
        private int _count;

        public double[] Total { get; } = new double[measured];

        public double[] Drawing { get; } = new double[measured];

        public double BytesPerFrame => (double)_bytes / _count;

        public double DrawingBytesPerFrame => (double)_drawingBytes / _count;

        /// <summary>Processor time of every thread of the process a frame: on a software driver, the drawing's true cost, less swayed by other load than the wall clock.</summary>
        public double CpuMillisecondsPerFrame => _cpu.TotalMilliseconds / _count;

        public static void WarmUp(int frames, Action frame)
        {
            for (var i = 0; i < frames; i++) frame();
        }

        public void Run(int frames, Action frame, TimedWindow? drawing, Process process)
        {
            process.Refresh();
            var cpu = process.TotalProcessorTime;
            for (var f = 0; f < frames; f++)
            {
                var i = _count++;
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                frame();
                var end = Stopwatch.GetTimestamp();
                _bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
                Total[i] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
                Drawing[i] = drawing?.LastDrawing.TotalMilliseconds ?? 0;
                _drawingBytes += drawing?.LastDrawingBytes ?? 0;
            }
            process.Refresh();
            _cpu += process.TotalProcessorTime - cpu;
        }
    }
}

using System.Diagnostics;
using Raylib_cs;
using Tightline.Backend;
using Tightline.Game.Scenes;
using Tightline.Platform.Audio;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Bench;

/// <summary>
/// Frame time of one of the game's scenes in a 1280x720 window without vsync, beside a bare frame
/// (clear and swap) measured in the same run, so the ratio says what our drawing costs on this
/// machine, with the game's sound playing where there is a sound card. The two take turns in short rounds, so a change in the machine's load meets both. It also reports the draw calls of a frame and the bytes a frame allocates, in the
/// whole frame and in its drawing alone. Where no window can be opened it reports only that.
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
        if (!DesktopFrameHost.TryCreate(options, out var host, out var message))
        {
            Console.Error.WriteLine($"render: skipped: {message}");
            return new Dictionary<string, double> { ["skipped"] = 1 };
        }
        var folder = Directory.CreateTempSubdirectory("tightline-bench-render-");
        try
        {
            using (host)
            using (var store = SettingsStore.Open(Path.Combine(folder.FullName, "progress.db")))
            {
                var engine = new Engine(1) { Store = store };
                GameScenes.Register(engine);
                host!.Attach(engine);
                engine.Scenes.StartNow(sceneIndex);
                var bare = new FrameTimes(MeasuredFrames);
                var scene = new FrameTimes(MeasuredFrames);
                void BareFrame()
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Color.SkyBlue);
                    Rlgl.DrawRenderBatchActive();
                    Raylib.SwapScreenBuffer();
                    Raylib.PollInputEvents();
                }
                void Update()
                {
                    engine.Input.BeginFrame();
                    host.PumpInput(engine.Input);
                    engine.Tick(host.NextFrame(), host.Now);
                }
                void Draw() => host.Present(engine);
                FrameTimes.WarmUp(WarmUpFrames, BareFrame, () => { });
                FrameTimes.WarmUp(WarmUpFrames, Update, Draw);
                using var process = Process.GetCurrentProcess();
                for (var round = 0; round < Rounds; round++)
                {
                    bare.Run(FramesPerRound, BareFrame, () => { }, process);
                    scene.Run(FramesPerRound, Update, Draw, process);
                }
                if (engine.ErrorCount > 0) throw new InvalidOperationException($"Scene {sceneIndex} reported errors while running.");
                if (engine.Scenes.ActiveIndex != sceneIndex) throw new InvalidOperationException($"Scene {sceneIndex} left for scene {engine.Scenes.ActiveIndex} while measured.");

                return new Dictionary<string, double>
                {
                    ["scene"] = sceneIndex,
                    ["sound"] = AudioOutput.Of(engine).Device is null ? 0 : 1,
                    ["width"] = host.ScreenSize.X,
                    ["height"] = host.ScreenSize.Y,
                    ["frames"] = MeasuredFrames,
                    ["bareMillisecondsMedian"] = Stats.Median(bare.Total),
                    ["sceneMillisecondsMedian"] = Stats.Median(scene.Total),
                    ["sceneMillisecondsP99"] = Stats.Percentile(scene.Total, 0.99),
                    ["drawMillisecondsMedian"] = Stats.Median(scene.Drawing),
                    ["ratio"] = Stats.Median(scene.Total) / Stats.Median(bare.Total),
                    ["bareCpuMillisecondsPerFrame"] = bare.CpuMillisecondsPerFrame,
                    ["sceneCpuMillisecondsPerFrame"] = scene.CpuMillisecondsPerFrame,
                    ["cpuRatio"] = scene.CpuMillisecondsPerFrame / bare.CpuMillisecondsPerFrame,
                    ["drawCalls"] = host.DrawCalls,
                    ["bytesPerFrame"] = scene.BytesPerFrame,
                    ["bytesPerDrawnFrame"] = scene.DrawingBytesPerFrame,
                };
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Times frames made of an update and a drawing, and counts what each allocates.</summary>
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

        public static void WarmUp(int frames, Action update, Action draw)
        {
            for (var i = 0; i < frames; i++)
            {
                update();
                draw();
            }
        }

        public void Run(int frames, Action update, Action draw, Process process)
        {
            process.Refresh();
            var cpu = process.TotalProcessorTime;
            for (var f = 0; f < frames; f++)
            {
                var i = _count++;
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                update();
                var drawBytes = GC.GetAllocatedBytesForCurrentThread();
                var drawStart = Stopwatch.GetTimestamp();
                draw();
                var end = Stopwatch.GetTimestamp();
                var endBytes = GC.GetAllocatedBytesForCurrentThread();
                Total[i] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
                Drawing[i] = Stopwatch.GetElapsedTime(drawStart, end).TotalMilliseconds;
                _bytes += endBytes - bytes;
                _drawingBytes += endBytes - drawBytes;
            }
            process.Refresh();
            _cpu += process.TotalProcessorTime - cpu;
        }
    }
}

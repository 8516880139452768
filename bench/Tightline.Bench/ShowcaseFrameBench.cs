/*
 * Opens one window and times two kinds of frame in it through the same Measure helper, so both
 * sets of samples share window, driver and machine load. The bare frames call Raylib directly and
 * run before an engine is attached to the host; the showcase frames then drive the engine by hand
 * through input, tick and present. The medians of the two sets give the ratio.
 */
using System.Diagnostics;
using Raylib_cs;
using Tightline.Backend;
using Tightline.Game.Scenes;
using Tightline.Platform.Scenes;

namespace Tightline.Bench;

/// <summary>
/// Frame time of the showcase scene in a 1280x720 window without vsync, beside a bare frame (clear
/// and swap) measured in the same run, so the ratio says what our drawing costs on this machine.
/// Where no window can be opened it reports only that.
/// </summary>
internal sealed class ShowcaseFrameBench : IBenchmark
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 600;

    public string Name => "showcaseFrame";

    public IReadOnlyDictionary<string, double> Run()
    {
        var options = new WindowOptions { Width = 1280, Height = 720, VSync = false, Audio = false, RememberPlacement = false };
        if (!DesktopFrameHost.TryCreate(options, out var host, out var message))
        {
            Console.Error.WriteLine($"showcaseFrame: {message}");
            // A machine without a display yields this single key and no timings, so a reader of
            // the results must not expect the other keys.
            return new Dictionary<string, double> { ["windowUnavailable"] = 1 };
        }
        using (host)
        {
            var bare = Measure(() =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                // EndDrawing is not called here, so the flush, swap and event poll it would
                // normally do are spelled out.
                Rlgl.DrawRenderBatchActive();
                Raylib.SwapScreenBuffer();
                Raylib.PollInputEvents();
            });

            var engine = new Engine(1);
            ShowcaseScene.Register(engine);
            host!.Attach(engine);
            // The scene starts before Measure is called, which keeps its loading out of the
            // samples.
            engine.Scenes.StartNow(ShowcaseScene.Index);
            var showcase = Measure(() =>
            {
                engine.Input.BeginFrame();
                host!.PumpInput(engine.Input);
                engine.Tick(host.NextFrame(), host.Now);
                host.Present(engine);
            });
            // A scene that failed part-way might draw less and look fast, so its timings are
            // thrown away.
            if (engine.ErrorCount > 0) throw new InvalidOperationException("The showcase reported errors while running.");
            return new Dictionary<string, double>
            {
                ["width"] = host!.ScreenSize.X,
                ["height"] = host.ScreenSize.Y,
                ["frames"] = MeasuredFrames,
                ["bareMillisecondsMedian"] = Stats.Median(bare),
                ["showcaseMillisecondsMedian"] = Stats.Median(showcase),
                ["showcaseMillisecondsP99"] = Stats.Percentile(showcase, 0.99),
                ["ratio"] = Stats.Median(showcase) / Stats.Median(bare),
                ["drawCalls"] = host.DrawCalls,
            };
        }
    }

    /// <summary>
    /// With 600 samples the nearest-rank median is the 300th smallest, and the 99th percentile the
    /// 594th, leaving six slower frames above it.
    /// </summary>
    private static double[] Measure(Action frame)
    {
        for (var i = 0; i < WarmUpFrames; i++) frame();
        var millis = new double[MeasuredFrames];
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            millis[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return millis;
    }
}

using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tightline.Backend;
using Tightline.Game.Scenes;
using Tightline.Platform.Scenes;

namespace Tightline.Bench;

/// <summary>
/// Frame time of the showcase scene in a 1280x720 window without vsync, beside a bare frame (clear
/// and swap) measured in the same run, so the ratio says what our drawing costs on this machine.
/// </summary>
internal static class ShowcaseFrameBench
{
    private const int Warmup = 60;
    private const int Frames = 600;

    /// <summary>The figures as one JSON object, or an error object when no window can be opened.</summary>
    public static string Run()
    {
        var options = new WindowOptions { Width = 1280, Height = 720, VSync = false, Audio = false, RememberPlacement = false };
        if (!DesktopFrameHost.TryCreate(options, out var host, out var message))
            return $$"""{"bench":"showcaseFrame","error":{{Quote(message)}}}""";
        using (host)
        {
            var bare = Measure(() =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                Rlgl.DrawRenderBatchActive();
                Raylib.SwapScreenBuffer();
                Raylib.PollInputEvents();
            });

            var engine = new Engine(1);
            ShowcaseScene.Register(engine);
            engine.Scenes.StartNow(ShowcaseScene.Index);
            var scene = Measure(() =>
            {
                engine.Input.BeginFrame();
                host!.PumpInput(engine.Input);
                engine.Tick(host.NextFrame(), host.Now);
                host.Present(engine);
            });
            var f = CultureInfo.InvariantCulture;
            return string.Create(f, $$"""{"bench":"showcaseFrame","width":{{Raylib.GetScreenWidth()}},"height":{{Raylib.GetScreenHeight()}},"frames":{{Frames}},"bareMedianMs":{{bare:F3}},"showcaseMedianMs":{{scene:F3}},"bareFps":{{1000 / bare:F1}},"showcaseFps":{{1000 / scene:F1}},"ratio":{{scene / bare:F2}},"drawCalls":{{host!.DrawCalls}}}""");
        }
    }

    /// <summary>The median milliseconds of one frame.</summary>
    private static double Measure(Action frame)
    {
        for (var i = 0; i < Warmup; i++) frame();
        var times = new double[Frames];
        var watch = new Stopwatch();
        for (var i = 0; i < Frames; i++)
        {
            watch.Restart();
            frame();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[Frames / 2];
    }

    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}

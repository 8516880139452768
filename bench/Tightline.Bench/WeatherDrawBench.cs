/*
 * Runs the same small scene twice in one window, first with a clear sky and then with weather, and
 * compares the frame times. Each pass through Measure makes its own engine, attaches it to the
 * shared host and steps it with a GameLoop; Build fills the scene according to the weather flag.
 * Both passes use the same warm-up and sample counts, so their medians can be divided.
 */
using System.Diagnostics;
using System.Numerics;
using Tightline.Backend;
using Tightline.Game.Scenes;
using Tightline.Platform.Hosting;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Bench;

/// <summary>
/// What drawing the weather costs in a 1280x720 window without vsync: the same sky and camera
/// with no weather, then with rain, splashes and snow at once, measured in one run.
/// </summary>
internal sealed class WeatherDrawBench : IBenchmark
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 600;

    public string Name => "weatherDraw";

    public IReadOnlyDictionary<string, double> Run()
    {
        var options = new WindowOptions { Width = 1280, Height = 720, VSync = false, Audio = false, RememberPlacement = false };
        if (!DesktopFrameHost.TryCreate(options, out var host, out var message))
        {
            Console.Error.WriteLine($"weatherDraw: {message}");
            return new Dictionary<string, double> { ["windowUnavailable"] = 1 };
        }
        using (host)
        {
            // The clear pass is the divisor of the ratio; its particle count is not reported.
            var clear = Measure(host!, weather: false, out _);
            var weather = Measure(host!, weather: true, out var particles);
            return new Dictionary<string, double>
            {
                ["particles"] = particles,
                ["frames"] = MeasuredFrames,
                ["clearMillisecondsMedian"] = Stats.Median(clear),
                ["weatherMillisecondsMedian"] = Stats.Median(weather),
                ["weatherMillisecondsP99"] = Stats.Percentile(weather, 0.99),
                ["ratio"] = Stats.Median(weather) / Stats.Median(clear),
            };
        }
    }

    /// <summary>
    /// Each sample spans a whole RunFrame call, so the cost of stepping the scene is counted along
    /// with drawing it. The particle count is summed once, after the last timed frame, and so is a
    /// snapshot from the end of the run rather than an average.
    /// </summary>
    private static double[] Measure(DesktopFrameHost host, bool weather, out int particles)
    {
        var engine = new Engine(1);
        // The builder captures the flag, so one scene index serves both passes, each in its own
        // engine.
        engine.Scenes.Register(0, scene => Build(scene, weather));
        host.Attach(engine);
        var scene = engine.Scenes.StartNow(0);
        var frames = new GameLoop(engine, host);
        for (var i = 0; i < WarmUpFrames; i++) frames.RunFrame();
        var millis = new double[MeasuredFrames];
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frames.RunFrame();
            millis[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // Checked before the samples are returned, so a pass with component errors gives no
        // figures at all.
        if (engine.ErrorCount > 0) throw new InvalidOperationException("The weather scene reported errors while running.");
        particles = scene.FindComponents<ParticleSystem>().Sum(p => p.Count);
        return millis;
    }

    private static void Build(Scene scene, bool weather)
    {
        RenderSettings.Of(scene).Sky = LevelSkies.Random[1];
        var eye = scene.CreateObject("camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Position = new Vector3(0, 3, -7);
        eye.AddComponent<Camera>();
        // Whatever both passes must share belongs above this return; anything added below it is
        // charged to the weather.
        if (!weather) return;
        WeatherEffects.Rain(scene).SetActive(true);
        WeatherEffects.Snow(scene).SetActive(true);
    }
}

/*
 * Run builds one scene through the engine, steps it unmeasured until the particles and the code
 * have had time to settle, then times 5,000 further frames on the same engine and loop. Build must
 * be registered under index 0 before StartNow(0) can use it. The scene is never reset between the
 * phases, so the measured frames carry on from the state that warm-up left.
 */
using System.Diagnostics;
using System.Numerics;
using Tightline.Game.Scenes;
using Tightline.Platform.Hosting;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Testing;

namespace Tightline.Bench;

/// <summary>
/// The cost of the heaviest weather, headless: rain with its splashes and snow falling at once
/// over a slowly turning camera, one 60 Hz frame at a time, and what a frame allocates.
/// </summary>
internal sealed class WeatherFrameBench : IBenchmark
{
    /// <summary>
    /// At 60 frames a second this is ten seconds of weather before anything is timed.
    /// </summary>
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 5_000;

    public string Name => "weatherFrame";

    public IReadOnlyDictionary<string, double> Run()
    {
        var engine = new Engine(seed: 7);
        engine.Scenes.Register(0, Build);
        var scene = engine.Scenes.StartNow(0);
        var frames = new GameLoop(engine, new HeadlessFrameHost());

        for (var i = 0; i < WarmUpFrames; i++) frames.RunFrame();
        SteadyCode.Settle(() =>
        {
            frames.RunFrame();
            return true;
        });

        // Allocated before the counting begins, so the array's own 40,000 bytes stay out of the
        // frames' figures.
        var micros = new double[MeasuredFrames];
        var allocations = StepAllocations.Begin();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            allocations.StepStarts();
            var start = Stopwatch.GetTimestamp();
            frames.RunFrame();
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            allocations.StepEnds();
        }
        // The count covers warm-up too, and one error discards the run, since frames with a
        // failing component would not give a fair cost.
        if (engine.ErrorCount > 0) throw new InvalidOperationException("The scene reported errors while stepping.");

        // The particle count is read after the last frame. Bytes are cast before dividing to keep
        // the fraction: 12,000 bytes over 5,000 frames gives 2.4, not 2.
        return new Dictionary<string, double>
        {
            ["particles"] = scene.FindComponents<ParticleSystem>().Sum(p => p.Count),
            ["frames"] = MeasuredFrames,
            ["microsecondsMedian"] = Stats.Median(micros),
            ["microsecondsP99"] = Stats.Percentile(micros, 0.99),
            ["bytesPerFrame"] = (double)allocations.Bytes / MeasuredFrames,
            ["framesThatAllocated"] = allocations.AllocatingSteps,
        };
    }

    private static void Build(Scene scene)
    {
        var eye = scene.CreateObject("camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Position = new Vector3(0, 3, -7);
        eye.AddComponent<Camera>();
        eye.AddComponent<Pan>();
        WeatherEffects.Rain(scene).SetActive(true);
        WeatherEffects.Snow(scene).SetActive(true);
    }

    /// <summary>Turns the camera, as the fight's camera does, so the boxes keep moving.</summary>
    private sealed class Pan : Component
    {
        /// <summary>
        /// Scaling by the frame's time holds the turn at 20 a second about y, roughly 0.33 in a
        /// 1/60 s frame.
        /// </summary>
        protected override void OnFrame() => Owner.Rotate(new Vector3(0, 20 * Time.DeltaTime, 0));
    }
}

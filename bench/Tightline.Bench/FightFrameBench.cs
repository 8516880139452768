using System.Diagnostics;
using Tightline.Testing;

namespace Tightline.Bench;

/// <summary>
/// One frame of a fishing fight in the real fishing scene of a level, headless at the fight's time
/// scale 3, with the debug log and a trace listening as in a real run: the reel held and let go to
/// keep the tension in its middle band. Reports the frame's median and p99, the share of Jitter's
/// own steps, and what a steady-state frame allocates. The level decides the weather: 1 is dry, 2
/// rains, 5 snows, 10 does both.
/// </summary>
internal sealed class FightFrameBench(string name, int level) : IBenchmark
{
    private const int WarmUpFrames = 300;
    private const int MaxMeasuredFrames = 3_000;

    public string Name => name;

    public IReadOnlyDictionary<string, double> Run()
    {
        using var game = new BenchGame(seed: 7, level);
        game.StartFishing(level);
        game.CastAndStrike();
        var held = false;
        for (var i = 0; i < WarmUpFrames && game.Fighting; i++) game.Frame(held = game.KeepTension(held));
        SteadyCode.Settle(() =>
        {
            game.Frame(held = game.KeepTension(held));
            return game.Fighting;
        });

        var micros = new List<double>(MaxMeasuredFrames);
        var physics = new List<double>(MaxMeasuredFrames);
        var allocations = StepAllocations.Begin();
        while (micros.Count < MaxMeasuredFrames && game.Fighting)
        {
            held = game.KeepTension(held);
            var solver = game.Physics.SolverTicks;
            allocations.StepStarts();
            var start = Stopwatch.GetTimestamp();
            game.Frame(held);
            var end = Stopwatch.GetTimestamp();
            allocations.StepEnds();
            micros.Add(Stopwatch.GetElapsedTime(start, end).TotalMicroseconds);
            physics.Add((game.Physics.SolverTicks - solver) * 1e6 / Stopwatch.Frequency);
        }
        // The frame that lands or loses the fish starts the result, not another fight frame.
        if (!game.Fighting)
        {
            micros.RemoveAt(micros.Count - 1);
            physics.RemoveAt(physics.Count - 1);
            allocations.DropLastStep();
        }
        if (game.Engine.ErrorCount > 0) throw new InvalidOperationException("The fishing scene reported errors during the fight.");
        if (micros.Count < 1_000) throw new InvalidOperationException($"The fight lasted only {micros.Count} measured frames.");

        var frame = micros.ToArray();
        var solverOnly = physics.ToArray();
        var rest = frame.Zip(solverOnly, (f, p) => f - p).ToArray();
        return new Dictionary<string, double>
        {
            ["level"] = level,
            ["frames"] = frame.Length,
            ["medianMicroseconds"] = Stats.Median(frame),
            ["p99Microseconds"] = Stats.Percentile(frame, 0.99),
            ["physicsMicroseconds"] = Stats.Median(solverOnly),
            ["restMedianMicroseconds"] = Stats.Median(rest),
            ["bytesPerFrame"] = (double)allocations.Bytes / frame.Length,
            ["framesThatAllocated"] = allocations.AllocatingSteps,
        };
    }
}

using System.Diagnostics;
using Tightline.Platform.Audio;
using Tightline.Platform.Scenes;
using Tightline.Testing;

namespace Tightline.Bench;

/// <summary>
/// The mixer's share of a core during a rainy fight: the real fishing scene plays into the
/// mixer headless, and the sound card's blocks of 1024 frames are mixed as the sound card would
/// ask for them, between the frames. Reports the block's median and p99, the share of its own
/// time it takes, the voices it mixed, and what mixing allocates (it runs on the sound card's thread).
/// </summary>
internal sealed class MixBench : IBenchmark
{
    private const int Level = 2;
    private const int Block = 1024;
    private const int Blocks = 2_000;

    public string Name => "mix";

    public IReadOnlyDictionary<string, double> Run()
    {
        using var game = new BenchGame(seed: 7, Level);
        var mixer = new AudioMixer(44100);
        AudioOutput.Of(game.Engine).Device = mixer;
        game.StartFishing(Level);
        game.CastAndStrike();
        var buffer = new float[Block * 2];
        var micros = new List<double>(Blocks);
        var held = false;
        var framesMixed = 0.0;
        var allocations = StepAllocations.Begin();
        while (micros.Count < Blocks && game.Fighting)
        {
            game.Frame(held = game.KeepTension(held));
            mixer.Commit();
            // A frame of 1/60 s asks for 735 frames of sound; blocks are mixed as they fall due.
            for (framesMixed += 44100 / 60.0; framesMixed >= Block; framesMixed -= Block)
            {
                allocations.StepStarts();
                var start = Stopwatch.GetTimestamp();
                mixer.Mix(buffer);
                var micro = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                allocations.StepEnds();
                micros.Add(micro);
            }
        }
        if (micros.Count < Blocks / 2) throw new InvalidOperationException($"The fight lasted only {micros.Count} mixed blocks.");
        var times = micros.ToArray();
        var blockMicros = Block * 1e6 / mixer.SampleRate;
        return new Dictionary<string, double>
        {
            ["blocks"] = times.Length,
            ["blockMicrosecondsMedian"] = Stats.Median(times),
            ["blockMicrosecondsP99"] = Stats.Percentile(times, 0.99),
            ["coreShare"] = Stats.Median(times) / blockMicros,
            ["bytesAllocated"] = allocations.Bytes,
        };
    }
}

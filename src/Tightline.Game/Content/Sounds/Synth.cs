using System.Runtime.CompilerServices;

namespace Tightline.Game.Content.Sounds;

/// <summary>Small building blocks for the synthesised sounds: oscillators, noise, filters, levels.</summary>
internal static class Synth
{
    public const int SampleRate = 22050;

    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildSine();

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>A sine of a phase in turns (1 = a full cycle), from a table: the tune needs millions.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float turns)
    {
        // Keep only the fraction before scaling, so long notes keep their precision.
        var t = (turns - MathF.Floor(turns)) * TableSize;
        var i = Math.Min((int)t, TableSize - 1);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * (t - i);
    }

    /// <summary>A sine of a phase accumulated in double precision over a long sweep.</summary>
    public static float Sine(double turns) => Sine((float)(turns - Math.Floor(turns)));

    public static float MidiToHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Scales the samples so the loudest reaches <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return samples;
        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }

    /// <summary>A fade-in and fade-out of a few milliseconds, so a one-shot starts and stops without a click.</summary>
    public static float[] Edges(float[] samples, float seconds = 0.004f)
    {
        var n = Math.Min(Samples(seconds), samples.Length / 2);
        for (var i = 0; i < n; i++)
        {
            var g = i / (float)n;
            samples[i] *= g;
            samples[^(i + 1)] *= g;
        }
        return samples;
    }

    /// <summary>
    /// A seamless loop of <paramref name="length"/> samples from a longer take: the take's
    /// overhang is faded into the loop's first samples, so its end runs on into its start.
    /// </summary>
    public static float[] Loop(float[] take, int length)
    {
        var overlap = take.Length - length;
        if (overlap <= 0 || overlap > length) throw new ArgumentException("The take must overhang the loop by at most its length.", nameof(take));
        var loop = take[..length];
        for (var i = 0; i < overlap; i++)
        {
            var w = i / (float)overlap;
            loop[i] = take[i] * MathF.Sqrt(w) + take[length + i] * MathF.Sqrt(1 - w);
        }
        return loop;
    }

    /// <summary>Adds a short tone that sweeps by <paramref name="rise"/> of its pitch, swelling and dying away (a bubble, a droplet, a chirp).</summary>
    public static void Chirp(float[] buffer, float at, float hz, float rise, float seconds, float gain, bool wrap = false)
    {
        var start = Samples(at);
        var n = Samples(seconds);
        double phase = 0;
        for (var i = 0; i < n && (wrap || start + i < buffer.Length); i++)
        {
            var t = i / (float)n;
            phase += hz * (1 + rise * t) / SampleRate;
            buffer[(start + i) % buffer.Length] += Sine(phase) * gain * MathF.Sin(MathF.PI * t) * (1 - t);
        }
    }

    private static float[] BuildSine()
    {
        var table = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++) table[i] = MathF.Sin(MathF.Tau * i / TableSize);
        return table;
    }
}

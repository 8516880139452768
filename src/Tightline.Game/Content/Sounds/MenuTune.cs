using System.Runtime.CompilerServices;

namespace Tightline.Game.Content.Sounds;

/// <summary>
/// The menu music: eight bars at 100 beats a minute (19.2 seconds) of plucked bass, a marimba
/// arpeggio, a soft pad, a whistly melody and light percussion. Every note is written modulo the
/// loop's length, so whatever rings past the end sounds again at the start and the loop joins.
/// </summary>
internal static class MenuTune
{
    public const float Peak = 0.8f;
    public const int Bars = 8;
    public const float BeatsPerMinute = 100;
    public const float Seconds = Bars * 4 * 60 / BeatsPerMinute;

    private static readonly float Beat = 60 / BeatsPerMinute;

    // C, G, Am, F, C, G, F, G: a bright round that leans back into C at the loop.
    private static readonly int[] Roots = [36, 43, 45, 41, 36, 43, 41, 43];
    private static readonly int[][] Chords = [[60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69], [60, 64, 67], [59, 62, 67], [60, 65, 69], [59, 62, 67]];

    // (beat, beats, note)
    private static readonly (float At, float Length, int Note)[] Melody =
    [
        (0, 1, 76), (1, 0.5f, 79), (1.5f, 0.5f, 76), (2, 1, 72), (3, 1, 74),
        (4, 1.5f, 79), (5.5f, 0.5f, 77), (6, 1, 74), (7, 1, 71),
        (8, 1, 72), (9, 0.5f, 76), (9.5f, 0.5f, 72), (10, 1, 69), (11, 1, 72),
        (12, 1.5f, 77), (13.5f, 0.5f, 76), (14, 1, 74), (15, 1, 72),
        (16, 0.5f, 76), (16.5f, 0.5f, 77), (17, 1, 79), (18, 1, 84), (19, 1, 79),
        (20, 1, 83), (21, 0.5f, 81), (21.5f, 0.5f, 79), (22, 2, 74),
        (24, 1, 81), (25, 1, 77), (26, 0.5f, 76), (26.5f, 0.5f, 77), (27, 1, 81),
        (28, 1.5f, 79), (29.5f, 0.5f, 77), (30, 1, 74), (31, 1, 71),
    ];

    private static readonly int[] Arpeggio = [0, 1, 2, 1, 0, 2, 1, 2];

    /// <summary>
    /// Each part renders into its own buffer on its own thread; the parts are then added in a
    /// fixed order, so the mix is the same on every run.
    /// </summary>
    public static float[] Render()
    {
        var length = Synth.Samples(Seconds);
        Action<float[]>[] parts = [Bass, Arpeggios, b => Pads(b, 0), b => Pads(b, 1), Drums, Tune];
        var buffers = parts.Select(_ => new float[length]).ToArray();
        Parallel.For(0, parts.Length, i => parts[i](buffers[i]));
        var mix = buffers[0];
        for (var b = 1; b < buffers.Length; b++)
            for (var i = 0; i < length; i++) mix[i] += buffers[b][i];
        return mix;
    }

    /// <summary>Root on one and three, the fifth pushing into the next bar.</summary>
    private static void Bass(float[] buffer)
    {
        for (var bar = 0; bar < Bars; bar++)
        {
            var root = Roots[bar];
            Pluck(buffer, bar * 4f, 1.8f, root, 0.5f);
            Pluck(buffer, bar * 4f + 2, 1.3f, root, 0.42f);
            Pluck(buffer, bar * 4f + 3.5f, 0.5f, root + 7, 0.3f);
        }
    }

    private static void Arpeggios(float[] buffer)
    {
        for (var bar = 0; bar < Bars; bar++)
            for (var step = 0; step < 8; step++)
                Marimba(buffer, bar * 4f + step * 0.5f, Chords[bar][Arpeggio[step]] + 12, step % 2 == 0 ? 0.16f : 0.11f);
    }

    /// <summary>The pad is the heaviest part, so even and odd bars render apart.</summary>
    private static void Pads(float[] buffer, int parity)
    {
        for (var bar = parity; bar < Bars; bar += 2)
            foreach (var note in Chords[bar]) Pad(buffer, bar * 4f, 4, note, 0.05f);
    }

    private static void Drums(float[] buffer)
    {
        for (var bar = 0; bar < Bars; bar++)
            for (var beat = 0; beat < 4; beat++)
            {
                if (beat % 2 == 0) Kick(buffer, bar * 4f + beat, 0.35f);
                else Snap(buffer, bar * 4f + beat, bar * 4 + beat, 0.12f);
                Shaker(buffer, bar * 4f + beat + 0.5f, bar * 8 + beat, 0.05f);
            }
    }

    private static void Tune(float[] buffer)
    {
        foreach (var (at, length, note) in Melody) Lead(buffer, at, length, note, 0.22f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Write(float[] buffer, float beat, int count, Func<int, float, float> sample)
    {
        var start = Synth.Samples(beat * Beat);
        for (var i = 0; i < count; i++)
            buffer[(start + i) % buffer.Length] += sample(i, i / (float)Synth.SampleRate);
    }

    private static void Pluck(float[] buffer, float beat, float beats, int note, float gain)
    {
        var hz = Synth.MidiToHz(note);
        var length = beats * Beat;
        Write(buffer, beat, Synth.Samples(length + 0.1f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int _, float t) =>
        {
            var body = Synth.Sine(hz * t) + 0.35f * Synth.Sine(2 * hz * t) * MathF.Exp(-t * 6) + 0.15f * Synth.Sine(3 * hz * t) * MathF.Exp(-t * 10);
            return body * gain * Attack(t, 0.006f) * MathF.Exp(-t * 2.2f) * Release(t, length, 0.1f);
        });
    }

    private static void Marimba(float[] buffer, float beat, int note, float gain)
    {
        var hz = Synth.MidiToHz(note);
        Write(buffer, beat, Synth.Samples(0.45f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int _, float t) =>
            (Synth.Sine(hz * t) + 0.25f * Synth.Sine(3.98f * hz * t) * MathF.Exp(-t * 30)) * gain * Attack(t, 0.003f) * MathF.Exp(-t * 9));
    }

    private static void Pad(float[] buffer, float beat, float beats, int note, float gain)
    {
        var hz = Synth.MidiToHz(note);
        var length = beats * Beat;
        Write(buffer, beat, Synth.Samples(length + 0.3f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int _, float t) =>
        {
            // Two slightly detuned voices with a few soft harmonics, swelling in and out.
            var v = Synth.Sine(hz * t) + Synth.Sine(hz * 1.004f * t) + 0.3f * Synth.Sine(2 * hz * t) + 0.12f * Synth.Sine(3 * hz * t);
            return v * gain * Attack(t, 0.35f) * Release(t, length, 0.3f);
        });
    }

    private static void Lead(float[] buffer, float beat, float beats, int note, float gain)
    {
        var hz = Synth.MidiToHz(note);
        var length = beats * Beat * 0.92f;
        double phase = 0;
        Write(buffer, beat, Synth.Samples(length + 0.08f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int _, float t) =>
        {
            var vibrato = 1 + 0.006f * Synth.Sine(5.5f * t) * MathF.Min(t / 0.25f, 1);
            phase += hz * vibrato / Synth.SampleRate;
            var v = Synth.Sine(phase) + 0.3f * Synth.Sine(phase * 2) + 0.12f * Synth.Sine(phase * 3);
            return v * gain * Attack(t, 0.02f) * (0.75f + 0.25f * MathF.Exp(-t * 4)) * Release(t, length, 0.08f);
        });
    }

    private static void Kick(float[] buffer, float beat, float gain)
    {
        double phase = 0;
        Write(buffer, beat, Synth.Samples(0.18f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int _, float t) =>
        {
            phase += (50 + 90 * MathF.Exp(-t * 40)) / Synth.SampleRate;
            return Synth.Sine(phase) * gain * Attack(t, 0.002f) * MathF.Exp(-t * 22);
        });
    }

    private static void Snap(float[] buffer, float beat, int seed, float gain)
    {
        var noise = new NoiseSource((uint)(500 + seed));
        var filter = new Filter(1.5f);
        Write(buffer, beat, Synth.Samples(0.12f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int _, float t) =>
        {
            filter.Process(noise.Next(), 2200);
            return filter.Band * gain * Attack(t, 0.001f) * MathF.Exp(-t * 35);
        });
    }

    private static void Shaker(float[] buffer, float beat, int seed, float gain)
    {
        var noise = new NoiseSource((uint)(900 + seed));
        var filter = new Filter(0.8f);
        Write(buffer, beat, Synth.Samples(0.06f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int _, float t) =>
        {
            filter.Process(noise.Next(), 6000);
            return filter.High * gain * Attack(t, 0.004f) * MathF.Exp(-t * 70);
        });
    }

    private static float Attack(float t, float seconds) => MathF.Min(t / seconds, 1);

    /// <summary>Fades over the last <paramref name="seconds"/> after the held <paramref name="length"/>.</summary>
    private static float Release(float t, float length, float seconds) =>
        t <= length ? 1 : MathF.Max(0, 1 - (t - length) / seconds);
}

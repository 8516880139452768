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

    private const float Beat = 60 / BeatsPerMinute;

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

    /// <summary>Plays a note of an instrument at a beat: the note, its length in beats and its gain.</summary>
    private delegate void Play(float beat, int note, float beats, float gain);

    /// <summary>
    /// Each part renders into its own buffer on its own thread; the parts are then added in a
    /// fixed order, so the mix is the same on every run.
    /// </summary>
    public static float[] Render()
    {
        var length = Synth.Samples(Seconds);
        Action<float[]>[] parts = [Bass, Arpeggios, Pads, Drums, Tune];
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
        var play = Player(buffer, Pluck);
        for (var bar = 0; bar < Bars; bar++)
        {
            play(bar * 4f, Roots[bar], 1.8f, 0.5f);
            play(bar * 4f + 2, Roots[bar], 1.3f, 0.42f);
            play(bar * 4f + 3.5f, Roots[bar] + 7, 0.5f, 0.3f);
        }
    }

    private static void Arpeggios(float[] buffer)
    {
        var play = Player(buffer, Marimba);
        for (var bar = 0; bar < Bars; bar++)
            for (var step = 0; step < 8; step++)
                play(bar * 4f + step * 0.5f, Chords[bar][Arpeggio[step]] + 12, 0.5f, step % 2 == 0 ? 0.16f : 0.11f);
    }

    private static void Pads(float[] buffer)
    {
        var play = Player(buffer, Pad);
        for (var bar = 0; bar < Bars; bar++)
            foreach (var note in Chords[bar]) play(bar * 4f, note, 4, 0.05f);
    }

    private static void Drums(float[] buffer)
    {
        var kick = Player(buffer, Kick);
        var snap = Player(buffer, Snap);
        var shaker = Player(buffer, Shaker);
        for (var bar = 0; bar < Bars; bar++)
            for (var beat = 0; beat < 4; beat++)
            {
                // The "note" of a drum picks one of a few noise seeds, so hits vary a little.
                if (beat % 2 == 0) kick(bar * 4f + beat, 0, 0.2f, 0.35f);
                else snap(bar * 4f + beat, bar % 3, 0.2f, 0.12f);
                shaker(bar * 4f + beat + 0.5f, (bar + beat) % 4, 0.1f, 0.05f);
            }
    }

    private static void Tune(float[] buffer)
    {
        var play = Player(buffer, Lead);
        foreach (var (at, length, note) in Melody) play(at, note, length, 0.22f);
    }

    /// <summary>
    /// Plays an instrument into a buffer, rendering each distinct note once: a loop repeats its
    /// chords, and the pad alone would otherwise cost more than all the rest.
    /// </summary>
    private static Play Player(float[] buffer, Func<int, float, float, float[]> instrument)
    {
        var rendered = new Dictionary<(int, float, float), float[]>();
        return (beat, note, beats, gain) =>
        {
            if (!rendered.TryGetValue((note, beats, gain), out var samples))
                rendered[(note, beats, gain)] = samples = instrument(note, beats, gain);
            var start = Synth.Samples(beat * Beat);
            for (var i = 0; i < samples.Length; i++) buffer[(start + i) % buffer.Length] += samples[i];
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Sound(float seconds, Func<float, float> sample)
    {
        var samples = new float[Synth.Samples(seconds)];
        for (var i = 0; i < samples.Length; i++) samples[i] = sample(i / (float)Synth.SampleRate);
        return samples;
    }

    private static float[] Pluck(int note, float beats, float gain)
    {
        var hz = Synth.MidiToHz(note);
        var length = beats * Beat;
        return Sound(length + 0.1f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) =>
        {
            var body = Synth.Sine(hz * t) + 0.35f * Synth.Sine(2 * hz * t) * MathF.Exp(-t * 6) + 0.15f * Synth.Sine(3 * hz * t) * MathF.Exp(-t * 10);
            return body * gain * Attack(t, 0.006f) * MathF.Exp(-t * 2.2f) * Release(t, length, 0.1f);
        });
    }

    private static float[] Marimba(int note, float beats, float gain)
    {
        var hz = Synth.MidiToHz(note);
        return Sound(0.45f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) =>
            (Synth.Sine(hz * t) + 0.25f * Synth.Sine(3.98f * hz * t) * MathF.Exp(-t * 30)) * gain * Attack(t, 0.003f) * MathF.Exp(-t * 9));
    }

    private static float[] Pad(int note, float beats, float gain)
    {
        var hz = Synth.MidiToHz(note);
        var length = beats * Beat;
        return Sound(length + 0.3f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) =>
        {
            // Two slightly detuned voices with a few soft harmonics, swelling in and out.
            var v = Synth.Sine(hz * t) + Synth.Sine(hz * 1.004f * t) + 0.3f * Synth.Sine(2 * hz * t) + 0.12f * Synth.Sine(3 * hz * t);
            return v * gain * Attack(t, 0.35f) * Release(t, length, 0.3f);
        });
    }

    private static float[] Lead(int note, float beats, float gain)
    {
        var hz = Synth.MidiToHz(note);
        var length = beats * Beat * 0.92f;
        double phase = 0;
        return Sound(length + 0.08f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) =>
        {
            var vibrato = 1 + 0.006f * Synth.Sine(5.5f * t) * MathF.Min(t / 0.25f, 1);
            phase += hz * vibrato / Synth.SampleRate;
            var v = Synth.Sine(phase) + 0.3f * Synth.Sine(phase * 2) + 0.12f * Synth.Sine(phase * 3);
            return v * gain * Attack(t, 0.02f) * (0.75f + 0.25f * MathF.Exp(-t * 4)) * Release(t, length, 0.08f);
        });
    }

    private static float[] Kick(int variant, float beats, float gain)
    {
        double phase = 0;
        return Sound(0.18f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) =>
        {
            phase += (50 + 90 * MathF.Exp(-t * 40)) / Synth.SampleRate;
            return Synth.Sine(phase) * gain * Attack(t, 0.002f) * MathF.Exp(-t * 22);
        });
    }

    private static float[] Snap(int variant, float beats, float gain)
    {
        var noise = new NoiseSource((uint)(500 + variant));
        var filter = new Filter(1.5f);
        return Sound(0.12f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) =>
        {
            filter.Process(noise.Next(), 2200);
            return filter.Band * gain * Attack(t, 0.001f) * MathF.Exp(-t * 35);
        });
    }

    private static float[] Shaker(int variant, float beats, float gain)
    {
        var noise = new NoiseSource((uint)(900 + variant));
        var filter = new Filter(0.8f);
        return Sound(0.06f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) =>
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

using System.Runtime.CompilerServices;

namespace Tightline.Game.Content.Sounds;

/// <summary>Plays a note of an instrument at a beat: the note, its length in beats and its gain.</summary>
internal delegate void Play(float beat, int note, float beats, float gain);

/// <summary>Renders one note: the note (or a drum's variant), its held length in seconds and its gain.</summary>
internal delegate float[] Instrument(int note, float seconds, float gain);

/// <summary>The voices the game's tunes are played on, and the player that writes notes into a looping buffer.</summary>
internal static class Instruments
{
    /// <summary>
    /// Plays an instrument into a buffer, rendering each distinct note once: a loop repeats its
    /// chords, and the pad alone would otherwise cost more than all the rest.
    /// </summary>
    public static Play Player(float[] buffer, float beatSeconds, Instrument instrument)
    {
        var rendered = new Dictionary<(int, float, float), float[]>();
        return (beat, note, beats, gain) =>
        {
            if (!rendered.TryGetValue((note, beats, gain), out var samples))
                rendered[(note, beats, gain)] = samples = instrument(note, beats * beatSeconds, gain);
            var start = Synth.Samples(beat * beatSeconds);
            for (var i = 0; i < samples.Length; i++) buffer[(start + i) % buffer.Length] += samples[i];
        };
    }

    /// <summary>
    /// Renders each part of a tune into its own buffer on its own thread, then adds them in a
    /// fixed order, so the mix is the same on every run.
    /// </summary>
    public static float[] Mix(Action<float[]>[] parts, float seconds)
    {
        var length = Synth.Samples(seconds);
        var buffers = parts.Select(_ => new float[length]).ToArray();
        Parallel.For(0, parts.Length, i => parts[i](buffers[i]));
        var mix = buffers[0];
        for (var b = 1; b < buffers.Length; b++)
            for (var i = 0; i < length; i++) mix[i] += buffers[b][i];
        return mix;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Sound(float seconds, Func<float, float> sample)
    {
        var samples = new float[Synth.Samples(seconds)];
        for (var i = 0; i < samples.Length; i++) samples[i] = sample(i / (float)Synth.SampleRate);
        return samples;
    }

    public static float[] Pluck(int note, float seconds, float gain)
    {
        var hz = Synth.MidiToHz(note);
        var length = seconds;
        return Sound(length + 0.1f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) =>
        {
            var body = Synth.Sine(hz * t) + 0.35f * Synth.Sine(2 * hz * t) * MathF.Exp(-t * 6) + 0.15f * Synth.Sine(3 * hz * t) * MathF.Exp(-t * 10);
            return body * gain * Attack(t, 0.006f) * MathF.Exp(-t * 2.2f) * Release(t, length, 0.1f);
        });
    }

    public static float[] Marimba(int note, float seconds, float gain)
    {
        var hz = Synth.MidiToHz(note);
        return Sound(0.45f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) =>
            (Synth.Sine(hz * t) + 0.25f * Synth.Sine(3.98f * hz * t) * MathF.Exp(-t * 30)) * gain * Attack(t, 0.003f) * MathF.Exp(-t * 9));
    }

    public static float[] Pad(int note, float seconds, float gain)
    {
        var hz = Synth.MidiToHz(note);
        var length = seconds;
        return Sound(length + 0.3f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) =>
        {
            // Two slightly detuned voices with a few soft harmonics, swelling in and out.
            var v = Synth.Sine(hz * t) + Synth.Sine(hz * 1.004f * t) + 0.3f * Synth.Sine(2 * hz * t) + 0.12f * Synth.Sine(3 * hz * t);
            return v * gain * Attack(t, 0.35f) * Release(t, length, 0.3f);
        });
    }

    public static float[] Lead(int note, float seconds, float gain)
    {
        var hz = Synth.MidiToHz(note);
        var length = seconds * 0.92f;
        double phase = 0;
        return Sound(length + 0.08f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) =>
        {
            var vibrato = 1 + 0.006f * Synth.Sine(5.5f * t) * MathF.Min(t / 0.25f, 1);
            phase += hz * vibrato / Synth.SampleRate;
            var v = Synth.Sine(phase) + 0.3f * Synth.Sine(phase * 2) + 0.12f * Synth.Sine(phase * 3);
            return v * gain * Attack(t, 0.02f) * (0.75f + 0.25f * MathF.Exp(-t * 4)) * Release(t, length, 0.08f);
        });
    }

    public static float[] Kick(int variant, float seconds, float gain)
    {
        double phase = 0;
        return Sound(0.18f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) =>
        {
            phase += (50 + 90 * MathF.Exp(-t * 40)) / Synth.SampleRate;
            return Synth.Sine(phase) * gain * Attack(t, 0.002f) * MathF.Exp(-t * 22);
        });
    }

    public static float[] Snap(int variant, float seconds, float gain)
    {
        var noise = new NoiseSource((uint)(500 + variant));
        var filter = new Filter(1.5f);
        return Sound(0.12f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) =>
        {
            filter.Process(noise.Next(), 2200);
            return filter.Band * gain * Attack(t, 0.001f) * MathF.Exp(-t * 35);
        });
    }

    public static float[] Shaker(int variant, float seconds, float gain)
    {
        var noise = new NoiseSource((uint)(900 + variant));
        var filter = new Filter(0.8f);
        return Sound(0.06f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) =>
        {
            filter.Process(noise.Next(), 6000);
            return filter.High * gain * Attack(t, 0.004f) * MathF.Exp(-t * 70);
        });
    }

    public static float Attack(float t, float seconds) => MathF.Min(t / seconds, 1);

    /// <summary>Fades over the last <paramref name="seconds"/> after the held <paramref name="length"/>.</summary>
    public static float Release(float t, float length, float seconds) =>
        t <= length ? 1 : MathF.Max(0, 1 - (t - length) / seconds);
}

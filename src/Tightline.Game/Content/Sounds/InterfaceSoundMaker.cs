namespace Tightline.Game.Content.Sounds;

/// <summary>The widgets' sounds: a hover, the cast grade's chimes, coins and the counter's tick.</summary>
internal static class InterfaceSoundMaker
{
    /// <summary>The pointer coming onto a button: a faint, airy tick.</summary>
    public static float[] Hover()
    {
        var buffer = new float[Synth.Samples(0.05f)];
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            buffer[i] = Synth.Sine(2100 * t) * MathF.Min(t / 0.002f, 1) * MathF.Exp(-t * 110);
        }
        return buffer;
    }

    /// <summary>
    /// The chime of a cast grade, <paramref name="grade"/> 0 the best: the better the grade, the
    /// more notes, the higher and the richer in bell partials.
    /// </summary>
    public static float[] Chime(int grade)
    {
        var buffer = new float[Synth.Samples(1.3f)];
        int[][] notes = [[84, 88, 91, 96], [79, 84], [72]];
        var partials = grade switch { 0 => 4, 1 => 3, _ => 2 };
        var chord = notes[Math.Clamp(grade, 0, notes.Length - 1)];
        for (var n = 0; n < chord.Length; n++) Bell(buffer, n * 0.07f, Synth.MidiToHz(chord[n]), partials, 1f - n * 0.1f);
        return buffer;
    }

    /// <summary>Coins dropped in the purse: a few bright metallic pings, one on another.</summary>
    public static float[] Coins()
    {
        var buffer = new float[Synth.Samples(0.7f)];
        for (var c = 0; c < 6; c++)
        {
            var at = c * 0.055f + 0.02f * Hash.Unit(1001, c);
            var hz = 2900 + 1500 * Hash.Unit(1001, c, 1);
            var start = Synth.Samples(at);
            for (var i = 0; start + i < buffer.Length; i++)
            {
                var t = i / (float)Synth.SampleRate;
                var ring = Synth.Sine(hz * t) + 0.6f * Synth.Sine(hz * 2.43f * t) * MathF.Exp(-t * 30) + 0.3f * Synth.Sine(hz * 3.9f * t) * MathF.Exp(-t * 50);
                buffer[start + i] += ring * MathF.Min(t / 0.0005f, 1) * MathF.Exp(-t * 14) * (1 - c * 0.08f);
            }
        }
        return buffer;
    }

    /// <summary>One step of a counter counting up: a tiny dry tick.</summary>
    public static float[] CountTick()
    {
        var buffer = new float[Synth.Samples(0.03f)];
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            buffer[i] = (Synth.Sine(1750 * t) + 0.3f * Synth.Sine(3500 * t)) * MathF.Min(t / 0.0006f, 1) * MathF.Exp(-t * 170);
        }
        return buffer;
    }

    private static void Bell(float[] buffer, float at, float hz, int partials, float gain)
    {
        // Partials of a small bell, each dying faster than the one below it.
        ReadOnlySpan<float> ratios = [1f, 2.76f, 5.4f, 8.93f];
        var start = Synth.Samples(at);
        for (var i = 0; start + i < buffer.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var v = 0f;
            for (var p = 0; p < partials; p++) v += Synth.Sine(hz * ratios[p] * t) * MathF.Exp(-t * (3.5f + 5 * p)) / (1 + p);
            buffer[start + i] += v * gain * MathF.Min(t / 0.001f, 1);
        }
    }
}

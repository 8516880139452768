namespace Tightline.Game.Content.Sounds;

/// <summary>The fight's own sounds: the bobber going under, the straining line, its snap, and the stings that end a trip.</summary>
internal static class FightSoundMaker
{
    /// <summary>The bobber pulled under: a round "plop" whose pitch leaps up as the water closes over it.</summary>
    public static float[] Plop()
    {
        var buffer = new float[Synth.Samples(0.3f)];
        var noise = new NoiseSource(901);
        var spray = new Filter(1f);
        double phase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            phase += (190 + 760 * (1 - MathF.Exp(-t * 30))) / Synth.SampleRate;
            spray.Process(noise.Next(), 3000);
            buffer[i] = Synth.Sine(phase) * MathF.Min(t / 0.003f, 1) * MathF.Exp(-t * 16) + spray.Band * MathF.Exp(-t * 60) * 0.3f;
        }
        return buffer;
    }

    /// <summary>
    /// The line and rod under strain, a loop: dense stick-slip grains through two wooden resonances
    /// over a bowed groan, in slow swells. The grains are written round the loop and the resonances run
    /// twice round it, so the loop joins without a seam.
    /// </summary>
    public static float[] Creak(float seconds)
    {
        var length = Synth.Samples(seconds);
        var grains = new float[length];
        var at = 0f;
        for (var g = 0; at < seconds; g++)
        {
            var phrase = 0.5f + 0.5f * Synth.Sine(at / seconds * 3);
            grains[Synth.Samples(at) % length] += (0.6f + 0.4f * Hash.Unit(911, g)) * (0.5f + 0.5f * phrase);
            // Stick-slip: grains come faster as the strain swells.
            at += 1f / (45 + 60 * phrase + 10 * Hash.Signed(911, g, 1));
        }
        var low = new Filter(9f);
        var high = new Filter(6f);
        var buffer = new float[length];
        var groanCycles = MathF.Round(143 * seconds);
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < length; i++)
            {
                var t = i / (float)length;
                low.Process(grains[i], 620 + 60 * Synth.Sine(t * 2));
                high.Process(grains[i], 1480);
                // A bowed groan: a bright, buzzing tone, not a pure one.
                var turn = groanCycles * t;
                var bowed = Synth.Sine(turn) + 0.5f * Synth.Sine(turn * 2) + 0.33f * Synth.Sine(turn * 3) + 0.25f * Synth.Sine(turn * 4);
                var groan = bowed * 0.12f * (0.6f + 0.4f * Synth.Sine(t * 3));
                buffer[i] = low.Band * 1.1f + high.Band * 0.6f + groan;
            }
        return buffer;
    }

    /// <summary>The warning near the break: a short, bright wooden tick.</summary>
    public static float[] Tick()
    {
        var buffer = new float[Synth.Samples(0.06f)];
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            buffer[i] = (Synth.Sine(2650 * t) + 0.5f * Synth.Sine(5230 * t)) * MathF.Min(t / 0.0008f, 1) * MathF.Exp(-t * 95);
        }
        return buffer;
    }

    /// <summary>The line parting: a sharp crack, a twang falling away, and the slack line whipping through the air.</summary>
    public static float[] Snap()
    {
        var buffer = new float[Synth.Samples(0.8f)];
        var noise = new NoiseSource(921);
        var crack = new Filter(0.8f);
        var whip = new Filter(2f);
        double phase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var n = noise.Next();
            crack.Process(n, 4200);
            whip.Process(n, 500 + 2500 * MathF.Exp(-t * 6));
            phase += (160 + 1300 * MathF.Exp(-t * 9)) * (1 + 0.02f * Synth.Sine(31 * t)) / Synth.SampleRate;
            var twang = (Synth.Sine(phase) + 0.4f * Synth.Sine(phase * 2.01)) * MathF.Exp(-t * 5.5f);
            buffer[i] = crack.High * MathF.Exp(-t * 180) * 1.4f + twang * 0.5f + whip.Band * MathF.Sin(MathF.PI * MathF.Min(t / 0.5f, 1)) * 0.35f;
        }
        return buffer;
    }

    /// <summary>The catch: a quick rising call of bright brass and a held major chord.</summary>
    public static float[] Fanfare()
    {
        var buffer = new float[Synth.Samples(2f)];
        (float At, float Length, int Note)[] notes = [(0, 0.13f, 72), (0.13f, 0.13f, 76), (0.26f, 0.13f, 79), (0.39f, 1.2f, 84), (0.39f, 1.2f, 76), (0.39f, 1.2f, 79)];
        foreach (var (at, length, note) in notes) Brass(buffer, at, length, Synth.MidiToHz(note), note == 84 ? 0.5f : 0.32f);
        return buffer;
    }

    /// <summary>The loss: a muted horn sagging down three steps, the last one wobbling out.</summary>
    public static float[] Sting()
    {
        var buffer = new float[Synth.Samples(1.9f)];
        (float At, float Length, int Note)[] notes = [(0, 0.3f, 67), (0.33f, 0.3f, 66), (0.66f, 0.3f, 65), (0.99f, 0.8f, 64)];
        foreach (var (at, length, note) in notes) Brass(buffer, at, length, Synth.MidiToHz(note - 12), 0.5f, muted: true, wobble: note == 64);
        return buffer;
    }

    /// <summary>A brass note of a few harmonics whose brightness follows its swell; muted, a wah closes over it.</summary>
    private static void Brass(float[] buffer, float at, float seconds, float hz, float gain, bool muted = false, bool wobble = false)
    {
        var start = Synth.Samples(at);
        var n = Synth.Samples(seconds + 0.12f);
        var wah = new Filter(3f);
        double phase = 0;
        for (var i = 0; i < n && start + i < buffer.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var envelope = MathF.Min(t / 0.025f, 1) * (t < seconds ? 1 : MathF.Max(0, 1 - (t - seconds) / 0.12f));
            phase += hz * (1 + (wobble ? 0.025f * Synth.Sine(6 * t) * MathF.Min(t / 0.2f, 1) : 0)) / Synth.SampleRate;
            var v = 0f;
            var harmonics = 3 + (int)(envelope * 4);
            for (var k = 1; k <= harmonics; k++) v += Synth.Sine(phase * k) / k;
            if (muted)
            {
                wah.Process(v, 500 + 900 * MathF.Min(t / 0.15f, 1) * MathF.Exp(-t * 2));
                v = wah.Low * 1.4f;
            }
            buffer[start + i] += v * envelope * gain * (0.85f + 0.15f * MathF.Exp(-t * 8));
        }
    }
}

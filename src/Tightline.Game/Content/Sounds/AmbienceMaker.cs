namespace Tightline.Game.Content.Sounds;

/// <summary>
/// The lake's own sounds: loops of lapping water, crickets, wind, rain and snow, and the calls
/// and gusts dropped over them at random. Loops of noise are made a little long and folded into
/// themselves; loops of events write every event modulo the length, so both join without a seam.
/// Their lengths share no short common period, so the layers never line up the same way twice.
/// </summary>
internal static class AmbienceMaker
{
    private const float Fold = 0.6f;

    /// <summary>Small waves on the hull and the shore: low noise swelling in irregular laps, with a gurgle now and then.</summary>
    public static float[] Lapping(float seconds, int seed)
    {
        var length = Synth.Samples(seconds);
        var take = new float[length + Synth.Samples(Fold)];
        var swell = new float[take.Length];
        var at = 0f;
        for (var lap = 0; at < seconds + Fold; lap++)
        {
            var span = 0.5f + 0.8f * Hash.Unit(seed, lap);
            Bump(swell, at, span, 0.5f + 0.5f * Hash.Unit(seed, lap, 1));
            at += 0.45f + 0.9f * Hash.Unit(seed, lap, 2);
        }
        var noise = new NoiseSource((uint)seed);
        var body = new Filter(0.7f);
        var slap = new Filter(0.8f);
        for (var i = 0; i < take.Length; i++)
        {
            var s = swell[i];
            var n = noise.Next();
            body.Process(n, 260 + 420 * s);
            slap.Process(n, 700 + 900 * s);
            take[i] = body.Low * (0.25f + s) + slap.Band * s * s * 0.5f;
        }
        var loop = Synth.Loop(take, length);
        for (var g = 0; g < seconds * 1.2f; g++)
            Synth.Chirp(loop, Hash.Unit(seed, g, 5) * seconds, 260 + 380 * Hash.Unit(seed, g, 6), rise: 1.6f, 0.05f + 0.05f * Hash.Unit(seed, g, 7), 0.08f, wrap: true);
        return loop;
    }

    /// <summary>
    /// A songbird: <paramref name="variant"/> 0 a rising two-note "tweet", 1 a falling trill, 2 a warble.
    /// </summary>
    public static float[] BirdCall(int variant)
    {
        var buffer = new float[Synth.Samples(1.1f)];
        var seed = 700 + variant;
        switch (variant)
        {
            case 0:
                Syllable(buffer, 0.05f, 0.09f, 2900, 4300, 0.9f);
                Syllable(buffer, 0.24f, 0.11f, 3100, 4600, 1f);
                break;
            case 1:
                for (var n = 0; n < 7; n++) Syllable(buffer, 0.04f + n * 0.085f, 0.06f, 5000 - n * 260, 4300 - n * 260, 1f - n * 0.08f);
                break;
            default:
                for (var n = 0; n < 4; n++)
                    Syllable(buffer, 0.05f + n * 0.2f, 0.15f, 2600 + 500 * Hash.Unit(seed, n), 3400 + 600 * Hash.Unit(seed, n, 1), 0.8f, trill: 28);
                break;
        }
        return buffer;
    }

    /// <summary>Two crickets on the shore, each chirping in short pulse trains at its own pace and pitch.</summary>
    public static float[] Crickets(float seconds)
    {
        var buffer = new float[Synth.Samples(seconds)];
        Cricket(buffer, 4300, every: 0.56f, pulses: 3, gain: 0.5f, seed: 801);
        Cricket(buffer, 4950, every: 0.73f, pulses: 4, gain: 0.32f, seed: 802);
        return buffer;
    }

    /// <summary>An owl across the lake: "hoo ... hoo-hoo", breathy and low.</summary>
    public static float[] Owl()
    {
        var buffer = new float[Synth.Samples(1.7f)];
        var noise = new NoiseSource(811);
        var breath = new Filter(4f);
        (float At, float Length, float Hz)[] hoots = [(0.05f, 0.42f, 372), (0.75f, 0.22f, 380), (1.05f, 0.5f, 366)];
        foreach (var (at, length, hz) in hoots)
        {
            var start = Synth.Samples(at);
            double phase = 0;
            for (var i = 0; i < Synth.Samples(length) && start + i < buffer.Length; i++)
            {
                var t = i / (float)Synth.SampleRate;
                var envelope = MathF.Min(t / 0.06f, 1) * MathF.Min((length - t) / 0.12f, 1);
                var pitch = hz * (1.03f - 0.05f * t / length);
                phase += pitch / Synth.SampleRate;
                breath.Process(noise.Next(), pitch);
                buffer[start + i] += envelope * (Synth.Sine(phase) * 0.7f + Synth.Sine(phase * 2) * 0.08f + breath.Band * 0.35f);
            }
        }
        return buffer;
    }

    /// <summary>Wind over the water: noise through a band that wanders, swelling and easing.</summary>
    public static float[] Wind(float seconds)
    {
        var length = Synth.Samples(seconds);
        var take = new float[length + Synth.Samples(Fold)];
        var noise = new NoiseSource(821);
        var band = new Filter(1.1f);
        var whistle = new Filter(7f);
        for (var i = 0; i < take.Length; i++)
        {
            var t = i / (float)Synth.SampleRate / seconds;
            var slow = 0.5f + 0.3f * Synth.Sine(t * 2 + 0.1f) + 0.2f * Synth.Sine(t * 5 + 0.6f);
            var n = noise.Next();
            band.Process(n, 280 + 520 * slow);
            whistle.Process(n, 760 + 380 * slow);
            take[i] = band.Band * (0.35f + slow) + whistle.Band * slow * slow * 0.22f;
        }
        return Synth.Loop(take, length);
    }

    /// <summary>One gust: the wind rising sharply, bright at its peak, then dying down.</summary>
    public static float[] Gust()
    {
        var buffer = new float[Synth.Samples(3.2f)];
        var noise = new NoiseSource(831);
        var band = new Filter(1.3f);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)buffer.Length;
            var swell = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(t, 0.6f)), 2);
            band.Process(noise.Next(), 380 + 1100 * swell);
            buffer[i] = band.Band * swell;
        }
        return buffer;
    }

    /// <summary>Rain on the water: a bright hiss over a low patter, and a dense scatter of tiny drops.</summary>
    public static float[] Rain(float seconds)
    {
        var length = Synth.Samples(seconds);
        var take = new float[length + Synth.Samples(Fold)];
        var noise = new NoiseSource(841);
        var hiss = new Filter(0.7f);
        var patter = new Filter(0.9f);
        for (var i = 0; i < take.Length; i++)
        {
            var n = noise.Next();
            hiss.Process(n, 2600);
            patter.Process(n, 900);
            take[i] = hiss.High * 0.32f + patter.Low * 0.35f;
        }
        var loop = Synth.Loop(take, length);
        for (var d = 0; d < seconds * 220; d++)
        {
            var bright = Hash.Unit(842, d, 1);
            Synth.Chirp(loop, Hash.Unit(842, d) * seconds, 1800 + 4200 * bright, rise: -0.3f, 0.006f + 0.012f * (1 - bright), 0.12f + 0.2f * Hash.Unit(842, d, 2), wrap: true);
        }
        return loop;
    }

    /// <summary>Snow falling on still water: a soft, dark hush that breathes slowly.</summary>
    public static float[] SnowHush(float seconds)
    {
        var length = Synth.Samples(seconds);
        var take = new float[length + Synth.Samples(Fold)];
        var noise = new NoiseSource(851);
        var hush = new Filter(0.6f);
        var air = new Filter(0.8f);
        for (var i = 0; i < take.Length; i++)
        {
            var t = i / (float)Synth.SampleRate / seconds;
            var breathe = 0.7f + 0.3f * Synth.Sine(t * 3 + 0.25f);
            var n = noise.Next();
            hush.Process(n, 420);
            air.Process(n, 1600);
            take[i] = (hush.Low * 0.8f + air.Band * 0.12f) * breathe;
        }
        return Synth.Loop(take, length);
    }

    private static void Cricket(float[] buffer, float hz, float every, int pulses, float gain, int seed)
    {
        var seconds = buffer.Length / (float)Synth.SampleRate;
        var chirps = (int)(seconds / every);
        var pulse = Synth.Samples(0.016f);
        var gap = Synth.Samples(0.034f);
        for (var c = 0; c < chirps; c++)
        {
            var start = Synth.Samples(c * seconds / chirps + Hash.Signed(seed, c) * 0.04f);
            var level = gain * (0.75f + 0.25f * Hash.Unit(seed, c, 1));
            for (var p = 0; p < pulses; p++)
                for (var i = 0; i < pulse; i++)
                {
                    var t = i / (float)Synth.SampleRate;
                    var envelope = MathF.Sin(MathF.PI * i / pulse);
                    var at = start + p * (pulse + gap) + i;
                    buffer[((at % buffer.Length) + buffer.Length) % buffer.Length] += level * envelope * (Synth.Sine(hz * t) + 0.2f * Synth.Sine(2 * hz * t));
                }
        }
    }

    /// <summary>One sung syllable, sweeping from <paramref name="fromHz"/> to <paramref name="toHz"/>, with an optional fast trill.</summary>
    private static void Syllable(float[] buffer, float at, float seconds, float fromHz, float toHz, float gain, float trill = 0)
    {
        var start = Synth.Samples(at);
        var n = Synth.Samples(seconds);
        double phase = 0;
        for (var i = 0; i < n && start + i < buffer.Length; i++)
        {
            var t = i / (float)n;
            var hz = fromHz + (toHz - fromHz) * t;
            if (trill > 0) hz *= 1 + 0.06f * Synth.Sine(trill * t * seconds);
            phase += hz / Synth.SampleRate;
            var envelope = MathF.Pow(MathF.Sin(MathF.PI * t), 1.5f);
            buffer[start + i] += gain * envelope * (Synth.Sine(phase) + 0.15f * Synth.Sine(phase * 2));
        }
    }

    /// <summary>Adds a raised-cosine swell of <paramref name="seconds"/> at <paramref name="at"/>.</summary>
    private static void Bump(float[] buffer, float at, float seconds, float height)
    {
        var start = Synth.Samples(at);
        var n = Synth.Samples(seconds);
        for (var i = 0; i < n && start + i < buffer.Length; i++) buffer[start + i] += height * 0.5f * (1 - MathF.Cos(MathF.Tau * i / n));
    }
}

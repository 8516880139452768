using Tightline.Platform.Audio;

namespace Tightline.Game.Content.Sounds;

/// <summary>Synthesises the game's sounds, mono at <see cref="Synth.SampleRate"/>, peaks below full scale.</summary>
public static class SoundMaker
{
    public const int SampleRate = Synth.SampleRate;

    /// <summary>No sound of the game is longer; the sound cache refuses a file that claims more.</summary>
    public const float LongestSeconds = 600;

    /// <summary>Length of the ratchet loop: a whole number of clicks.</summary>
    public const float RatchetSeconds = 5.4f;

    private const float Peak = 0.9f;
    private const float MusicPeak = 0.8f;

    public static string NameOf(SoundKind kind) => Names.Snake(kind.ToString());

    /// <summary>Whether the clip is made to loop without a seam.</summary>
    public static bool Loops(SoundKind kind) => kind is SoundKind.ReelRatchet or SoundKind.MenuTune or SoundKind.LappingNear or SoundKind.LappingFar
        or SoundKind.Crickets or SoundKind.Wind or SoundKind.Rain or SoundKind.SnowHush or SoundKind.LineCreak or SoundKind.FishingCalm or SoundKind.FishingFight;

    /// <summary>Whether the clip is music, mixed at the music's level.</summary>
    public static bool IsMusic(SoundKind kind) => kind is SoundKind.MenuTune or SoundKind.FishingCalm or SoundKind.FishingFight;

    public static AudioClip Build(SoundKind kind)
    {
        var samples = kind switch
        {
            SoundKind.ReelRatchet => Ratchet(),
            SoundKind.Splash => Splash(1.1f, 201, impact: 0.8f, bubbles: 7, droplets: 0),
            SoundKind.CastWhoosh => Whoosh(),
            SoundKind.LineZing => Zing(),
            SoundKind.UiClick => Click(),
            SoundKind.FishJumpSplash => Splash(1.6f, 202, impact: 1f, bubbles: 12, droplets: 9),
            SoundKind.MenuTune => MenuTune.Render(),
            SoundKind.LappingNear => AmbienceMaker.Lapping(7.3f, 601),
            SoundKind.LappingFar => AmbienceMaker.Lapping(11.9f, 602),
            SoundKind.BirdTweet => AmbienceMaker.BirdCall(0),
            SoundKind.BirdTrill => AmbienceMaker.BirdCall(1),
            SoundKind.BirdWarble => AmbienceMaker.BirdCall(2),
            SoundKind.Crickets => AmbienceMaker.Crickets(9.7f),
            SoundKind.Owl => AmbienceMaker.Owl(),
            SoundKind.Wind => AmbienceMaker.Wind(13.1f),
            SoundKind.Gust => AmbienceMaker.Gust(),
            SoundKind.Rain => AmbienceMaker.Rain(6.1f),
            SoundKind.SnowHush => AmbienceMaker.SnowHush(10.3f),
            SoundKind.Plop => FightSoundMaker.Plop(),
            SoundKind.LineCreak => FightSoundMaker.Creak(2.9f),
            SoundKind.TensionTick => FightSoundMaker.Tick(),
            SoundKind.LineSnap => FightSoundMaker.Snap(),
            SoundKind.SurfaceSplash => Splash(1.3f, 203, impact: 1.2f, bubbles: 10, droplets: 5),
            SoundKind.CatchFanfare => FightSoundMaker.Fanfare(),
            SoundKind.LossSting => FightSoundMaker.Sting(),
            SoundKind.UiHover => InterfaceSoundMaker.Hover(),
            SoundKind.ChimeBest => InterfaceSoundMaker.Chime(0),
            SoundKind.ChimeGood => InterfaceSoundMaker.Chime(1),
            SoundKind.ChimeFair => InterfaceSoundMaker.Chime(2),
            SoundKind.Coins => InterfaceSoundMaker.Coins(),
            SoundKind.CountTick => InterfaceSoundMaker.CountTick(),
            SoundKind.FishingCalm => FishingTune.Calm(),
            SoundKind.FishingFight => FishingTune.Fight(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such sound."),
        };
        var level = IsMusic(kind) ? MusicPeak : Peak;
        if (!Loops(kind)) Synth.Edges(samples);
        return new AudioClip(NameOf(kind), Synth.Normalise(samples, level), SampleRate);
    }

    /// <summary>
    /// Pawl clicks on a gear, 15 a second, each a tick with a metallic ring; tails wrap round so the
    /// loop joins. The loop starts between two clicks, so a reel set going does not start on a tick.
    /// </summary>
    private static float[] Ratchet()
    {
        var length = Synth.Samples(RatchetSeconds);
        var buffer = new float[length];
        const int clicks = 81;
        var spacing = length / (float)clicks;
        var noise = new NoiseSource(101);
        var ring = Synth.Samples(0.03f);
        for (var c = 0; c < clicks; c++)
        {
            var start = (int)((c + 0.5f) * spacing + Hash.Signed(102, c) * spacing * 0.04f);
            var accent = c % 4 == 0 ? 1f : 0.7f + 0.15f * Hash.Unit(103, c);
            var pitch = 1f + 0.03f * Hash.Signed(104, c);
            for (var i = 0; i < ring; i++)
            {
                var t = i / (float)SampleRate;
                var tick = i < 40 ? noise.Next() * (1 - i / 40f) : 0;
                var metal = Synth.Sine(2350 * pitch * t) * 0.6f + Synth.Sine(4130 * pitch * t) * 0.35f;
                var thock = Synth.Sine(520 * t) * MathF.Exp(-t * 300);
                var value = (tick * 0.8f + metal * MathF.Exp(-t * 180) + thock * 0.5f) * accent;
                buffer[(start + i + length) % length] += value;
            }
        }
        return buffer;
    }

    /// <summary>Water thrown up and falling back: a swept noise burst, a low thump, rising bubbles and bright droplets.</summary>
    internal static float[] Splash(float seconds, int seed, float impact, int bubbles, int droplets)
    {
        var buffer = new float[Synth.Samples(seconds)];
        var noise = new NoiseSource((uint)seed);
        var filter = new Filter(0.7f);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var envelope = MathF.Min(t / 0.006f, 1) * MathF.Exp(-t * 5.5f);
            filter.Process(noise.Next(), 700 + 5200 * MathF.Exp(-t * 7));
            var thump = Synth.Sine((90 - 40 * MathF.Min(t * 8, 1)) * t) * MathF.Exp(-t * 14) * impact;
            buffer[i] = filter.Low * envelope * 0.9f + thump * 0.6f;
        }
        // Bubbles: short rising tones as air escapes; droplets: bright falling plinks.
        for (var b = 0; b < bubbles; b++)
            Synth.Chirp(buffer, 0.05f + Hash.Unit(seed, b) * seconds * 0.55f, 420 + 700 * Hash.Unit(seed, b, 1), rise: 2.2f, 0.06f, 0.25f * (1 - 0.5f * Hash.Unit(seed, b, 2)));
        for (var d = 0; d < droplets; d++)
            Synth.Chirp(buffer, 0.35f + Hash.Unit(seed, d, 7) * seconds * 0.5f, 1500 + 1400 * Hash.Unit(seed, d, 8), rise: -0.5f, 0.03f, 0.15f);
        return buffer;
    }

    /// <summary>Air past the rod: band-passed noise that swells and falls as its pitch sweeps.</summary>
    private static float[] Whoosh()
    {
        var buffer = new float[Synth.Samples(0.75f)];
        var noise = new NoiseSource(301);
        var filter = new Filter(2.2f);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)buffer.Length;
            var swell = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f)), 2);
            filter.Process(noise.Next(), 350 + 2200 * MathF.Sin(MathF.PI * MathF.Min(t * 1.3f, 1)));
            buffer[i] = filter.Band * swell;
        }
        return buffer;
    }

    /// <summary>Line whistling off the spool: a falling whine with vibrato over the spool's slowing buzz.</summary>
    private static float[] Zing()
    {
        var buffer = new float[Synth.Samples(1.2f)];
        var noise = new NoiseSource(401);
        var filter = new Filter(3f);
        double whine = 0, spool = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var envelope = MathF.Min(t / 0.02f, 1) * MathF.Exp(-t * 2.6f);
            var hz = 900 + 1700 * MathF.Exp(-t * 2.5f);
            whine += hz * (1 + 0.012f * Synth.Sine(7 * t)) / SampleRate;
            spool += (70 * MathF.Exp(-t * 1.5f) + 12) / SampleRate;
            filter.Process(noise.Next(), hz * 1.5f);
            var buzz = MathF.Pow(MathF.Max(Synth.Sine(spool), 0), 12); // one tick per spool turn
            buffer[i] = envelope * (Synth.Sine(whine) * 0.35f + Synth.Sine(whine * 2) * 0.1f + filter.Band * 0.5f) + buzz * envelope * 0.3f;
        }
        return buffer;
    }

    /// <summary>A soft, short pop for buttons.</summary>
    private static float[] Click()
    {
        var buffer = new float[Synth.Samples(0.05f)];
        double phase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            phase += (1300 - 600 * MathF.Min(t / 0.02f, 1)) / SampleRate;
            buffer[i] = Synth.Sine(phase) * MathF.Min(t / 0.001f, 1) * MathF.Exp(-t * 120);
        }
        return buffer;
    }
}

using Tightline.Game.Content.Textures;
using Tightline.Platform.Audio;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Simulation;

/// <summary>
/// The lake heard: water lapping always; birds by day, crickets and an owl at night, wind under an
/// overcast sky, rain on the water as loud as the rain falls, a hush of snow. Each layer follows
/// the scene as it is now (the level picks its sky and weather at its start), fading to its level
/// rather than jumping, and the calls and gusts come at random moments, places and pitches, so the
/// lake never sounds the same twice. It runs on real time: a fight's quickened clock does not
/// hurry the birds. The layers' own fade-in and fade-out cross-fade one scene into the next.
/// </summary>
public sealed class LakeAmbience : Component
{
    /// <summary>Seconds a layer takes to reach a new level from silence.</summary>
    public const float LayerFadeSeconds = 2f;

    public AudioSource lapNear = null!;
    public AudioSource lapFar = null!;
    public AudioSource crickets = null!;
    public AudioSource wind = null!;
    public AudioSource rain = null!;
    public AudioSource snow = null!;

    /// <summary>Plays the calls and gusts; they overlap the layers and each other.</summary>
    public AudioSource calls = null!;

    public AudioClip[] birdCalls = [];
    public AudioClip owl = null!;
    public AudioClip gust = null!;

    /// <summary>The falling rain, whose rate sets the rain's loudness (its full level at <see cref="fullRainRate"/>).</summary>
    public ParticleSystem? rainDrops;

    public float fullRainRate = 2800f;
    public SceneObject? snowfall;

    // Full levels of each layer.
    public float lapLevel = 0.5f;
    public float cricketLevel = 0.35f;
    public float windLevel = 0.45f;
    public float rainLevel = 0.9f;
    public float snowLevel = 0.35f;

    /// <summary>How loud the lake stays while something else has the player's ear (a fish on the line).</summary>
    public float duckLevel = 0.55f;

    /// <summary>The lake steps back behind the fight, so the line is heard over it.</summary>
    public bool Ducked { get; set; }

    // The draws of its own: the game's seeded draws stay as they are without sound.
    private readonly Rng _random = new(4117);
    private double _nextBird;
    private double _nextOwl;
    private double _nextGust;

    protected override void OnStart()
    {
        foreach (var layer in Layers())
        {
            layer.Volume = 0f;
            layer.Play();
        }
        var now = Time.RealTime;
        _nextBird = now + _random.Range(1f, 3f);
        _nextOwl = now + _random.Range(4f, 9f);
        _nextGust = now + _random.Range(3f, 7f);
    }

    private AudioSource[] Layers() => [lapNear, lapFar, crickets, wind, rain, snow];

    protected override void OnFrame()
    {
        var sky = Scenes.LevelSkies.KindOf(RenderSettings.Of(Owner.Scene).Sky);
        var night = sky == SkyKind.Night;
        var overcast = sky == SkyKind.Overcast;
        var snowing = snowfall is { ActiveInHierarchy: true };
        var raining = rainDrops is { IsActiveAndEnabled: true } drops ? Math.Clamp(drops.Rate / fullRainRate, 0f, 1.5f) : 0f;
        var level = Ducked ? duckLevel : 1f;

        Fade(lapNear, lapLevel * level);
        Fade(lapFar, lapLevel * 0.8f * level);
        Fade(crickets, night ? cricketLevel * level : 0f);
        Fade(wind, (overcast ? windLevel : snowing ? windLevel * 0.4f : 0f) * level);
        Fade(rain, rainLevel * raining * level);
        Fade(snow, snowing ? snowLevel * level : 0f);

        var now = Time.RealTime;
        if (now >= _nextBird)
        {
            // Birds sing by day, fewer under cloud, fewer as the rain grows and none in a downpour.
            if (!night && (!overcast || _random.Value < 0.4f) && _random.Value >= raining)
                Call(birdCalls[_random.Range(0, birdCalls.Length)], _random.Range(0.25f, 0.55f), _random.Range(0.88f, 1.15f));
            _nextBird = now + _random.Range(1.2f, 5.5f);
        }
        if (now >= _nextOwl)
        {
            if (night) Call(owl, _random.Range(0.35f, 0.6f), _random.Range(0.95f, 1.05f));
            _nextOwl = now + _random.Range(9f, 20f);
        }
        if (now >= _nextGust)
        {
            if (overcast || snowing) Call(gust, _random.Range(0.25f, 0.5f), _random.Range(0.85f, 1.15f));
            _nextGust = now + _random.Range(6f, 14f);
        }
    }

    private void Call(AudioClip clip, float volume, float pitch) =>
        calls.PlayOneShot(clip, volume * (Ducked ? duckLevel : 1f), pitch, _random.Range(-0.8f, 0.8f));

    private static void Fade(AudioSource layer, float level)
    {
        if (MathF.Abs(layer.Volume - level) > 0.005f) layer.FadeTo(level, LayerFadeSeconds);
    }
}

using Tightline.Game.Content;
using Tightline.Game.Content.Sounds;
using Tightline.Game.Simulation;
using Tightline.Platform.Audio;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>The sounds of a scene by the lake: its ambience and its music, each coming in with the scene and dying away with it, so scenes cross-fade.</summary>
internal static class LakeSounds
{
    /// <summary>How long music and the lake take to come in when a scene starts and to die away when it ends.</summary>
    public const float SceneFadeSeconds = 1.5f;

    public static LakeAmbience Ambience(Scene scene, ParticleSystem? rain, SceneObject? snow)
    {
        var library = ContentLibrary.Shared;
        var lake = scene.CreateObject("lakeAmbience");
        AudioSource Layer(string name, SoundKind kind)
        {
            var layer = FishingSounds.Source(scene, name, kind, parent: lake);
            layer.Loop = true;
            layer.FadeOutSeconds = SceneFadeSeconds;
            return layer;
        }
        var ambience = new LakeAmbience
        {
            lapNear = Layer("lapNear", SoundKind.LappingNear),
            lapFar = Layer("lapFar", SoundKind.LappingFar),
            crickets = Layer("crickets", SoundKind.Crickets),
            wind = Layer("wind", SoundKind.Wind),
            rain = Layer("rainOnWater", SoundKind.Rain),
            snow = Layer("snowHush", SoundKind.SnowHush),
            calls = scene.CreateObject("lakeCalls", lake).AddComponent<AudioSource>(),
            birdCalls = [library.Sound(SoundKind.BirdTweet), library.Sound(SoundKind.BirdTrill), library.Sound(SoundKind.BirdWarble)],
            owl = library.Sound(SoundKind.Owl),
            gust = library.Sound(SoundKind.Gust),
            rainDrops = rain,
            snowfall = snow,
        };
        lake.AddComponent(ambience);
        return ambience;
    }

    /// <summary>A looping tune in the music's category that comes in and dies away with its scene.</summary>
    public static AudioSource Music(Scene scene, string name, SoundKind kind)
    {
        var music = FishingSounds.Source(scene, name, kind);
        music.Category = AudioCategory.Music;
        music.Loop = true;
        music.FadeInSeconds = SceneFadeSeconds;
        music.FadeOutSeconds = SceneFadeSeconds;
        return music;
    }
}

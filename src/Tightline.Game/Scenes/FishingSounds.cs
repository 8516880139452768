using Tightline.Game.Content;
using Tightline.Game.Content.Sounds;
using Tightline.Game.Fishing;
using Tightline.Platform.Audio;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>The trip's sounds, each on an object named after the controller's field that plays it.</summary>
internal static class FishingSounds
{
    public static void Build(Scene scene, UIManager ui)
    {
        ui.reelSound = Source(scene, "reelSound", SoundKind.ReelRatchet, 0.7f);
        ui.castSound = Source(scene, "castSound", SoundKind.CastWhoosh);
        ui.throwSound = Source(scene, "throwSound", SoundKind.LineZing, 0.8f);
    }

    public static AudioSource Source(Scene scene, string name, SoundKind kind, float volume = 1f, SceneObject? parent = null)
    {
        var source = scene.CreateObject(name, parent).AddComponent<AudioSource>();
        source.Clip = ContentLibrary.Shared.Sound(kind);
        source.Volume = volume;
        return source;
    }
}

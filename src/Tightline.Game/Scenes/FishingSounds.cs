/*
 * Sets up the trip's audio in two steps, both resting on a helper that makes an object with a
 * source and gives it a clip from the shared library. The first step fills the controller's sound
 * fields and creates the ambience and music. The second takes the controller's object and that
 * ambience, so it runs after both exist, and attaches the cues there.
 */
using Tightline.Game.Content;
using Tightline.Game.Content.Sounds;
using Tightline.Game.Fishing;
using Tightline.Game.Simulation;
using Tightline.Platform.Audio;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>
/// The trip's sounds, each on an object named after the controller's field that plays it, the
/// lake's music and ambience, and the fight's cues.
/// </summary>
internal static class FishingSounds
{
    /// <returns>The lake's ambience, which the fight's cues step back.</returns>
    public static LakeAmbience Build(Scene scene, UIManager ui, SceneObject rain, SceneObject snow)
    {
        ui.reelSound = Source(scene, "reelSound", SoundKind.ReelRatchet, 0.7f);
        ui.castSound = Source(scene, "castSound", SoundKind.CastWhoosh);
        ui.throwSound = Source(scene, "throwSound", SoundKind.LineZing, 0.8f);
        // Rain is passed as its particle system and snow as its object, so both weather objects
        // must be built before this call.
        var lake = LakeSounds.Ambience(scene, rain.GetComponent<ParticleSystem>(), snow);
        scene.CreateObject("lakeMusic").AddComponent(new LakeMusic
        {
            calm = LakeSounds.Music(scene, "lakeTune", SoundKind.FishingCalm),
            fight = LakeSounds.Music(scene, "fightTune", SoundKind.FishingFight),
            trip = ui,
        });
        return lake;
    }

    /// <summary>The fight's cues, on the controller's object, where they read the fight.</summary>
    public static TripCues Cues(Scene scene, SceneObject controller, LakeAmbience? lake = null)
    {
        var library = ContentLibrary.Shared;
        var creak = Source(scene, "lineCreak", SoundKind.LineCreak);
        // The creak loops on a source of its own, apart from the one created for the cues below,
        // which gets no clip here.
        creak.Loop = true;
        // Chimes run from best to fair, the same order as FishingSprites.CastGrades, so index 0 is
        // the top grade in both. A null lake is passed on as it is.
        var cues = new TripCues
        {
            creak = creak,
            cues = scene.CreateObject("tripCues").AddComponent<AudioSource>(),
            bite = library.Sound(SoundKind.Splash),
            plop = library.Sound(SoundKind.Plop),
            tick = library.Sound(SoundKind.TensionTick),
            snap = library.Sound(SoundKind.LineSnap),
            zing = library.Sound(SoundKind.LineZing),
            reentry = library.Sound(SoundKind.SurfaceSplash),
            fanfare = library.Sound(SoundKind.CatchFanfare),
            sting = library.Sound(SoundKind.LossSting),
            chimes = [library.Sound(SoundKind.ChimeBest), library.Sound(SoundKind.ChimeGood), library.Sound(SoundKind.ChimeFair)],
            coins = library.Sound(SoundKind.Coins),
            countTick = library.Sound(SoundKind.CountTick),
            lake = lake,
        };
        controller.AddComponent(cues);
        return cues;
    }

    /// <summary>
    /// Only sets the source up and does not start it. Volume stays 1 unless given, and without a
    /// parent the object is created with a null one.
    /// </summary>
    public static AudioSource Source(Scene scene, string name, SoundKind kind, float volume = 1f, SceneObject? parent = null)
    {
        var source = scene.CreateObject(name, parent).AddComponent<AudioSource>();
        source.Clip = ContentLibrary.Shared.Sound(kind);
        source.Volume = volume;
        return source;
    }
}

/*
 * Listens to the near fishing scene as its frames run headless, and checks which sounds can be
 * heard. LiveFishingScene steps the frames at 60 a second and notes the one-shot clips in Calls,
 * while the looping layers are judged by the volume of their audio sources. The tests change the
 * sky, the weather objects or the trip's flags directly, step some frames, and read the volumes
 * the lake and music components have set.
 */
using Tightline.Game.Content.Textures;
using Tightline.Game.Fishing;
using Tightline.Game.Scenes;
using Tightline.Game.Simulation;
using Tightline.Platform.Audio;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Game.Tests.Scenes;

/// <summary>The lake's layers and calls by sky and weather, and the music's fight layer, in the real fishing scene.</summary>
public class LakeSoundsTests
{
    /// <summary>
    /// All six layers keep playing in any weather; one that doesn't belong is silent through a
    /// volume of zero, not stopped.
    /// </summary>
    private static readonly string[] LayerNames = ["lapNear", "lapFar", "crickets", "wind", "rainOnWater", "snowHush"];

    /// <summary>
    /// The last two columns are the layers heard besides the two lapping ones, and the kinds of
    /// call. Rain at noon silences the bird heard in a dry noon, and snow brings wind with it.
    /// </summary>
    [Theory]
    [InlineData(SkyKind.ClearNoon, false, false, new string[0], new[] { "bird" })]
    [InlineData(SkyKind.Night, false, false, new[] { "crickets" }, new[] { "owl" })]
    [InlineData(SkyKind.Overcast, false, false, new[] { "wind" }, new[] { "bird", "gust" })]
    [InlineData(SkyKind.ClearNoon, true, false, new[] { "rainOnWater" }, new string[0])]
    [InlineData(SkyKind.Sunset, false, true, new[] { "wind", "snowHush" }, new[] { "bird", "gust" })]
    public void Every_lake_laps_and_is_heard_by_its_sky_and_weather(SkyKind sky, bool rain, bool snow, string[] layers, string[] calls)
    {
        var lake = new LiveFishingScene();
        RenderSettings.Of(lake.Scene).Sky = LevelSkies.For(sky);
        lake.Find("rain").SetActive(rain);
        lake.Find("snow").SetActive(snow);
        lake.Step(30);

        string[] heard = ["lapNear", "lapFar", .. layers];
        foreach (var name in LayerNames)
        {
            var layer = lake.Source(name);
            Assert.True(layer.IsPlaying, name);
            // The comparison with zero binds first, so this reads as "expected to be heard" equals
            // "volume above zero" and also catches a layer that should be silent.
            Assert.True(heard.Contains(name) == layer.Volume > 0, $"{name} at {layer.Volume}");
        }
        // Calls come now and then: a few in half a minute, never a crowd.
        Assert.Equal(calls, lake.Calls.Select(c => c.Split('_')[0]).Distinct().Order());
        // At least two calls per expected kind and at most 30 in the 30 seconds.
        Assert.InRange(lake.Calls.Count, calls.Length * 2, 30);
    }

    [Fact]
    public void The_rain_is_as_loud_as_it_falls()
    {
        var lake = new LiveFishingScene();
        lake.Find("rain").SetActive(true);
        lake.Step(0.1);
        var full = lake.Source("rainOnWater").Volume;
        // Half the particle rate must give half the volume, so the sound follows the rain itself
        // and not just whether it is on.
        lake.Find("rain").GetComponent<ParticleSystem>()!.Rate /= 2;
        lake.Step(0.1);

        Assert.True(full > 0.5f);
        Assert.Equal(full / 2, lake.Source("rainOnWater").Volume, 0.01f);
    }

    [Fact]
    public void The_fight_layer_starts_with_the_calm_tune_and_swells_only_while_a_fish_is_on_as_the_lake_steps_back()
    {
        var lake = new LiveFishingScene();
        var lapping = lake.Source("lapNear");
        // Taken after the first frame, which the constructor has already run, so it is the lapping
        // volume without a fight.
        var calm = lapping.Volume;
        var music = lake.Find("lakeMusic").GetComponent<LakeMusic>()!;
        var trip = lake.Find("UIManager").GetComponent<UIManager>()!;
        Assert.True(music.calm.IsPlaying && music.fight.IsPlaying);
        Assert.Equal((music.calmLevel, 0f), (music.calm.Volume, music.fight.Volume));
        Assert.Equal(AudioCategory.Music, music.fight.Category);

        trip.strikeSequenceBool = true;
        lake.Step(0.1);
        Assert.Equal(music.fightLevel, music.fight.Volume);
        Assert.True(lapping.Volume < calm * 0.7f, $"the lake laps at {lapping.Volume} in the fight, {calm} before");
        // strikeSequenceBool is still true here, so landing the fish alone must end the fight
        // layer and bring the lapping back to its earlier volume.
        trip.moveFishToAnimatePoint = true;
        lake.Step(0.1);
        Assert.Equal(0f, music.fight.Volume);
        Assert.Equal(calm, lapping.Volume);
    }
}

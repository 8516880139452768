/*
 * Checks how a stored level number decides the boat's spawn point, the rain and snow, the sky, the
 * fog and the camera's far clip. `Dress` stores the level, gives the scene recognisable sky and
 * fog values, wires up a `levelSpawner` and runs one frame, in which the spawner does its work.
 * The tests then compare the scene with those starting values, so a setting the spawner should
 * leave alone is checked as well as one it should change.
 */
using System.Numerics;
using Tightline.Game.Simulation;
using Tightline.Game.Tests.Progress;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Tests.Simulation;

public class LevelSpawnerTests
{
    private static readonly SkyMaterial OwnSky = new("scene's own");
    private static readonly Color OwnFog = Color.FromBytes(10, 20, 30);

    private sealed record Dressed(TestScene Test, levelSpawner Spawner, Camera Camera)
    {
        public RenderSettings Settings => RenderSettings.Of(Test.Scene);
    }

    /// <summary>A scene with a stored level, five distinct spawn points, the effects switched off and a camera; the spawner starts on the first frame.</summary>
    private static Dressed Dress(int level, int seed = 1)
    {
        // The level reaches the spawner only through the stored "currentLevel" value, so it must
        // be written before the first frame.
        var t = new FreshProgress(s => s.SetInt("currentLevel", level), seed).Test;
        var settings = RenderSettings.Of(t.Scene);
        settings.Sky = OwnSky;
        settings.FogColor = OwnFog;
        var eye = t.Create("camera");
        // The spawner is not handed the camera; the tag marks it as the main one, whose far clip
        // the tests read.
        eye.Tag = Camera.MainCameraTag;
        var camera = eye.AddComponent<Camera>();

        var spawner = t.Create("levelSpawner").AddComponent<levelSpawner>();
        spawner.boat = t.Create("boat");
        spawner.spawnLocations = new SceneObject[5];
        for (var i = 0; i < 5; i++)
        {
            var point = t.Create($"spawnLocations{i}");
            // Position and heading differ from point to point, so a wrong index shows in both:
            // point 2 is at (20, 0.05, -2), turned 80 degrees.
            point.Position = new Vector3(i * 10, 0.05f, -i);
            point.EulerAngles = new Vector3(0, i * 40, 0);
            spawner.spawnLocations[i] = point;
        }
        spawner.skyboxes = [new SkyMaterial("noon"), new SkyMaterial("overcast"), new SkyMaterial("night")];
        spawner.skybox = new SkyMaterial("sunset");
        foreach (var name in new[] { "rain", "snow", "surrounding" })
        {
            var o = t.Create(name);
            // Starting inactive means that an effect found active later was switched on by the
            // spawner.
            o.SetActive(false);
            typeof(levelSpawner).GetField(name)!.SetValue(spawner, o);
        }
        t.Step();
        return new Dressed(t, spawner, camera);
    }

    /// <summary>
    /// The expected outcome: one of the three `skyboxes`, the scene's sky left as it was, or the
    /// sunset `skybox`, which brings the surroundings, fog and shorter view with it.
    /// </summary>
    public enum Sky { Random, Own, Sunset }

    /// <summary>
    /// The spawn index is the level modulo 5, brought into 0 to 4: 37 gives 2, -3 gives 2 and not
    /// 3, and 1,000,000,002 gives 2, in a row that also expects rain.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false, Sky.Random)]
    [InlineData(2, 2, true, false, Sky.Random)]
    [InlineData(4, 4, true, false, Sky.Random)]
    [InlineData(5, 0, false, true, Sky.Own)]
    [InlineData(6, 1, true, false, Sky.Sunset)]
    [InlineData(9, 4, false, false, Sky.Sunset)]
    [InlineData(10, 0, true, true, Sky.Sunset)]
    [InlineData(11, 1, false, false, Sky.Random)]
    [InlineData(15, 0, false, true, Sky.Random)]
    [InlineData(37, 2, false, false, Sky.Random)]
    // Stored values outside the levels: the spawn wraps, nothing is switched on, the sky is drawn.
    [InlineData(-3, 2, false, false, Sky.Random)]
    [InlineData(-10, 0, false, false, Sky.Random)]
    [InlineData(1_000_000_002, 2, true, false, Sky.Random)]
    public void EachLevelGetsItsSpawnEffectsAndSky(int level, int spawn, bool rain, bool snow, Sky sky)
    {
        var d = Dress(level);
        var s = d.Spawner;

        Assert.Equal(s.spawnLocations[spawn].Position, s.boat.Position);
        Near.Equal(s.spawnLocations[spawn].Rotation, s.boat.Rotation);
        Assert.Equal(rain, s.rain.ActiveSelf);
        Assert.Equal(snow, s.snow.ActiveSelf);
        Assert.Equal(sky == Sky.Sunset, s.surrounding.ActiveSelf);
        switch (sky)
        {
            case Sky.Random:
                Assert.Contains(d.Settings.Sky, s.skyboxes);
                break;
            case Sky.Own:
                Assert.Same(OwnSky, d.Settings.Sky);
                break;
            case Sky.Sunset:
                Assert.Same(s.skybox, d.Settings.Sky);
                break;
        }
        // Fog and far clip change only together with the sunset sky; otherwise the scene's fog and
        // the camera's 1000 must remain.
        var autumn = sky == Sky.Sunset;
        Assert.Equal(autumn ? Color.FromBytes(225, 184, 152, 255) : OwnFog, d.Settings.FogColor);
        Assert.Equal(autumn ? 184f : 1000f, d.Camera.FarClip);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void TheRandomSkyIsTheEnginesDrawOverTheWholeArray(int seed)
    {
        var d = Dress(0, seed);

        // A new generator with the same seed repeats the scene's first draw, so this holds only
        // while nothing draws from the scene's generator before the spawner does. The upper bound
        // of 3 is exclusive, giving indices 0 to 2.
        Assert.Same(d.Spawner.skyboxes[new Rng(seed).Range(0, 3)], d.Settings.Sky);
    }

    [Fact]
    public void ItActsOnceAndSwitchesNothingOff()
    {
        // Level 10 switches on rain, snow and surroundings at once, so a later frame that undid
        // one of them would show.
        var d = Dress(10);
        d.Spawner.boat.Position = new Vector3(99, 0, 99);
        d.Test.Step(10);

        Assert.Equal(new Vector3(99, 0, 99), d.Spawner.boat.Position);
        Assert.True(d.Spawner.rain.ActiveSelf && d.Spawner.snow.ActiveSelf && d.Spawner.surrounding.ActiveSelf);
    }
}

/*
 * Checks the parts that dress a level: the falling weather, the spawn points and the autumn shore.
 * Each is built by its own builder into an empty test scene and judged by numbers such as particle
 * speed or distance from the lake's centre, not by its looks. The weather is also run for a
 * second, because its particles exist only once it is switched on and stepped.
 */
using System.Numerics;
using Tightline.Game.Content.Meshes;
using Tightline.Game.Scenes;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Tests.Scenes;

public class LevelDressingTests
{
    /// <summary>Mean velocity of the living particles after a second of weather over a still camera.</summary>
    private static (Vector3 Mean, int Count) Weather(Func<Platform.Scenes.Scene, Platform.Scenes.SceneObject> build)
    {
        var t = new TestScene();
        var eye = t.Create("camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Position = new Vector3(0, 3, -7);
        eye.AddComponent<Camera>();
        var weather = build(t.Scene);
        // The builder must hand the weather over switched off, so a level without it stays dry
        // until something turns it on.
        Assert.False(weather.ActiveSelf);

        weather.SetActive(true);
        t.StepSeconds(1);

        var particles = weather.GetComponent<ParticleSystem>()!;
        var sum = Vector3.Zero;
        foreach (var v in particles.Velocities) sum += v;
        foreach (var p in particles.Positions) Assert.True(p.Y >= WeatherEffects.WaterLevel && p.Z > eye.Position.Z + 2, $"{p} under the water or at the lens");
        // With no particles the mean is 0 / 0, which is NaN, and the speed checks on it fail
        // instead of passing by accident.
        return (sum / particles.Count, particles.Count);
    }

    [Fact]
    public void RainFallsFastAndSlantedAndSnowDriftsDownSlowly()
    {
        // Rain must also move sideways by more than 2, in either direction, so a straight fall
        // fails.
        var (rain, drops) = Weather(WeatherEffects.Rain);
        Assert.True(rain.Y < -15 && MathF.Abs(rain.X) > 2, $"rain moves at {rain}");
        Assert.True(drops > 1000, $"{drops} drops");

        var (snow, flakes) = Weather(WeatherEffects.Snow);
        Assert.InRange(snow.Y, -2f, -0.8f);
        Assert.True(flakes > 500, $"{flakes} flakes");
    }

    [Fact]
    public void EverySpawnPointLooksOutOverOpenWater()
    {
        var points = SpawnPoints.Build(new TestScene().Scene);

        Assert.Equal(SpawnPoints.Count, points.Length);
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            Assert.Equal($"spawnLocations{i}", p.Name);
            // Looks 30 units ahead of the point and measures from the lake's centre on the flat,
            // ignoring height. That spot must lie at least 5 units inside the shore.
            var ahead = p.Position + p.Forward * 30;
            Assert.True(new Vector2(ahead.X, ahead.Z).Length() < LakeMeshes.ShoreRadius - 5, $"{p.Name} faces the shore");
            // Compares only with earlier points, so each pair is measured once.
            for (var j = 0; j < i; j++) Assert.True(Vector3.Distance(p.Position, points[j].Position) > 10, $"{p.Name} is close to spawnLocations{j}");
        }
    }

    [Fact]
    public void TheAutumnShoreWaitsSwitchedOffWithItsTreesOnLand()
    {
        var surrounding = AutumnShore.Build(new TestScene().Scene);

        Assert.Equal("surrounding", surrounding.Name);
        Assert.False(surrounding.ActiveSelf);
        var trees = surrounding.Children.Where(c => c.Name.StartsWith("autumnTree", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so a renamed tree prefix would go unnoticed without
        // this check.
        Assert.NotEmpty(trees);
        Assert.All(trees, tree => Assert.True(new Vector2(tree.Position.X, tree.Position.Z).Length() > LakeMeshes.ShoreRadius, $"{tree.Name} stands in the water"));
        Assert.NotNull(surrounding.FindChild("hut"));
    }
}

using System.Numerics;
using Tightline.Game.Scenes;
using Tightline.Game.Tests.Menus;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Tests.Scenes;

/// <summary>The real fishing scenes light the lake as the sky their level shows.</summary>
public class SkyLightingTests
{
    /// <summary>A trip's sky, the light a surface facing the sun gets from the sun and from around, and the way the sunlight travels.</summary>
    private sealed record Lit(string Sky, Color Sun, Color Ambient, Vector3 Direction);

    private static Lit Trip(int level, int seed)
    {
        var g = new MenuGame(s => s.SetInt("currentLevel", level), seed).Start(level < 10 ? FishingScene.NearIndex : FishingScene.FarIndex);
        var settings = RenderSettings.Of(g.Engine.ActiveScene);
        var sun = g.Get<Light>("sun");
        var c = sun.Color;
        return new Lit(settings.Sky!.Name, new Color(c.R * sun.Intensity, c.G * sun.Intensity, c.B * sun.Intensity), settings.Ambient, sun.Direction);
    }

    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    [Fact]
    public void ANightSkyIsLitByADimCoolMoonThatStillShowsTheLake()
    {
        // Level 0 draws its sky at random: enough seeds to meet every one of them.
        var bySky = Enumerable.Range(1, 12).Select(seed => Trip(0, seed)).GroupBy(l => l.Sky).ToDictionary(g => g.Key, g => g.ToList());
        Assert.Equal(["sky_clear_noon", "sky_night", "sky_overcast"], bySky.Keys.Order());
        // The light depends on the sky alone.
        Assert.All(bySky.Values, trips => Assert.Single(trips.Distinct()));

        var noon = bySky["sky_clear_noon"][0];
        var night = bySky["sky_night"][0];
        Assert.True(Luma(night.Sun) < 0.6f * Luma(noon.Sun), $"moon {night.Sun} against sun {noon.Sun}");
        Assert.True(Luma(night.Ambient) < 0.6f * Luma(noon.Ambient), $"night ambient {night.Ambient} against {noon.Ambient}");
        Assert.True(night.Sun.B > night.Sun.R && night.Ambient.B > night.Ambient.R, "moonlight is blue");
        // Still readable: a surface facing the moon keeps a good share of its colour.
        Assert.True(Luma(night.Sun) + Luma(night.Ambient) > 0.5f, $"night light {night.Sun} + {night.Ambient}");
    }

    [Fact]
    public void TheAutumnLevelsSunsetBringsAWarmLowSunToTheNoonLake()
    {
        var autumn = Trip(7, seed: 1);

        Assert.Equal("sky_sunset", autumn.Sky);
        Assert.True(autumn.Sun.R - autumn.Sun.B > 0.25f, $"sunset light {autumn.Sun}");
        Assert.True(autumn.Direction.Y > -0.5f, $"the sun shines down along {autumn.Direction}");
    }
}

using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Sprites;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>
/// Rain and snow for the fishing scenes, each an inactive object (named as the level spawner's
/// fields) whose particles ride with the main camera (born a few units ahead of it, so none fills the view) and die on the water. The spawner switches
/// them on by level.
/// </summary>
public static class WeatherEffects
{
    /// <summary>Height of the lake's surface, where drops and flakes end.</summary>
    public const float WaterLevel = 0f;

    /// <summary>Fast, thin, slightly slanted streaks, with little splashes jumping off the water.</summary>
    public static SceneObject Rain(Scene scene)
    {
        var content = ContentLibrary.Shared;
        var rain = scene.CreateObject("rain");
        var drops = rain.AddComponent<ParticleSystem>();
        drops.Capacity = 4000;
        drops.Rate = 2800;
        drops.Lifetime = 1.2f;
        drops.LifetimeJitter = 0.2f;
        drops.FollowCamera = true;
        drops.EmitterOffset = new Vector3(0, 7, 17);
        drops.EmitterSize = new Vector3(40, 14, 28);
        // The wind leans the rain a little to the right and away.
        drops.Velocity = new Vector3(4.5f, -20f, 1f);
        drops.VelocityJitter = new Vector3(0.3f, 2.5f, 0.3f);
        drops.Shape = ParticleShape.Streak;
        drops.StreakSeconds = 0.05f;
        drops.Size = 0.045f;
        drops.SizeJitter = 0.008f;
        drops.Sprite = content.Sprite(SpriteKind.Raindrop);
        drops.Color = Color.FromBytes(214, 228, 246, 170);
        drops.FloorY = WaterLevel;

        var splashes = scene.CreateObject("splashes", rain).AddComponent<ParticleSystem>();
        splashes.Capacity = 400;
        splashes.Rate = 420;
        splashes.Lifetime = 0.3f;
        splashes.LifetimeJitter = 0.08f;
        splashes.FollowCamera = true;
        splashes.EmitterOffset = new Vector3(0, WaterLevel + 0.02f, 15);
        splashes.EmitterSize = new Vector3(26, 0, 22);
        splashes.Velocity = new Vector3(0, 1.5f, 0);
        splashes.VelocityJitter = new Vector3(0.5f, 0.5f, 0.5f);
        splashes.Acceleration = new Vector3(0, -9.8f, 0);
        splashes.Size = 0.09f;
        splashes.SizeJitter = 0.03f;
        splashes.Sprite = content.Sprite(SpriteKind.Glow);
        splashes.Color = Color.FromBytes(236, 246, 255, 200);
        splashes.FloorY = WaterLevel;

        rain.SetActive(false);
        return rain;
    }

    /// <summary>Slow flakes that drift down on small sideways circles, nudged by a light wind.</summary>
    public static SceneObject Snow(Scene scene)
    {
        var snow = scene.CreateObject("snow");
        var flakes = snow.AddComponent<ParticleSystem>();
        flakes.Capacity = 2200;
        flakes.Rate = 320;
        flakes.Lifetime = 7f;
        flakes.LifetimeJitter = 1f;
        flakes.FollowCamera = true;
        flakes.EmitterOffset = new Vector3(0, 6, 17);
        flakes.EmitterSize = new Vector3(44, 12, 28);
        flakes.Velocity = new Vector3(0.45f, -1.3f, 0.15f);
        flakes.VelocityJitter = new Vector3(0.2f, 0.35f, 0.2f);
        flakes.SwayRadius = 0.3f;
        flakes.SwayFrequency = 0.35f;
        flakes.Size = 0.16f;
        flakes.SizeJitter = 0.06f;
        flakes.Sprite = ContentLibrary.Shared.Sprite(SpriteKind.Snowflake);
        flakes.Color = Color.FromBytes(255, 255, 255, 235);
        flakes.FloorY = WaterLevel;
        snow.SetActive(false);
        return snow;
    }
}

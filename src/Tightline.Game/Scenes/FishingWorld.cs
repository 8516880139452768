using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Meshes;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Content.Textures;
using Tightline.Game.Fishing;
using Tightline.Game.Simulation;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>The lake the trip is fished on: sky, fog, sun, the scrolling water, the shore with its trees, rocks, reeds and a dock.</summary>
internal static class FishingWorld
{
    public static void Build(Scene scene, FishingLook look)
    {
        var content = ContentLibrary.Shared;
        var settings = RenderSettings.Of(scene);
        settings.Sky = LevelSkies.For(look.Sky);
        settings.Fog = true;
        settings.FogColor = TextureMaker.Horizon(look.Sky);
        settings.FogStart = 45;
        settings.FogEnd = 240;

        // The sun follows the sky: the level picks its own sky at its start, and a night sky brings moonlight.
        var sun = scene.CreateObject("sun");
        var light = sun.AddComponent<Light>();
        SkyLighting.Of(look.Sky).Apply(light, settings);
        sun.AddComponent(new SkyLight { lightings = LevelSkies.Lightings });

        // A little see-through, so a fish under the surface shows as a shadow.
        var water = new Material("lake water") { Color = Palette.Water.WithAlpha(0.86f), MainTexture = content.WaterTexture, Gloss = 0.5f };
        Place(scene, "water", content.Water, water, Vector3.Zero, 0, isStatic: false).AddComponent<WaterScroller>().scrollSpeed = 0.05f;
        var land = new Material("land");
        Place(scene, "shore", content.Shore, land, Vector3.Zero, 0);
        Place(scene, "dock", content.Dock, land, new Vector3(-14f, 0, -LakeMeshes.ShoreRadius + 4), 190);

        // Trees and rocks all round, placed by the look's seed so every visit to a lake looks the same.
        var rng = new Rng(look.ShoreSeed);
        for (var i = 0; i < 56; i++)
        {
            var angle = rng.Range(0f, MathF.Tau);
            var radius = LakeMeshes.ShoreRadius + rng.Range(3f, 20f);
            var kind = (i % 4) switch
            {
                0 or 1 => SceneryKind.Pine,
                2 => SceneryKind.RoundTree,
                _ => SceneryKind.Rock,
            };
            var at = new Vector3(MathF.Sin(angle) * radius, 0.4f, MathF.Cos(angle) * radius);
            Place(scene, $"shoreProp{i}", content.Scenery(kind, i % SceneryMeshes.Variants), land, at, rng.Range(0f, 360f)).LocalScale = new Vector3(rng.Range(1.8f, 3f));
        }
        for (var i = 0; i < 10; i++)
        {
            var angle = rng.Range(0f, MathF.Tau);
            var radius = LakeMeshes.ShoreRadius - rng.Range(1f, 3f);
            var at = new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius);
            Place(scene, $"reeds{i}", content.Scenery(SceneryKind.Reeds, i % SceneryMeshes.Variants), land, at, rng.Range(0f, 360f)).LocalScale = new Vector3(2f);
        }
        var buoyPaint = new Material("buoy paint") { Gloss = 0.4f };
        for (var i = 0; i < 3; i++)
        {
            var at = new Vector3(-30 + i * 28, 0, 20 + (i % 2) * 14);
            Place(scene, $"buoy{i}", content.Buoy, buoyPaint, at, i * 40f);
        }
    }

    /// <summary>The rings the hooked fish leaves on the water as it pulls.</summary>
    public static void Rings(Scene scene, UIManager ui)
    {
        var group = scene.CreateObject("waterRings");
        var ripple = ContentLibrary.Shared.Sprite(SpriteKind.Ripple);
        var rings = new SpriteRenderer[8];
        for (var i = 0; i < rings.Length; i++)
        {
            var ring = scene.CreateObject($"waterRing{i}", group);
            // Lying on the water, facing the sky.
            ring.Rotation = MathX.Euler(90, 0, 0);
            rings[i] = ring.AddComponent<SpriteRenderer>();
            rings[i].Sprite = ripple;
            // After the see-through water, whose middle may be nearer the eye than a ring.
            rings[i].SortingOrder = 1;
        }
        group.AddComponent(new WaterRings { trip = ui, rings = rings, waterLevel = WeatherEffects.WaterLevel });
    }

    /// <summary>The hooked fish's back breaking the water over it, so the fight is seen, not only read.</summary>
    public static void FishBack(Scene scene, UIManager ui)
    {
        var back = scene.CreateObject("fishBack");
        var card = back.AddComponent<SpriteRenderer>();
        card.Sprite = FishingSprites.FishBack;
        // Over the see-through water.
        card.SortingOrder = 1;
        back.AddComponent(new FishBack { trip = ui, card = card, waterLevel = WeatherEffects.WaterLevel, waterline = FishingSprites.FishBackWaterline });
    }

    public static SceneObject Place(Scene scene, string name, Mesh mesh, Material material, Vector3 position, float yaw, bool isStatic = true, SceneObject? parent = null) =>
        LakesideBackdrop.PlaceRenderer(scene, name, mesh, material, position, yaw, parent, isStatic).Owner;
}

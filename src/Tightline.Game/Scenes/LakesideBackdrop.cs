using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Meshes;
using Tightline.Game.Content.Textures;
using Tightline.Game.Simulation;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>The lake the menus sit on: water, shore, trees, rocks, a dock, the sky, fog, the sun and a camera.</summary>
internal static class LakesideBackdrop
{
    /// <summary>Where the menu boat waits, turned towards the far corner of the lake it sails to.</summary>
    public static readonly Vector3 BoatBerth = new(3.5f, 0.05f, -3f);

    public static void Build(Scene scene, Vector3 cameraPosition, Vector3 cameraAngles)
    {
        var content = ContentLibrary.Shared;
        var settings = RenderSettings.Of(scene);
        settings.Sky = new SkyMaterial("menu sky") { Texture = content.Sky(SkyKind.ClearNoon), Top = Palette.SkyZenith, Horizon = Palette.SkyHorizon };
        settings.Fog = true;
        settings.FogColor = Palette.SkyHorizon;
        settings.FogStart = 40;
        settings.FogEnd = 230;
        settings.Ambient = Color.FromBytes(150, 162, 190);

        var camera = scene.CreateObject("camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Position = cameraPosition;
        camera.EulerAngles = cameraAngles;
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50;
        cam.FarClip = 400;

        var sun = scene.CreateObject("sun");
        sun.EulerAngles = new Vector3(42, 130, 0);
        sun.AddComponent<Light>().Intensity = 1.05f;

        var water = new Material("lake water")
        {
            Color = Palette.Water,
            MainTexture = content.WaterTexture,
            Gloss = 0.45f,
        };
        Place(scene, "water", content.Water, water, Vector3.Zero).AddComponent<WaterScroller>().scrollSpeed = 0.04f;
        var land = new Material("land");
        Place(scene, "shore", content.Shore, land, Vector3.Zero);
        Place(scene, "dock", content.Dock, land, new Vector3(-7f, 0, -LakeMeshes.ShoreRadius + 3), 180);

        // Trees and rocks on the far shore and the near bank, placed by one seed so every visit looks the same.
        var rng = new Rng(23);
        for (var i = 0; i < 44; i++)
        {
            var angle = rng.Range(0f, MathF.Tau);
            var radius = LakeMeshes.ShoreRadius + rng.Range(4f, 16f);
            var at = new Vector3(MathF.Sin(angle) * radius, 0.4f, MathF.Cos(angle) * radius);
            var kind = (i % 3) switch
            {
                0 => SceneryKind.Pine,
                1 => SceneryKind.RoundTree,
                _ => SceneryKind.Rock,
            };
            var o = Place(scene, $"shoreProp{i}", content.Scenery(kind, i % SceneryMeshes.Variants), land, at, rng.Range(0f, 360f));
            o.LocalScale = new Vector3(rng.Range(1.6f, 2.6f));
        }
        for (var i = 0; i < 6; i++)
        {
            var angle = -0.9f + i * 0.35f;
            var at = new Vector3(MathF.Sin(angle) * (LakeMeshes.ShoreRadius - 2), 0, MathF.Cos(angle) * (LakeMeshes.ShoreRadius - 2));
            Place(scene, $"reeds{i}", content.Scenery(SceneryKind.Reeds, i % SceneryMeshes.Variants), land, at, i * 50f).LocalScale = new Vector3(1.8f);
        }
    }

    /// <summary>The boat, at its berth and facing the way it leaves.</summary>
    public static SceneObject Boat(Scene scene)
    {
        var heading = new Vector2(128 - BoatBerth.X, 94 - BoatBerth.Z);
        var boat = PlaceRenderer(scene, "boat", ContentLibrary.Shared.Boat, new Material("boat"), BoatBerth, MathF.Atan2(heading.X, heading.Y) * MathX.Rad2Deg);
        // It sails, so it is never merged with the scenery.
        boat.Static = false;
        return boat.Owner;
    }

    private static SceneObject Place(Scene scene, string name, Mesh mesh, Material material, Vector3 position, float yaw = 0) =>
        PlaceRenderer(scene, name, mesh, material, position, yaw).Owner;

    /// <summary>
    /// A mesh at a position and heading, on a material: in the world, or in a parent's space when one
    /// is given. Still (batched) unless told it moves.
    /// </summary>
    public static MeshRenderer PlaceRenderer(Scene scene, string name, Mesh mesh, Material material, Vector3 position, float yaw,
        SceneObject? parent = null, bool isStatic = true)
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = position;
        o.LocalEulerAngles = new Vector3(0, yaw, 0);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.Static = isStatic;
        return renderer;
    }
}

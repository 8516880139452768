/*
 * Creates a "!" text and a spray emitter under the cast float's parent, beside the float and not
 * under it, and hands both to the given TripHints with the float and the water level. The float
 * must already have a parent. Nothing here places or fires either one.
 */
using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Fishing;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>What shows at the float when a fish bites: a "!" standing over it and a splash of spray.</summary>
internal static class FloatMarks
{
    public static void Build(SceneObject castFloat, TripHints hints)
    {
        var segment = castFloat.Parent!;
        hints.bobber = castFloat;
        hints.waterLevel = WeatherEffects.WaterLevel;

        var mark = segment.CreateChild("biteMark");
        var text = mark.AddComponent<TextMesh>();
        text.Text = "!";
        text.CharacterSize = 3f;
        text.Color = Palette.Yellow;
        text.Outline = true;
        hints.biteMark = mark;

        var splash = segment.CreateChild("biteSplash").AddComponent<ParticleSystem>();
        splash.Capacity = 80;
        // With no steady rate and no prewarming, the emitter gives off nothing by itself.
        splash.Rate = 0;
        splash.Prewarm = false;
        splash.Lifetime = 0.5f;
        splash.LifetimeJitter = 0.15f;
        splash.EmitterSize = new Vector3(0.5f, 0, 0.5f);
        splash.Velocity = new Vector3(0, 2.2f, 0);
        splash.VelocityJitter = new Vector3(1.2f, 0.8f, 1.2f);
        // A droplet leaving at 2.2 peaks about 0.35 up after 0.31 seconds, then falls.
        splash.Acceleration = new Vector3(0, -7f, 0);
        splash.Size = 0.16f;
        splash.SizeJitter = 0.06f;
        splash.Sprite = ContentLibrary.Shared.Sprite(SpriteKind.Glow);
        splash.Color = Color.FromBytes(236, 248, 255, 230);
        splash.FloorY = -0.3f;
        hints.biteSplash = splash;
    }
}

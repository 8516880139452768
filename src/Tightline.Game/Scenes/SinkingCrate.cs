using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Simulation;
using Tightline.Platform.Maths;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>
/// A crate dropped from above onto an inflatable float as the menu opens: the float holds it for
/// one touch, then gives way, and the crate sinks through it to bob in the water.
/// </summary>
internal static class SinkingCrate
{
    public const string FloatTag = "theobjectToIgnore";
    public const float Size = 0.7f;

    public static readonly Vector3 FloatAt = new(10f, 0f, 6f);
    public const float FloatThickness = 0.12f;
    public const float DropHeight = 6f;

    public static void Build(Scene scene)
    {
        var content = ContentLibrary.Shared;
        var pad = LakesideBackdrop.PlaceRenderer(scene, "crateFloat", content.Disc, new Material("float") { Color = Palette.Yellow }, FloatAt, 0).Owner;
        pad.Tag = FloatTag;
        pad.LocalScale = new Vector3(1.5f, FloatThickness / 0.02f, 1.5f);
        var floatCollider = pad.AddComponent<BoxCollider>();
        floatCollider.Size = new Vector3(0.9f, 0.02f, 0.9f);
        floatCollider.Center = new Vector3(0, 0.01f, 0);

        var crate = LakesideBackdrop.PlaceRenderer(scene, "crate", content.UnitBox, new Material("crate") { MainTexture = content.WoodPlanks, Color = Palette.LightWood },
            FloatAt + new Vector3(0, DropHeight, 0), 20).Owner;
        crate.GetComponent<MeshRenderer>()!.Static = false;
        crate.LocalScale = new Vector3(Size);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<PhysicsBody>().Mass = 2f;
        crate.AddComponent<test>();
    }
}

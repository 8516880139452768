using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Simulation;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>A windmill on the far shore, facing the lake, its sails turning in the breeze.</summary>
internal static class ShoreWindmill
{
    public static readonly Vector3 Site = new(-25f, 0.3f, 61f);

    /// <summary>The sails' turn, in degrees per second about their hub.</summary>
    public const float SailSpeed = 36f;

    public static void Build(Scene scene)
    {
        var content = ContentLibrary.Shared;
        var facing = MathF.Atan2(-Site.X, -Site.Z) * MathX.Rad2Deg;
        var tower = LakesideBackdrop.PlaceRenderer(scene, "windmill", content.WindmillTower, new Material("windmill"), Site, facing).Owner;
        tower.LocalScale = new Vector3(1.3f);

        var sails = scene.CreateObject("windmillSails", tower);
        sails.LocalPosition = new Vector3(0, 5.4f, 1.35f);
        sails.LocalRotation = Quaternion.Identity;
        var renderer = sails.AddComponent<MeshRenderer>();
        renderer.Mesh = content.WindmillSails;
        renderer.SharedMaterial = tower.GetComponent<MeshRenderer>()!.SharedMaterial;
        sails.AddComponent<Rotate>().rotation = new Vector3(0, 0, SailSpeed);
    }
}

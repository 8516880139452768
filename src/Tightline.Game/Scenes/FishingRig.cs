using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Meshes;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Fishing;
using Tightline.Game.Progress;
using Tightline.Game.Simulation;
using Tightline.Platform.Maths;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>
/// The boat and all that travels with it: the rod on its pivot with the reel, the hanging line,
/// the cast line, the boat point, the fishing camera, and the result view (its line, the pose of
/// the caught fish and its camera). Everything is the boat's child, so placing the boat places the trip.
/// </summary>
internal static class FishingRig
{
    /// <summary>How deep the hooked fish swims under the boat's waterline (its group's height plus its own swimming height).</summary>
    public const float FishGroupHeight = 1.3f;

    /// <summary>Where the cast line lands and the fish waits for the strike, ahead of the boat.</summary>
    public static readonly Vector3 CastPoint = new(0.6f, 0, 30);

    private static readonly Vector3 RodButt = new(0.45f, 1.05f, -0.7f);

    // Raised and turned a little out over the water, so it points ahead without hiding the float.
    private static readonly Vector3 RodRest = new(-38, 10, 0);

    /// <summary>How much larger the cast line's float is drawn than the hanging line's: at the cast point it must read as a float.</summary>
    private const float CastFloatScale = 6f;

    /// <summary>Builds the rig into <paramref name="ui"/>'s fields; returns the boat, the rod's cast and the cast line's float.</summary>
    public static (SceneObject Boat, addingForce Rod, SceneObject Float) Build(Scene scene, UIManager ui)
    {
        var content = ContentLibrary.Shared;
        var boat = scene.CreateObject("boat");
        boat.Position = new Vector3(0, 0.05f, -24);
        var hull = boat.AddComponent<MeshRenderer>();
        hull.Mesh = content.Boat;
        hull.SharedMaterial = new Material("boat") { Gloss = 0.3f };

        var camera = scene.CreateObject("camera", boat);
        camera.Tag = Camera.MainCameraTag;
        camera.LocalPosition = new Vector3(0, 2.7f, -3.1f);
        camera.LocalEulerAngles = new Vector3(9, 0, 0);
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 55;
        lens.FarClip = 420;
        camera.AddComponent(new smoothLookAt { Enabled = false });
        ui.camera = camera;

        var boatPos = scene.CreateObject("boatPos", boat);
        boatPos.LocalPosition = new Vector3(0, FishGroupHeight + FishingFishes.SwimHeight, 2.6f);
        ui.boatPos = boatPos;

        var tip = Rod(scene, boat, ui);
        var (cast, castFloat) = Lines(scene, boat, tip, ui);
        ResultView(scene, boat, tip, ui);
        return (boat, cast, castFloat);
    }

    /// <summary>The rod group (it sways), its pivot (the cast swings it), the rod model, the reel and the tip.</summary>
    private static SceneObject Rod(Scene scene, SceneObject boat, UIManager ui)
    {
        var content = ContentLibrary.Shared;
        var rod = scene.CreateObject("fishingRod", boat);
        rod.LocalPosition = RodButt;
        rod.LocalEulerAngles = RodRest;
        var pivot = scene.CreateObject("fishingRodAnchor", rod);
        var model = scene.CreateObject("fishRod", pivot);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = content.Rod(0);
        ui.rodMats = [.. Enumerable.Range(0, levelManager.RodCount).Select(i => new Material($"rod{i}") { Gloss = 0.5f + i * 0.1f })];
        renderer.SharedMaterial = ui.rodMats[0];
        var reel = FishingWorld.Place(scene, "reelModel", content.Reel, new Material("reel") { Gloss = 0.7f }, RodMesh.ReelSeat(0), 0, isStatic: false, parent: model);
        var tip = scene.CreateObject("rodTip", model);
        tip.LocalPosition = RodMesh.Tip(0);
        model.AddComponent(new RodLook { reel = reel, tip = tip });
        ui.fishingRod = rod;
        ui.fishRod = model;
        return tip;
    }

    /// <summary>The line hanging from the tip before the cast, and the cast line that replaces it with its float.</summary>
    private static (addingForce Rod, SceneObject Float) Lines(Scene scene, SceneObject boat, SceneObject tip, UIManager ui)
    {
        var tipAtRest = boat.InverseTransformPoint(tip.Position);

        var hanging = scene.CreateObject("tempRope", boat);
        hanging.LocalPosition = tipAtRest;
        var hangingEnd = new LineChain(LineChain.Span(Vector3.Zero, new Vector3(0, -1.5f, 0), 7), 0.05f, 0.6f, 40f, 1.5f)
            .Build(hanging, tip, new lineRender { manager = ui });
        Bobber(hangingEnd, 0.8f);

        // Laid out along its own forward axis to the cast point; the cast turns it from pointing up onto the water.
        var cast = scene.CreateObject("originalRope", boat);
        cast.Tag = lineRender.MainLineTag;
        cast.LocalPosition = tipAtRest;
        cast.LocalEulerAngles = new Vector3(-70, 0, 0);
        var reach = CastPoint - tipAtRest with { Y = 0 };
        // Weightless, so the line keeps the gentle sag it is laid out with from the tip to the float
        // instead of falling onto the water halfway and running under it.
        var castEnd = new LineChain(LineChain.Span(Vector3.Zero, new Vector3(reach.X, -tipAtRest.Y, reach.Z), 16, sag: 1.2f), 0.5f, 0.8f, 30f, 2f, Gravity: false)
            .Build(cast, tip, new lineRender { manager = ui });
        var castFloat = Bobber(castEnd, CastFloatScale);
        cast.SetActive(false);
        ui.originalRope = cast;

        var landed = scene.CreateObject("originalRopeNewPos", boat);
        landed.LocalPosition = tipAtRest;

        var rod = new addingForce
        {
            manager = ui,
            lastCylinder = castEnd,
            fishingRodAnchor = ui.fishingRod.FindChild("fishingRodAnchor")!,
            tempRope = hanging,
            originalRope = cast,
            originalRopeNewPos = landed,
            mainCamera = ui.camera,
            force = 40f,
        };
        ui.fishingRod.AddComponent(rod);
        return (rod, castFloat);
    }

    /// <summary>The float on a line's last segment: a model of its own, so it can dip under at a bite while the segment stays where the line holds it.</summary>
    private static SceneObject Bobber(SceneObject segment, float scale)
    {
        var model = segment.CreateChild("bobber");
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = ContentLibrary.Shared.Bobber;
        renderer.SharedMaterial = BobberMaterial;
        model.LocalScale = new Vector3(scale);
        return model;
    }

    private static readonly Material BobberMaterial = new("bobber") { Gloss = 0.6f };

    /// <summary>
    /// The caught fish hangs nose up from a short line under the rod tip: the trophy shot. The second
    /// camera sees it side on from over the water, a little to the right of the middle so the catch
    /// card at the left leaves it clear, with a soft light behind it so it stands out on any sky.
    /// </summary>
    private static void ResultView(Scene scene, SceneObject boat, SceneObject tip, UIManager ui)
    {
        var tipAtRest = boat.InverseTransformPoint(tip.Position);
        var rope = scene.CreateObject("victoryRope", boat);
        rope.LocalPosition = tipAtRest;
        var last = new LineChain(LineChain.Span(Vector3.Zero, new Vector3(0, -TrophyDrop, 0), 6), 0.2f, 1.5f, 80f, 3f)
            .Build(rope, tip, new lineRender { manager = ui });
        rope.SetActive(false);
        ui.victoryRope = rope;
        ui.lastCylinderVictoryRope = last;

        // Nose up, its side to the camera.
        var pose = scene.CreateObject("position", boat);
        pose.LocalPosition = tipAtRest + new Vector3(0, -TrophyDrop - 0.25f, 0);
        pose.LocalEulerAngles = new Vector3(-80, 0, 0);
        ui.position = pose;

        var dof = scene.CreateObject("cameraDof", boat);
        var eye = pose.LocalPosition + TrophyEye;
        // Looking past the fish's left: it stands right of the middle, beside the card.
        var aim = pose.LocalPosition + new Vector3(0, 0, -MathF.Tan(TrophyOffCentre * MathX.Deg2Rad) * TrophyEye.Length());
        dof.LocalPosition = eye;
        dof.LocalRotation = MathX.LookRotation(aim - eye, Vector3.UnitY);
        var lens = dof.AddComponent<Camera>();
        lens.FieldOfView = 42;
        lens.FarClip = 420;

        var glow = scene.CreateObject("trophyGlow", boat);
        glow.LocalPosition = pose.LocalPosition - Vector3.Normalize(TrophyEye) * 0.8f;
        glow.LocalRotation = MathX.LookRotation(-TrophyEye, Vector3.UnitY);
        glow.LocalScale = new Vector3(5f);
        var light = glow.AddComponent<SpriteRenderer>();
        light.Sprite = ContentLibrary.Shared.Sprite(SpriteKind.Glow);
        light.Color = Color.FromBytes(255, 246, 214, 150);
        // Shown and hidden with the camera that sees it.
        glow.SetParent(dof, keepWorldPose: true);
        dof.SetActive(false);
        ui.cameraDof = dof;
    }

    /// <summary>How far under the tip the caught fish hangs.</summary>
    private const float TrophyDrop = 1.1f;

    /// <summary>Where the trophy camera stands from the fish: out over the water to the boat's right, level with it.</summary>
    private static readonly Vector3 TrophyEye = new(5f, 0.1f, 0.5f);

    /// <summary>How far right of the view's middle the fish stands, in degrees.</summary>
    private const float TrophyOffCentre = 16f;
}

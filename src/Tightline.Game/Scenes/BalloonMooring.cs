using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Menus;
using Tightline.Game.Simulation;
using Tightline.Platform.Maths;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>
/// A marker buoy moored in the middle of the lake, where a rope built in code has its root, with a
/// balloon on the rope's free end: the Vertical axis pays the line out and hauls it in.
/// </summary>
internal static class BalloonMooring
{
    public const int Segments = 14;

    public static RopeController Build(Scene scene)
    {
        var content = ContentLibrary.Shared;
        // The line is tied to the buoy's rim, so a hauled-in balloon rests on the water beside it, not inside it.
        var buoy = LakesideBackdrop.PlaceRenderer(scene, "mooringBuoy", content.Buoy, new Material("mooring buoy"), new Vector3(-0.35f, 0, 0), 0);
        buoy.Owner.LocalScale = new Vector3(0.8f);

        // Held kinematic below the water, out of sight: the rope copies it and sets each copy's motion itself.
        var segment = scene.CreateObject("ropeSegment");
        segment.Position = new Vector3(0, -6, 0);
        var body = segment.AddComponent<PhysicsBody>();
        body.Mass = 0.05f;
        body.Drag = 3f;
        body.IsKinematic = true;
        body.UseGravity = false;
        var joint = segment.AddComponent<SpringJoint>();
        joint.Spring = 60f;
        joint.Damper = 1.5f;

        var line = scene.CreateObject("balloonLine");
        var renderer = line.AddComponent<LineRenderer>();
        renderer.SetWidth(0.03f);
        renderer.SharedMaterial = new Material("balloon string") { Color = Color.FromBytes(246, 244, 236), Unlit = true };
        var rope = line.AddComponent<RopeController>();
        rope.fragmentTemplate = segment;
        rope.length = Segments;

        var balloon = LakesideBackdrop.PlaceRenderer(scene, "balloon", content.Balloon, new Material("balloon") { Gloss = 0.6f }, Vector3.Zero, 0);
        balloon.Static = false;
        balloon.Owner.AddComponent<RopeEndFollower>().rope = rope;
        return rope;
    }
}

using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Simulation;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>A beach ball floating by the buoy that the player can pick up with the pointer and toss about.</summary>
internal static class BeachBall
{
    public const float Radius = 0.45f;

    public static readonly Vector3 Berth = new(-2.6f, LakeSurface.Top + Radius, -1.8f);

    public static MouseDrag Build(Scene scene)
    {
        var ball = LakesideBackdrop.PlaceRenderer(scene, "beachBall", ContentLibrary.Shared.BeachBall, new Material("beach ball") { Gloss = 0.5f }, Berth, 0);
        ball.Static = false;
        var o = ball.Owner;
        o.AddComponent<SphereCollider>().Radius = Radius;
        var body = o.AddComponent<PhysicsBody>();
        body.Mass = 0.4f;
        // Water and air slow it well, so a toss lands nearby and settles instead of skating off.
        body.Drag = 1.2f;
        body.AngularDrag = 1.5f;
        return o.AddComponent<MouseDrag>();
    }
}

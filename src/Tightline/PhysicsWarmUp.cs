using System.Numerics;
using Tightline.Platform.Hosting;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Time;

namespace Tightline;

/// <summary>
/// A scene's first physics step compiles the physics engine's collision code, some twenty
/// milliseconds on the main thread just before the first frame. A scratch engine stepping a body
/// of each collider shape, a spring and a walking character on a worker, while the window opens,
/// compiles it first. It shares nothing with the game's engine.
/// </summary>
internal static class PhysicsWarmUp
{
    private const int Frames = 3;
    private const float BallStart = 0.4f;

    public static Task Start() => Task.Run(Run);

    /// <summary>Steps the scratch scene; true when nothing failed and the ball, set into the ground, was pushed out of it.</summary>
    internal static bool Run()
    {
        var engine = new Engine(seed: 0);
        engine.Scenes.Register(0, Build);
        var scene = engine.Scenes.StartNow(0);
        var frames = new GameLoop(engine, new HeadlessFrameHost { FrameSeconds = GameTime.FixedDeltaTime });
        for (var i = 0; i < Frames; i++) frames.RunFrame();
        return engine.ErrorCount == 0 && scene.Find("SphereCollider")?.Position.Y > BallStart;
    }

    private static void Build(Scene scene)
    {
        // The ground's top is at 0; every shape starts a little into it, so the first step collides.
        var ground = scene.CreateObject("ground");
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var ball = Dynamic<SphereCollider>(scene, new Vector3(0, BallStart, 0));
        Dynamic<BoxCollider>(scene, new Vector3(1.5f, 0.4f, 0));
        Dynamic<CapsuleCollider>(scene, new Vector3(-1.5f, 0.9f, 0));

        var knot = scene.CreateObject("knot");
        knot.Position = new Vector3(0, 1.5f, 0);
        knot.AddComponent<PhysicsBody>().IsKinematic = true;
        knot.AddComponent<SpringJoint>().ConnectedBody = ball;

        var walker = scene.CreateObject("walker");
        walker.Position = new Vector3(0, 1, 3);
        walker.AddComponent<CharacterController>();
        walker.AddComponent<Walk>();
    }

    private static PhysicsBody Dynamic<TCollider>(Scene scene, Vector3 at) where TCollider : Collider, new()
    {
        var o = scene.CreateObject(typeof(TCollider).Name);
        o.Position = at;
        o.AddComponent<TCollider>();
        return o.AddComponent<PhysicsBody>();
    }

    private sealed class Walk : Component
    {
        protected override void OnFrame() => Owner.GetComponent<CharacterController>()!.Move(new Vector3(0.05f, -0.1f, 0));
    }
}

using System.Numerics;
using Tightline.Platform.Hosting;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Tests.Physics;

public class SceneLifetimeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReloadedSceneGetsAFreshWorldAndTheOldOneIsLetGo(bool background)
    {
        var engine = new Engine(1) { RethrowErrors = true };
        // The background load swaps in on the next frame, however long its worker takes on a busy machine.
        engine.Scenes.Deterministic = true;
        engine.Scenes.Register(0, s =>
        {
            var ground = s.CreateObject("ground");
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            var ball = s.CreateObject("ball");
            ball.Position = new Vector3(0, 2, 0);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<PhysicsBody>();
            ball.AddComponent<SpringJoint>().Spring = 1;
        });
        var first = engine.Scenes.StartNow(0);
        var frames = new GameLoop(engine, new HeadlessFrameHost { FrameSeconds = 0.02 });
        for (var i = 0; i < 20; i++) frames.RunFrame();
        var oldWorld = PhysicsWorld.Of(first);

        var load = background ? engine.Scenes.LoadInBackground(0) : engine.Scenes.Load(0);
        // A background build runs on a worker: the frame after it is ready swaps it in, however long it took.
        load.Prepared?.Wait();
        frames.RunFrame();
        Assert.True(load.IsDone);
        Assert.NotSame(first, engine.ActiveScene);
        for (var i = 0; i < 100; i++) frames.RunFrame();

        var ball = engine.ActiveScene.Find("ball")!;
        Assert.Equal(0.5f, ball.Position.Y, 0.05f);
        Assert.NotSame(oldWorld, PhysicsWorld.Of(engine.ActiveScene));
        Assert.False(oldWorld.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
    }
}

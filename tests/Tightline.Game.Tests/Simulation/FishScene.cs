using System.Numerics;
using Tightline.Game.Simulation;
using Tightline.Platform.Audio;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Tests.Simulation;

/// <summary>
/// A fish as the fishing scene lays it out: the fish with its body and box under the water, its
/// display ("fishPower") as first child with the stamina bar ("New Sprite") as the display's second
/// child, the two swim targets as children of one parent, the boat and the splash sound.
/// </summary>
internal sealed class FishScene
{
    public static readonly Vector3 BoatAt = new(0, 0, -20);
    public static readonly Vector3 BoundaryAt = new(10, 0, 0);
    public static readonly Vector3 RightSideAt = new(-10, 0, 0);

    public FishScene(int seed = 1, double frame = TestScene.Frame)
    {
        FrameTime = frame;
        Test = new TestScene(seed);
        Boat = Test.Create("boat");
        Boat.Position = BoatAt;
        var bounds = Test.Create("bounds");
        Test.Create("fishBoundary", bounds).Position = BoundaryAt;
        Test.Create("rightSide", bounds).Position = RightSideAt;

        var splash = Test.Create("splashSound").AddComponent<AudioSource>();
        splash.Clip = new AudioClip("splash", new float[4410], 44100);

        Water = Test.Create("water");
        Water.Position = new Vector3(0, 1, 0);
        Fish = Test.Create("fish", Water);
        Body = Fish.AddComponent<PhysicsBody>();
        Body.UseGravity = false;
        Fish.AddComponent<BoxCollider>();
        Display = Test.Create("fishPower", Fish);
        Display.LocalPosition = new Vector3(0, 1.96f, 0);
        Test.Create("New Text", Display);
        Stamina = Test.Create("New Sprite", Display);

        // Disabled until hooked, as in the fishing scene.
        AI = new fishAI { Enabled = false, boat = Boat, fishBoundary = bounds.GetChild(0), fishForce = 0.1f, playerForce = 0.07f };
        Fish.AddComponent(AI);
    }

    public TestScene Test { get; }

    public double FrameTime { get; }

    public SceneObject Boat { get; }

    public SceneObject Water { get; }

    public SceneObject Fish { get; }

    public PhysicsBody Body { get; }

    public SceneObject Display { get; }

    public SceneObject Stamina { get; }

    public fishAI AI { get; }

    public void Step(int frames = 1) => Test.Step(frames, FrameTime);

    /// <summary>Steps until the fish leaps; the seconds of game time that took, or null within the limit.</summary>
    public double? StepUntilJump(double limitSeconds)
    {
        var start = Test.Engine.Time.TimeAsDouble;
        while (Test.Engine.Time.TimeAsDouble - start < limitSeconds + 1e-6)
        {
            Step();
            if (AI.isAnimating) return Test.Engine.Time.TimeAsDouble - start;
        }
        return null;
    }
}

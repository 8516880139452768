using System.Diagnostics;
using System.Numerics;
using Tightline.Platform.Hosting;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;
using Tightline.Testing;

namespace Tightline.Bench;

/// <summary>
/// One physics step of a scene shaped like the fishing scene: a 30-segment line on spring joints
/// hanging from the rod tip, its last segment pulled after a fish that swims under forces, a
/// kinematic boat and a few static colliders. Each engine frame is exactly one fixed step.
/// </summary>
internal sealed class PhysicsStepBench : IBenchmark
{
    private const int Segments = 30;
    private const int WarmUpSteps = 2_000;
    private const int MeasuredSteps = 10_000;
    private const double Step = 0.02;

    public string Name => "physicsStep";

    public IReadOnlyDictionary<string, double> Run()
    {
        var engine = new Engine(seed: 7);
        engine.Scenes.Register(0, Build);
        engine.Scenes.StartNow(0);
        var frames = new GameLoop(engine, new HeadlessFrameHost { FrameSeconds = Step });

        for (var i = 0; i < WarmUpSteps; i++) frames.RunFrame();

        var micros = new double[MeasuredSteps];
        var allocations = StepAllocations.Begin();
        for (var i = 0; i < MeasuredSteps; i++)
        {
            allocations.StepStarts();
            var start = Stopwatch.GetTimestamp();
            frames.RunFrame();
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            allocations.StepEnds();
        }
        if (engine.ErrorCount > 0) throw new InvalidOperationException("The scene reported errors while stepping.");

        return new Dictionary<string, double>
        {
            ["bodies"] = Segments + 2,
            ["steps"] = MeasuredSteps,
            ["microsecondsMedian"] = Stats.Median(micros),
            ["microsecondsP99"] = Stats.Percentile(micros, 0.99),
            ["microsecondsMean"] = micros.Average(),
            ["bytesPerStep"] = (double)allocations.Bytes / MeasuredSteps,
            ["stepsThatAllocated"] = allocations.AllocatingSteps,
        };
    }

    private static void Build(Scene scene)
    {
        // Static dressing: the lake bed, a dock and two rocks.
        Static(scene, "bed", new Vector3(0, -6, 10), new Vector3(60, 1, 60));
        Static(scene, "dock", new Vector3(-6, -0.5f, 0), new Vector3(3, 1, 8));
        Static(scene, "rock1", new Vector3(5, -4, 14), new Vector3(2, 3, 2));
        Static(scene, "rock2", new Vector3(-4, -4, 18), new Vector3(3, 2, 2));

        var boat = scene.CreateObject("boat");
        boat.Position = new Vector3(0, 0, 0);
        boat.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        boat.AddComponent<PhysicsBody>().IsKinematic = true;
        boat.AddComponent<Bob>();

        var fish = scene.CreateObject("fish");
        fish.Position = new Vector3(0, -2.7f, 12);
        fish.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.3f, 1.2f);
        var fishBody = fish.AddComponent<PhysicsBody>();
        fishBody.Mass = 2;
        fishBody.Drag = 1;
        fishBody.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        var swim = fish.AddComponent<Swim>();
        swim.Boat = boat;

        // The line hangs from the rod tip towards the water, segment by segment.
        var line = scene.CreateObject("line");
        var tip = new Vector3(0, 3, 2);
        PhysicsBody? previous = null;
        for (var i = 0; i < Segments; i++)
        {
            var o = scene.CreateObject("segment" + i, line);
            o.Position = tip + new Vector3(0, -0.2f * i, 0.25f * i);
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.03f;
            capsule.Height = 0.35f;
            capsule.Direction = Axis.Z;
            var body = o.AddComponent<PhysicsBody>();
            body.Mass = 0.1f;
            body.Drag = 0.5f;
            var joint = o.AddComponent<SpringJoint>();
            joint.Anchor = new Vector3(0, 0, -0.16f);
            joint.Spring = 400;
            joint.Damper = 1;
            joint.ConnectedBody = previous;
            previous = body;
        }
        var pull = previous!.Owner.AddComponent<PullTowards>();
        pull.Target = fish;
    }

    private static void Static(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var o = scene.CreateObject(name);
        o.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Pulls towards one of two points, and towards the boat, every step, like the hooked fish.</summary>
    private sealed class Swim : Component
    {
        private static readonly Vector3 Left = new(-8, -2.7f, 14);
        private static readonly Vector3 Right = new(8, -2.7f, 14);

        public SceneObject Boat { get; set; } = null!;

        protected override void OnPhysicsStep()
        {
            var body = GetComponent<PhysicsBody>()!;
            var target = Random.Range(0, 6) >= 4 ? Left : Right;
            body.AddForce((target - Owner.Position) * 0.1f);
            body.AddForce((Boat.Position - Owner.Position) * 0.07f);
        }
    }

    /// <summary>Drags the line's end after the fish, as the rod does during the fight.</summary>
    private sealed class PullTowards : Component
    {
        public SceneObject Target { get; set; } = null!;

        protected override void OnPhysicsStep()
        {
            var to = Target.Position - Owner.Position;
            if (to.LengthSquared() > 0) GetComponent<PhysicsBody>()!.AddForce(Vector3.Normalize(to) * 1200 * Time.SmoothDeltaTime);
        }
    }

    /// <summary>Rocks the kinematic boat by its transform, as a tween would.</summary>
    private sealed class Bob : Component
    {
        protected override void OnPhysicsStep() =>
            Owner.Position = new Vector3(0, 0.1f * MathF.Sin(Time.TimeSinceStart * 2), 0);
    }
}

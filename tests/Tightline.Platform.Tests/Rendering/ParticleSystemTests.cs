using System.Numerics;
using Tightline.Platform.Rendering;

namespace Tightline.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>Particles born in a 10-unit box around the object, falling at 2 units a second, no warm start.</summary>
    private static (TestScene Test, ParticleSystem Particles) Shower(int seed = 1, int capacity = 500, float rate = 100)
    {
        var t = new TestScene(seed);
        var o = t.Create("shower");
        o.Position = new Vector3(0, 20, 0);
        var p = new ParticleSystem
        {
            Capacity = capacity,
            Rate = rate,
            Lifetime = 2,
            EmitterSize = new Vector3(10),
            Velocity = new Vector3(0, -2, 0),
            VelocityJitter = new Vector3(0.5f),
            Prewarm = false,
        };
        o.AddComponent(p);
        return (t, p);
    }

    [Fact]
    public void BirthsFollowTheRateAndStopAtTheCapacity()
    {
        var (t, p) = Shower(capacity: 150, rate: 120);

        t.Step(30);
        Assert.InRange(p.Count, 59, 61);
        t.Step(60);
        Assert.Equal(150, p.Count);
        // A full system saves up no births: once some die, it refills at the rate, not at once.
        p.Lifetime = 0.05f;
        t.Step(200);
        Assert.InRange(p.Count, 1, 150);
    }

    [Fact]
    public void ParticlesAreBornInTheBoxAndDieAtTheEndOfLifeOrBelowTheFloor()
    {
        var (t, p) = Shower(rate: 600);
        t.Step();
        foreach (var at in p.Positions)
            Assert.True(MathF.Abs(at.X) <= 5 && MathF.Abs(at.Y - 20) <= 5.1f && MathF.Abs(at.Z) <= 5, $"{at} outside the box");

        p.Rate = 0;
        t.StepSeconds(2.1);
        Assert.Equal(0, p.Count);

        p.Rate = 600;
        p.Lifetime = 100;
        p.FloorY = 14;
        t.StepSeconds(4);
        Assert.NotEqual(0, p.Count);
        foreach (var at in p.Positions) Assert.True(at.Y >= 14, $"{at} below the floor");
    }

    [Fact]
    public void OneStepKillsExactlyTheParticlesThatFellBelowTheFloorAndKeepsTheRest()
    {
        // An odd count, so the test runs over whole vectors of particles and a remainder; the floor
        // cuts the box in two, so about half die in the one step, scattered through the arrays.
        var (t, p) = Shower(capacity: 203, rate: 60000);
        p.Lifetime = 100;
        t.Step();
        Assert.Equal(203, p.Count);
        const float dt = 0.1f;
        var expected = p.Positions.ToArray().Zip(p.Velocities.ToArray(), (at, v) => at + v * dt).Where(at => at.Y >= 20).ToArray();
        p.Rate = 0;
        p.FloorY = 20;

        p.Simulate(dt);

        Assert.InRange(expected.Length, 60, 140);
        static Vector3[] Sorted(IEnumerable<Vector3> points) => [.. points.OrderBy(at => at.X).ThenBy(at => at.Y)];
        Assert.Equal(Sorted(expected), Sorted(p.Positions.ToArray()));
    }

    /// <summary>One particle born at the box's centre with no jitter, then one second of flight.</summary>
    private static Vector3 OneFlight(Vector3 acceleration, float swayRadius)
    {
        var (t, p) = Shower(rate: 60);
        p.VelocityJitter = Vector3.Zero;
        p.EmitterSize = Vector3.Zero;
        t.Step();
        p.Rate = 0;
        p.Acceleration = acceleration;
        p.SwayRadius = swayRadius;
        t.StepSeconds(1);
        return Assert.Single(p.Positions.ToArray());
    }

    [Fact]
    public void AccelerationBendsTheFlightAndSwayCirclesAroundIt()
    {
        var straight = OneFlight(new Vector3(3, 0, 0), 0);
        // Two units down at 2 a second; the wind's 3 a second squared drifts it about 1.5 along x.
        Assert.InRange(straight.Y, 17.9f, 18.1f);
        Assert.InRange(straight.X, 1.4f, 1.6f);

        var swaying = OneFlight(new Vector3(3, 0, 0), 0.5f);
        var offset = swaying - straight;
        Assert.Equal(0f, offset.Y, 4);
        // Off the straight path, but never by more than the circle's width.
        Assert.InRange(new Vector2(offset.X, offset.Z).Length(), 0.05f, 1.02f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void EveryParticleOfAShowerMovesByItsOwnVelocityAndSwaysByTheCirclesStep(float swayRadius)
    {
        // An odd count, so the step runs over whole vectors of particles and a remainder.
        var (t, p) = Shower(capacity: 37, rate: 6000);
        p.Acceleration = new Vector3(0, -1, 2);
        p.SwayRadius = swayRadius;
        t.Step();
        Assert.Equal(37, p.Count);
        var before = p.Positions.ToArray();
        var velocities = p.Velocities.ToArray();
        p.Rate = 0;

        const float dt = 0.1f;
        p.Simulate(dt);

        var swayStep = swayRadius * MathF.Tau * p.SwayFrequency * dt;
        for (var i = 0; i < 37; i++)
        {
            var off = p.Positions[i] - (before[i] + (velocities[i] + p.Acceleration * dt) * dt);
            Assert.Equal(0f, off.Y, 5);
            Assert.Equal(swayStep, new Vector2(off.X, off.Z).Length(), 4);
        }
    }

    [Fact]
    public void AtTimeScaleZeroEverythingHangsStill()
    {
        var (t, p) = Shower();
        t.Step(30);
        var before = p.Positions.ToArray();

        t.TimeScale = 0;
        t.Step(60);

        Assert.Equal(before, p.Positions.ToArray());
    }

    [Fact]
    public void TheSameSeedMakesTheSameShower()
    {
        var (a, pa) = Shower(seed: 7);
        var (b, pb) = Shower(seed: 7);
        var (c, pc) = Shower(seed: 8);

        a.Step(40);
        b.Step(40);
        c.Step(40);

        Assert.Equal(pa.Positions.ToArray(), pb.Positions.ToArray());
        Assert.NotEqual(pa.Positions.ToArray(), pc.Positions.ToArray());
    }

    [Fact]
    public void AFrameOfAFullShowerAllocatesNothing()
    {
        var (t, p) = Shower(capacity: 2000, rate: 1500);
        p.SwayRadius = 0.3f;
        t.Step(120);

        var allocated = Allocations.Of(() =>
        {
            for (var i = 0; i < 200; i++) p.Simulate(1 / 60f);
        });

        Assert.Equal(0, allocated);
        Assert.True(p.Count > 1000);
    }

    [Fact]
    public void AFollowingBoxRidesAheadOfTheMainCameraTurnedWithItsHeading()
    {
        var (t, p) = Shower();
        var eye = t.Create("camera");
        eye.Tag = Camera.MainCameraTag;
        eye.AddComponent<Camera>();
        eye.Position = new Vector3(100, 2, 0);
        eye.EulerAngles = new Vector3(20, 90, 0);
        p.FollowCamera = true;
        p.EmitterOffset = new Vector3(0, 5, 10);

        Near.Equal(new Vector3(110, 7, 0), p.EmitterCenter);
    }

    [Fact]
    public void WarmStartFillsTheShowerBeforeItsFirstFrame()
    {
        var t = new TestScene();
        var o = t.Create("shower");
        o.SetActive(false);
        var p = new ParticleSystem { Rate = 100, Lifetime = 1 };
        o.AddComponent(p);

        o.SetActive(true);
        t.Step();

        Assert.InRange(p.Count, 95, 110);
        Assert.Contains(p.Positions.ToArray(), at => at != Vector3.Zero);
    }
}

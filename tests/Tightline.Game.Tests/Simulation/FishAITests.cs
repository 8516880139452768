using System.Numerics;
using Tightline.Game.Simulation;
using Tightline.Platform.Maths;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Tests.Simulation;

public class FishAITests
{
    private const double Step = 0.02; // one physics step a frame

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    public void TheFishPullsAsHardAsItsStaminaAndThePlayerOnlyWhileReeling(float stamina, bool reeling)
    {
        var f = new FishScene(frame: Step);
        f.AI.fishForce = 1;
        f.AI.playerForce = 1;
        f.Stamina.LocalScale = new Vector3(stamina, 1, 1);
        f.AI.update(reeling);
        f.AI.Enabled = true;

        f.Step();

        // From rest at the targets' midpoint: one step of force × 0.02 for a mass of 1.
        var v = f.Body.Velocity;
        Assert.Equal(10 * stamina * 0.02f, MathF.Abs(v.X), 4);
        Assert.Equal(reeling ? -20 * 0.02f : 0f, v.Z, 4);
    }

    [Fact]
    public void EachStepTheTargetIsDrawnAnewTheBoundaryOnlyOnFourOrFive()
    {
        const int seed = 7;
        var f = new FishScene(seed, Step);
        f.AI.fishForce = 1;
        f.AI.Enabled = true;
        // The same draws as the engine: the first jump's wait, then one target a step.
        var replay = new Rng(seed);
        replay.Range(4, 23);

        var towardsBoundary = 0;
        var previous = Vector3.Zero;
        for (var i = 0; i < 200; i++)
        {
            f.Step();
            var dv = f.Body.Velocity.X - previous.X;
            previous = f.Body.Velocity;
            var expected = replay.Range(0, 6) is 4 or 5;
            // The fish stays between the two targets, so the change in speed points at the one drawn.
            Assert.Equal(expected, dv > 0);
            if (expected) towardsBoundary++;
        }
        Assert.InRange(towardsBoundary, 40, 95);
    }

    [Fact]
    public void TheDisplayFacesAwayFromTheBoat()
    {
        var f = new FishScene(frame: Step);
        f.Fish.EulerAngles = new Vector3(0, 70, 0);
        f.AI.Enabled = true;

        f.Step();

        Near.Equal(Vector3.Normalize(f.Display.Position - FishScene.BoatAt), f.Display.Forward);
        // Upright: no roll, its up leaning to the world's.
        Assert.Equal(0, f.Display.Right.Y, 4);
        Assert.True(f.Display.Up.Y > 0);
    }

    [Fact]
    public void TheFirstJumpWaitsFourToTwentyTwoWholeSecondsAndEveryNextWaitIsDrawnAnew()
    {
        var firsts = new HashSet<double>();
        var nexts = new HashSet<double>();
        var differ = false;
        for (var seed = 1; seed <= 200; seed++)
        {
            // Frames of a whole second land exactly on whole-second waits.
            var f = new FishScene(seed, frame: 1);
            f.Step();
            f.AI.Enabled = true;

            var first = f.StepUntilJump(23) ?? throw new Xunit.Sdk.XunitException($"seed {seed}: no jump within 23 s");
            while (f.AI.isAnimating) f.Step();
            // The next wait begins as the jump ends.
            var next = f.StepUntilJump(23) ?? throw new Xunit.Sdk.XunitException($"seed {seed}: no second jump");
            firsts.Add(first);
            nexts.Add(next);
            differ |= first != next;
        }

        var whole = Enumerable.Range(4, 19).Select(s => (double)s).ToHashSet();
        Assert.Equal(whole, firsts);
        Assert.Equal(whole, nexts);
        Assert.True(differ);
    }

    [Fact]
    public void AJumpRisesNoseDownwardsWithADisplayHeldAtItsPlaceOnTheWater()
    {
        var f = new FishScene();
        f.Fish.EulerAngles = new Vector3(0, 30, 0);
        f.Display.LocalPosition = new Vector3(0, 1.96f, 0.5f);
        var sounds = new List<string>();
        f.Test.Engine.Events.Emitted += e => { if (e.Kind == GameEventKind.Sound) sounds.Add($"{e["name"]} {e["action"]}"); };
        f.AI.Enabled = true;
        var probe = f.Fish.AddComponent<DisplayProbe>();
        Assert.NotNull(f.StepUntilJump(23));
        var start = f.Display.Position;

        Assert.Equal(["splashSound play"], sounds);
        Assert.True(f.Body.IsKinematic);
        Assert.Equal(BodyConstraints.None, f.Body.Constraints);

        probe.Seen.Clear();
        f.Test.StepSeconds(1.5);
        Assert.InRange(f.Fish.Position.Y, 3, 6);
        Near.Equal(new Vector3(0, -1, 0), f.Fish.Forward, 1e-3f);
        // Each physics step puts the display back over its place; it only follows the fish's height.
        Assert.NotEmpty(probe.Seen);
        Assert.All(probe.Seen, p => Near.Equal(start with { Y = 0 }, p with { Y = 0 }));
        Assert.Contains(probe.Seen, p => p.Y > start.Y + 2);
    }

    [Fact]
    public void AJumpEndsAtTheSwimmingHeightsWithTheBodyDynamicAndItsHeightAndTurnsFrozen()
    {
        var f = new FishScene();
        f.Fish.EulerAngles = new Vector3(0, 30, 0);
        f.Fish.LocalPosition = new Vector3(2, 0.4f, 3);
        f.Display.LocalPosition = new Vector3(0, 0.5f, 0);
        f.AI.Enabled = true;
        Assert.NotNull(f.StepUntilJump(23));

        while (f.AI.isAnimating) f.Step();

        Assert.Equal(-2.698193f, f.Fish.LocalPosition.Y, 5);
        Assert.Equal(1.96f, f.Display.LocalPosition.Y, 5);
        Assert.Equal(BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation, f.Body.Constraints);
        Assert.False(f.Body.IsKinematic);
        Near.Equal(MathX.Euler(0, 30, 0), f.Fish.Rotation, 0.5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryEnablingWithoutAStopAddsAJumpLoop(int enablings)
    {
        var f = new FishScene(frame: 0.5);
        var jumps = 0;
        for (var i = 0; i < enablings; i++)
        {
            if (i > 0) f.AI.Enabled = false;
            f.AI.Enabled = true;
            f.Step();
        }

        // Each loop restarts itself after its jump: over a minute of jumps none ends and none is added.
        for (var i = 0; i < 120; i++)
        {
            var wasJumping = f.AI.isAnimating;
            f.Step();
            if (f.AI.isAnimating && !wasJumping) jumps++;
            Assert.Equal(enablings, f.Test.Engine.Sequences.Count);
        }
        Assert.True(jumps >= 2);
    }

    [Fact]
    public void StoppingTheSequencesEndsTheLoop()
    {
        var f = new FishScene(frame: 0.5);
        f.AI.Enabled = true;
        f.Step();

        f.AI.Enabled = false;
        f.AI.StopAllSequences();
        f.Test.Step(60, 0.5);

        Assert.False(f.AI.isAnimating);
        Assert.False(f.Body.IsKinematic);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(29)]
    public void AContactKnocksTheFishAlongItsOwnXEvenBeforeItIsHooked(int seed)
    {
        var f = new FishScene(seed, Step);
        f.Fish.EulerAngles = new Vector3(0, 90, 0);
        f.Body.Constraints = BodyConstraints.FreezeRotation;
        // A rock just overlapping the fish from below, which lets it through after the first touch.
        var rock = f.Test.Create("rock");
        rock.Position = f.Fish.Position - new Vector3(0, 0.95f, 0);
        rock.AddComponent<BoxCollider>();
        rock.AddComponent<PassThroughAfterFirstTouch>();

        f.Step(2);

        // The only draw: s from -3 to 0.2, a force of s × 100 for one step on a mass of 1.
        var knock = new Rng(seed).Range(-3f, 0.2f) * 100 * 0.02f;
        var v = f.Body.Velocity;
        Assert.Equal(knock, Vector3.Dot(v, f.Fish.Right), 3);
        Assert.Equal(0, Vector3.Dot(v, f.Fish.Forward), 3);
        Assert.InRange(knock, -6f, 0.4f);
    }

    /// <summary>Notes the display's world position at each physics step, after the fish's own.</summary>
    private sealed class DisplayProbe : Component
    {
        public List<Vector3> Seen { get; } = [];

        protected override void OnPhysicsStep()
        {
            if (GetComponent<fishAI>()!.isAnimating) Seen.Add(Owner.GetChild(0).Position);
        }
    }

    private sealed class PassThroughAfterFirstTouch : Component
    {
        protected override void OnContact(Contact contact) =>
            PhysicsWorld.Of(Owner.Scene).IgnoreCollision(contact.Collider, contact.OtherCollider);
    }
}

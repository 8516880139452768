/*
 * Exercises collisions and raycasts against a ground box, a ball and a compound body, each test in
 * its own PhysicsScene. Objects are built first, Steps then advances the simulation, and a
 * ContactRecorder on an object collects what it was told, optionally running a callback at that
 * moment. Raycasts question the world directly and need no step beforehand.
 */
using System.Numerics;
using Tightline.Platform.Physics;

namespace Tightline.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void BallLandingOnGroundTellsBothObjectsOnceWithTheirOwnSideOfTheContact()
    {
        var p = new PhysicsScene();
        var ground = p.Ground();
        var groundLog = ground.Owner.AddComponent<ContactRecorder>();
        var ball = p.Ball(new Vector3(0, 2, 0));
        var ballLog = ball.Owner.AddComponent<ContactRecorder>();
        ballLog.Enabled = false; // contacts reach disabled components too
        // The fall of 1.5 units takes about 0.55 of these 3 seconds, so the ball then rests for
        // over a hundred steps; a single record shows that lasting contact is not reported again.
        p.Steps(150);

        var landed = Assert.Single(ballLog.Contacts);
        Assert.Equal(ground.Owner, landed.Other);
        // The ground has a collider but no PhysicsBody, so there is no body to report.
        Assert.Null(landed.OtherBody);
        // The normal points towards the object being told: up for the ball, down for the ground
        // below.
        Assert.Equal(Vector3.UnitY, landed.Normal, new Vector3EqualityComparer(1e-3f));
        Assert.Equal(0, landed.Point.Y, 0.05f);

        var struck = Assert.Single(groundLog.Contacts);
        Assert.Equal(ball.Owner, struck.Other);
        Assert.Same(ball, struck.OtherBody);
        Assert.Equal(-Vector3.UnitY, struck.Normal, new Vector3EqualityComparer(1e-3f));
        Assert.Equal(0.5f, ball.Owner.Position.Y, 0.02f);
    }

    [Fact]
    public void ContactArrivesAfterThePhysicsStepInWhichItBegan()
    {
        var p = new PhysicsScene();
        p.Ground();
        // With radius 0.5 the ball starts 0.05 above the ground and touches within the 10 steps.
        var ball = p.Ball(new Vector3(0, 0.55f, 0));
        var log = ball.Owner.AddComponent<ContactRecorder>();
        // The starting value lies outside the asserted range, so a callback that never ran fails
        // the test.
        var seenAt = -1f;
        log.Then = _ => seenAt = ball.Owner.Position.Y;
        p.Steps(10);

        Assert.Single(log.Contacts);
        // By the time the contact is told, the step has already resolved it.
        Assert.InRange(seenAt, 0.45f, 0.56f);
    }

    public enum Passing
    {
        DisabledCollider,
        IgnoredPair,
        HiddenGround,
        DestroyedGround,
    }

    [Theory]
    [InlineData(Passing.DisabledCollider)]
    [InlineData(Passing.IgnoredPair)]
    [InlineData(Passing.HiddenGround)]
    [InlineData(Passing.DestroyedGround)]
    public void BallPassesThroughGroundThatIsOutOfPlay(Passing how)
    {
        var p = new PhysicsScene();
        var ground = p.Ground();
        var ball = p.Ball(new Vector3(0, 2, 0));
        var log = ball.Owner.AddComponent<ContactRecorder>();
        // One step with the ground in play makes each case a removal from a running world, not a
        // ground that was never there.
        p.Steps(1);
        switch (how)
        {
            case Passing.DisabledCollider: ground.Enabled = false; break;
            case Passing.IgnoredPair: p.World.IgnoreCollision(ground, ball.GetComponent<SphereCollider>()!); break;
            case Passing.HiddenGround: ground.Owner.SetActive(false); break;
            case Passing.DestroyedGround: p.Test.Engine.Destroy(ground.Owner); break;
        }
        // Two seconds of free fall cover roughly 19 units, so a ball that met no ground is far
        // below the -2 limit.
        p.Steps(100);

        Assert.True(ball.Owner.Position.Y < -2, $"ball at {ball.Owner.Position.Y}");
        Assert.Empty(log.Contacts);
    }

    [Fact]
    public void ReEnabledColliderCollidesAgain()
    {
        var p = new PhysicsScene();
        var ground = p.Ground();
        // Switched off and on before any step, the collider must end up in the world exactly as if
        // untouched.
        ground.Enabled = false;
        ground.Enabled = true;
        var ball = p.Ball(new Vector3(0, 2, 0));
        p.Steps(100);

        Assert.Equal(0.5f, ball.Owner.Position.Y, 0.02f);
    }

    [Fact]
    public void PairIgnoredAtItsFirstContactIsResolvedOnceAndThenPassesThrough()
    {
        var p = new PhysicsScene();
        var ground = p.Ground();
        var ball = p.Ball(new Vector3(0, 3, 0));
        var log = ball.Owner.AddComponent<ContactRecorder>();
        var bounceSpeed = 0f;
        // The callback reads the speed before ignoring the pair. A fall of 2.5 units arrives at
        // about 7 units a second, so a value above -1 means the contact was already resolved, and
        // ignoring the pair only affects later steps.
        log.Then = c =>
        {
            bounceSpeed = ball.Velocity.Y;
            p.World.IgnoreCollision(c.Collider, c.OtherCollider);
        };
        p.Steps(150);

        Assert.Single(log.Contacts);
        Assert.True(bounceSpeed > -1, $"the first contact stopped the fall ({bounceSpeed})");
        Assert.True(ball.Owner.Position.Y < -2, "later it passes through");
        Assert.True(p.World.IsIgnoringCollision(ground, ball.GetComponent<SphereCollider>()!));
    }

    [Fact]
    public void HiddenBodyLeavesTheWorldAndReturnsWhereItsObjectIs()
    {
        var p = new PhysicsScene();
        // Without gravity the ball stays at the origin, so the first ray misses only because the
        // object is hidden.
        var ball = p.Ball(new Vector3(0, 0, 0), gravity: false);
        p.Steps(1);
        ball.Owner.SetActive(false);
        Assert.False(p.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));

        // The move happens while the body is out of the world, so showing the object has to place
        // it from the object's position, not from where it was hidden.
        ball.Owner.Position = new Vector3(4, 0, 0);
        ball.Owner.SetActive(true);
        Assert.True(p.World.Raycast(new Vector3(4, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(ball.Owner, hit.Object);
    }

    [Fact]
    public void RaycastGivesTheNearestColliderWithPointNormalAndDistance()
    {
        var p = new PhysicsScene();
        var ground = p.Ground(top: 1);
        var ball = p.Ball(new Vector3(0, 3, 0), gravity: false);

        // The direction has length 2, yet the distance is in world units: from y = 10 to the
        // ball's top at 3.5 is 6.5.
        Assert.True(p.World.Raycast(new Vector3(0, 10, 0), new Vector3(0, -2, 0), out var hit));
        Assert.Same(ball.GetComponent<SphereCollider>(), hit.Collider);
        Assert.Same(ball, hit.Body);
        Assert.Equal(6.5f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0, 3.5f, 0), hit.Point, new Vector3EqualityComparer(1e-3f));
        Assert.Equal(Vector3.UnitY, hit.Normal, new Vector3EqualityComparer(1e-3f));

        // At x = 5 the ray clears the ball and meets the ground's top at distance 10 - 1 = 9,
        // which is why a limit of 8 finds nothing.
        Assert.True(p.World.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out hit));
        Assert.Same(ground, hit.Collider);
        Assert.Null(hit.Body);
        Assert.False(p.World.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out _, maxDistance: 8));
    }

    [Fact]
    public void ColliderOnAChildMovesWithTheBodyAbove()
    {
        var p = new PhysicsScene();
        var ground = p.Ground();
        var boat = p.Test.Create("boat");
        boat.Position = new Vector3(0, 3, 0);
        var hull = p.Test.Create("hull", boat);
        hull.LocalPosition = new Vector3(0, -1, 0);
        hull.LocalScale = new Vector3(2, 1, 2);
        var box = hull.AddComponent<BoxCollider>(); // static at first: no body yet
        // Adding the body after the child's collider makes the collider switch from static to part
        // of this body; otherwise the hull would hang still while the boat fell.
        var body = boat.AddComponent<PhysicsBody>();
        p.Steps(150);

        Assert.Same(body, box.AttachedBody);
        // The hull's bottom (half a unit below its centre, one below the boat) rests on the ground.
        Assert.Equal(1.5f, boat.Position.Y, 0.03f);
        // The hull reaches x = 1 only through its scale of 2; unscaled it would end at 0.5 and
        // this ray would hit the ground.
        Assert.True(p.World.Raycast(new Vector3(0.9f, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.NotSame(ground, hit.Collider);
    }
}

/*
 * Plays the main menu scene and checks the stroll mode that T switches on and off. Outside a
 * stroll W and S haul in and pay out the balloon's line while the angler stands still; during one
 * the line is tied off and the same keys walk the angler, with the camera following. Each test
 * starts its own settled scene through Menu, then presses keys with Hold or Tap and compares
 * positions before and after. Ending a stroll has to restore the menu's camera, hint and keys,
 * which the last test follows through a full round.
 */
using System.Numerics;
using Tightline.Game.Menus;
using Tightline.Game.Scenes;
using Tightline.Game.Simulation;
using Tightline.Game.Tests.Menus;
using Tightline.Platform.Input;
using Tightline.Platform.Physics;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Scenes;

/// <summary>The stroll on the main menu's boardwalk: the angler's keys, the camera and how W and S are shared with the balloon's line.</summary>
public class StrollTests
{
    /// <summary>
    /// The two seconds let the balloon's line and the angler settle, so that later movement comes
    /// from the keys.
    /// </summary>
    private static MenuGame Menu()
    {
        var g = new MenuGame().Start(MainMenuScene.Index);
        g.StepSeconds(2);
        return g;
    }

    /// <summary>
    /// The extra step after the release lets the scene see the key up before the caller reads a
    /// position or presses another key.
    /// </summary>
    private static void Hold(MenuGame g, Key key, double seconds)
    {
        g.Engine.Input.SetKey(key, true);
        g.StepSeconds(seconds);
        g.Engine.Input.SetKey(key, false);
        g.Step();
    }

    /// <summary>The angler's feet when standing on the planks: the controller keeps its skin's gap.</summary>
    private static float StandingHeight(MenuGame g) => Boardwalk.DeckTop + g.Get<CharacterController>("angler").SkinWidth;

    private static bool Strolling(MenuGame g) => g.Get<StrollMode>("strollMode").strolling;

    /// <summary>The lake's hint names the menu's keys (the balloon line), not the stroll's.</summary>
    private static bool ShowsMenuHint(MenuGame g) => g.Find("lakeKeys").ActiveSelf && !g.Find("strollKeys").ActiveSelf;

    [Fact]
    public void OutsideAStrollTheAnglerStandsStillAndWAndSWorkTheBalloonLine()
    {
        var g = Menu();
        var angler = g.Find("angler").Position;
        var rope = g.Get<RopeController>("balloonLine");

        Hold(g, Key.S, 0.3);
        Assert.True(rope.activeFragmentNum < BalloonMooring.Segments);
        Hold(g, Key.W, 0.1);
        Hold(g, Key.A, 0.3);
        Hold(g, Key.D, 0.3);

        // An exact comparison: even the slightest step or slide of the angler fails it.
        Assert.Equal(angler, g.Find("angler").Position);
        Assert.False(Strolling(g));
        Assert.True(ShowsMenuHint(g));
    }

    [Theory]
    [InlineData(Key.W, 0, 1)]
    [InlineData(Key.S, 0, -1)]
    [InlineData(Key.A, -1, 0)]
    [InlineData(Key.D, 1, 0)]
    public void OnAStrollTheKeysWalkTheAnglerAndTheCameraFollows(Key key, float x, float z)
    {
        var g = Menu();
        g.Tap(Key.T);
        var angler = g.Find("angler");
        var from = angler.Position;

        Hold(g, key, 0.1);

        var walked = angler.Position - from;
        // (x, z) is the unit direction expected of the key, so this dot product is the distance
        // walked that way. For A, (-1, 0), it is -walked.X, which is positive when the angler goes
        // left.
        Assert.True(walked.X * x + walked.Z * z > 0.3f, $"{key} walked {walked}");
        // With x and z swapped the sum picks out the sideways movement, as one of them is zero:
        // for W it is walked.X alone.
        Assert.Equal(0, walked.X * z + walked.Z * x, 3);
        Near.Equal(angler.Position + g.Get<StrollMode>("strollMode").followOffset, g.Find("camera").Position);
    }

    [Fact]
    public void ShiftRunsAtTwiceTheWalkAndSpaceJumpsAtWalkingSpeed()
    {
        var g = Menu();
        g.Tap(Key.T);
        var angler = g.Find("angler");

        var from = angler.Position.Z;
        Hold(g, Key.W, 0.2);
        var walk = angler.Position.Z - from;
        // Set apart from Hold, which handles a single key, so that Shift is down for the whole of
        // the second run.
        g.Engine.Input.SetKey(Key.LeftShift, true);
        from = angler.Position.Z;
        Hold(g, Key.W, 0.2);
        g.Engine.Input.SetKey(Key.LeftShift, false);
        Assert.Equal(2 * walk, angler.Position.Z - from, 1);

        g.Tap(Key.Space);
        // Compared to whole numbers, which leaves room for the little speed gravity takes off
        // after the jump.
        Assert.Equal(angler.GetComponent<CharacterMovement>()!.speed, angler.GetComponent<CharacterMovement>()!.moveDirection.Y, 0);
        g.StepSeconds(0.3);
        Assert.True(angler.Position.Y > Boardwalk.DeckTop + 1, $"the jump rose to {angler.Position.Y}");
        g.StepSeconds(1.5);
        Assert.True(angler.GetComponent<CharacterController>()!.IsGrounded);
    }

    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.A)]
    [InlineData(Key.D)]
    public void TheRailsKeepTheAnglerOnTheBoardwalkEvenWithAJump(Key key)
    {
        var g = Menu();
        g.Tap(Key.T);
        var angler = g.Find("angler");

        // The key stays down through all four jumps, so the angler presses against the rail on the
        // ground and in the air alike.
        g.Engine.Input.SetKey(key, true);
        for (var i = 0; i < 4; i++)
        {
            g.StepSeconds(0.8);
            g.Tap(Key.Space);
        }
        g.Engine.Input.SetKey(key, false);
        // Time to land from the last jump; the standing height below holds only on the planks.
        g.StepSeconds(2);

        var at = angler.Position;
        // Start lies in the middle of the boardwalk's width but at the near end of its length, so
        // X may stray half a width either way and Z runs from Start.Z upwards.
        Assert.InRange(at.X, Boardwalk.Start.X - Boardwalk.Width / 2, Boardwalk.Start.X + Boardwalk.Width / 2);
        Assert.InRange(at.Z, Boardwalk.Start.Z, Boardwalk.Start.Z + Boardwalk.Length);
        Assert.Equal(StandingHeight(g), at.Y, 3);
    }

    [Fact]
    public void TheLineIsTiedOffForAStrollAndTheMenuViewAndTheStandingAnglerComeBackAfterIt()
    {
        var g = Menu();
        var camera = g.Find("camera");
        var (menuPosition, menuRotation) = (camera.Position, camera.Rotation);
        var rope = g.Get<RopeController>("balloonLine");
        var balloon = g.Find("balloon");

        g.Tap(Key.T);
        Assert.True(Strolling(g));
        Assert.False(ShowsMenuHint(g));
        // Read after the stroll has begun, so these are the length and place at which the line was
        // tied.
        var paidOut = rope.activeFragmentNum;
        var tied = balloon.Position;
        Hold(g, Key.S, 0.5);
        Assert.Equal(paidOut, rope.activeFragmentNum);
        Assert.Equal(tied, balloon.Position);
        // Physics does not move a kinematic body, which is why the balloon's position can be
        // compared exactly above.
        Assert.All(rope.fragments, f => Assert.True(f.GetComponent<PhysicsBody>()!.IsKinematic));

        // Ended in mid-jump, the stroll sets the angler down on the planks.
        g.Tap(Key.Space);
        g.StepSeconds(0.2);
        g.Tap(Key.T);
        Assert.Equal(StandingHeight(g), g.Find("angler").Position.Y, 3);
        Assert.False(Strolling(g));
        Assert.True(ShowsMenuHint(g));
        Assert.Equal(menuPosition, camera.Position);
        Assert.Equal(menuRotation, camera.Rotation);
        var angler = g.Find("angler").Position;
        // The same key that did nothing to the line during the stroll hauls it in again, and no
        // longer walks the angler.
        Hold(g, Key.S, 0.5);
        Assert.True(rope.activeFragmentNum < paidOut);
        Assert.Equal(angler, g.Find("angler").Position);
    }
}

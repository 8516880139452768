/*
 * Plays the main menu scene and checks what its lake objects do as simulated time passes. Each
 * test starts a game of its own through Menu, finds objects by name, drives keys or the pointer,
 * steps the engine and then reads positions, materials or physics state, so no state passes from
 * one test to another. Most expected values are worked out from the same constants that name the
 * objects' sizes and speeds, so changing a size there carries over to the checks. The waits
 * matter: the balloon, ball and crate are moved by physics and must have settled before they are
 * measured.
 */
using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Menus;
using Tightline.Game.Scenes;
using Tightline.Game.Simulation;
using Tightline.Game.Tests.Menus;
using Tightline.Platform.Input;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Scenes;

/// <summary>The things on the main menu's lake, each acting in the real menu scene.</summary>
public class MainMenuLakeTests
{
    private static MenuGame Menu() => new MenuGame().Start(MainMenuScene.Index);

    /// <summary>
    /// A key set on the input stays down through the steps until it is cleared. The release here is
    /// followed by no step, so the scene meets it only when the caller steps again.
    /// </summary>
    private static void Hold(MenuGame g, Key key, double seconds)
    {
        g.Engine.Input.SetKey(key, true);
        g.StepSeconds(seconds);
        g.Engine.Input.SetKey(key, false);
    }

    [Fact]
    public void TheBalloonRisesOnItsLineIsHauledInWithSAndPaidOutAgainWithTheUpArrow()
    {
        var g = Menu();
        var rope = g.Get<RopeController>("balloonLine");
        var balloon = g.Find("balloon");
        // Gives the balloon time to climb to the end of its line; measured earlier, it could still
        // be on its way up.
        g.StepSeconds(6);

        Assert.Equal(BalloonMooring.Segments, rope.fragments.Length);
        Assert.Equal(Vector3.Zero, rope.fragments[0].Position);
        Assert.True(balloon.Position.Y > 2.5f, $"the balloon flies at {balloon.Position}");
        Near.Equal(rope.lastNode!.Position, balloon.Position);
        var line = g.Get<LineRenderer>("balloonLine");
        // Each span between neighbouring fragments is drawn with splineFactor points, plus one
        // point to close the last span: 5 fragments at a factor of 4 would give 4 × 4 + 1 = 17.
        Assert.Equal(rope.splineFactor * (BalloonMooring.Segments - 1) + 1, line.PositionCount);
        Near.Equal(rope.lastNode.Position, line.GetPosition(line.PositionCount - 1));

        Hold(g, Key.S, 1);
        Assert.Equal(0, rope.activeFragmentNum);
        Assert.InRange(balloon.Position.Y, 0, 0.1f);
        // The line's first fragment sits at the origin, so the length of the balloon's position is
        // its distance from the buoy.
        Assert.True(balloon.Position.Length() < 0.1f, "hauled in, the balloon rests at the buoy");

        Hold(g, Key.W, 1);
        g.StepSeconds(3);
        Assert.Equal(BalloonMooring.Segments, rope.activeFragmentNum);
        Assert.True(balloon.Position.Y > 2f, $"paid out again, the balloon climbs to {balloon.Position}");
    }

    [Fact]
    public void TheBoardwalkSectionsShareOnePlankMaterialTiledByTheirScale()
    {
        var g = Menu();

        // Duplicates are dropped, so the Single below fails as soon as one section brings a
        // material of its own.
        var materials = Enumerable.Range(0, Boardwalk.Sections).Select(i => g.Get<MeshRenderer>($"boardwalkDeck{i}").SharedMaterial).Distinct().ToList();
        var planks = Assert.Single(materials)!;
        Assert.Same(ContentLibrary.Shared.WoodPlanks, planks.MainTexture);
        // The texture repeats by size, not once per section: a deck 3 wide and 4 long at 0.5
        // repeats per unit would be tiled 1.5 by 2.
        Assert.Equal(new Vector2(Boardwalk.Width, Boardwalk.SectionLength) * Boardwalk.PlankRepeatsPerUnit, planks.GetTextureScale(Material.MainTextureName));
    }

    [Fact]
    public void TheWindmillSailsTurnAboutTheirHubAndTheTowerStandsStill()
    {
        var g = Menu();
        var sails = g.Find("windmillSails");
        var tower = g.Find("windmill").Rotation;
        var before = sails.LocalRotation;

        g.StepSeconds(1);

        // Taking the earlier rotation off from the left leaves the turn in the sails' own frame.
        // Its W is the cosine of half the angle, hence the doubling below: a 30 degree turn has W
        // = cos 15° ≈ 0.966.
        var turned = Quaternion.Inverse(before) * sails.LocalRotation;
        // A turn about the hub alone: the axis is the sails' own z, the angle the speed times a second.
        Assert.Equal(ShoreWindmill.SailSpeed, 2 * MathF.Acos(turned.W) * 180 / MathF.PI, 0.5f);
        // The root is the sine of half the angle, so the quotient is the z part of the unit axis;
        // Abs accepts a turn in either direction.
        Assert.Equal(1, MathF.Abs(turned.Z) / MathF.Sqrt(1 - turned.W * turned.W), 3);
        Assert.Equal(tower, g.Find("windmill").Rotation);
    }

    [Fact]
    public void TheSeeThroughLilyPadsAreStackedInTheirOwnOrder()
    {
        var g = Menu();

        for (var i = 0; i < LilyPads.Pads.Length; i++)
        {
            var pad = g.Get<MeshRenderer>($"lilyPad{i}");
            // Orders start at 1 and rise with the index, so no two pads tie.
            Assert.Equal(i + 1, pad.SortingOrder);
            // Opaque pads would be ordered by depth, not by their sorting order.
            Assert.True(pad.SharedMaterial!.IsTransparent);
        }
    }

    [Fact]
    public void TheBeachBallFollowsThePointerAndFloatsWhereItIsLetGo()
    {
        var g = Menu();
        g.StepSeconds(1);
        var ball = g.Find("beachBall");
        var drag = ball.GetComponent<MouseDrag>()!;
        var camera = Camera.Main(g.Engine.ActiveScene)!;
        // X and Y are the screen point of the ball's centre, where the press is sure to land on
        // it.
        var grip = camera.WorldToScreenPoint(ball.Position);

        g.Step(i =>
        {
            i.SetPointer(new Vector2(grip.X, grip.Y));
            i.SetPointerButton(true);
        });
        Assert.True(drag.dragging, "the press on the ball takes it");

        var moved = new Vector2(grip.X + 120, grip.Y + 40);
        g.Engine.Input.SetPointer(moved);
        g.StepSeconds(2);
        // Held by a spring of 50 against its weight, it hangs that much below the pointer's point.
        var sag = new Vector3(0, -drag.rigid.Mass * 9.81f / 50, 0);
        // The pointer gives only two coordinates; the depth kept in screenPoint.Z completes the
        // point, and offset keeps the ball where it was gripped. With a mass of 1 the sag would be
        // 9.81 / 50 ≈ 0.196.
        Near.Equal(camera.ScreenToWorldPoint(new Vector3(moved, drag.screenPoint.Z)) + drag.offset + sag, ball.Position, 0.01f);

        g.Step(i => i.SetPointerButton(false));
        g.StepSeconds(3);
        Assert.False(drag.dragging);
        Assert.Equal(LakeSurface.Top + BeachBall.Radius, ball.Position.Y, 1);
    }

    [Fact]
    public void TheCrateIsStoppedByTheFloatOnceThenSinksThroughItToTheWater()
    {
        var g = Menu();
        var crate = g.Find("crate");
        var body = crate.GetComponent<PhysicsBody>()!;
        var world = PhysicsWorld.Of(g.Engine.ActiveScene);
        var pair = (g.Get<BoxCollider>("crateFloat"), crate.GetComponent<BoxCollider>()!);
        Assert.False(world.IsIgnoringCollision(pair.Item1, pair.Item2));

        // Height of the crate's centre when it lies on the float, whose underside is taken to be
        // at y = 0.
        var restingOnTheFloat = SinkingCrate.FloatThickness + SinkingCrate.Size / 2;
        var stopped = false;
        for (var i = 0; i < 180; i++)
        {
            g.Step();
            // A crate that fell through untouched would pass the float's top at over 10 units a second.
            stopped |= MathF.Abs(crate.Position.Y - restingOnTheFloat) < 0.15f && MathF.Abs(body.Velocity.Y) < 3f;
        }

        Assert.True(stopped, "the first touch of the float stopped the crate");
        // Once the two colliders ignore each other the float no longer carries the crate, which is
        // why it ends at the water's height below.
        Assert.True(world.IsIgnoringCollision(pair.Item1, pair.Item2));
        Assert.Equal(LakeSurface.Top + SinkingCrate.Size / 2, crate.Position.Y, 1);
        Assert.Equal("theobjectToIgnore", g.Find("crateFloat").Tag);
    }
}

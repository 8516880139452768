/*
 * Checks what tweens do to an object: moves, turns, scales, shakes, punches, and the callback at
 * the end. A test places an object, starts one or more tweens through t.Tweens and plays frames of
 * 1/60 s, often stopping halfway to check the path and then at the end. Near.Equal allows for
 * rounding; a plain Assert.Equal on a vector demands the exact value, which shows that a tween
 * lands on its target and not merely close to it.
 */
using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Tests.Scenes;
using Tightline.Platform.Tweens;

namespace Tightline.Platform.Tests.Tweens;

public class TweenOperationTests
{
    /// <summary>
    /// Straight-line progress over 120 frames, so 60 frames stand for half the change. Tests that
    /// need local space take a copy with that one option altered.
    /// </summary>
    private static readonly TweenOptions Linear2s = new() { Time = 2, Ease = Ease.Linear };

    [Fact]
    public void MoveToReachesAWorldPositionUnderAMovedParentOrALocalOne()
    {
        var t = new TestScene();
        var parent = t.Create("p");
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var world = t.Create("w", parent);
        var local = t.Create("l", parent);
        t.Tweens.MoveTo(world, new Vector3(5, 2, 0), Linear2s);
        // The parent's quarter turn about y points its z axis along world +x, so local (0, 0, 4)
        // ends at 5 + 4 = 9 on world x.
        t.Tweens.MoveTo(local, new Vector3(0, 0, 4), Linear2s with { Space = TweenSpace.Local });
        t.Step(60);
        Near.Equal(new Vector3(5, 1, 0), world.Position);
        Near.Equal(new Vector3(0, 0, 2), local.LocalPosition);
        t.Step(60);
        Near.Equal(new Vector3(5, 2, 0), world.Position);
        Near.Equal(new Vector3(9, 0, 0), local.Position);
    }

    [Fact]
    public void MoveToSingleCoordinatesLeavesTheOthersToWhoeverSetsThem()
    {
        var t = new TestScene();
        var boat = t.Create();
        boat.Position = new Vector3(0, 3, 0);
        t.Tweens.MoveTo(boat, x: 128, y: null, z: 94, Linear2s);
        t.Step(60);
        // Someone else sets the height midway. The tween was given no y, so it must keep off it;
        // writing the whole position would bring 3 back.
        boat.Position = boat.Position with { Y = 7 };
        t.Step(60);
        Assert.Equal(new Vector3(128, 7, 94), boat.Position);
    }

    [Fact]
    public void MoveByGoesAlongTheObjectsOwnAxes()
    {
        var t = new TestScene();
        var cam = t.Create();
        cam.Position = new Vector3(1, 1, 1);
        cam.EulerAngles = new Vector3(0, 90, 0); // forward is world +x
        t.Tweens.MoveBy(cam, new Vector3(0, 0, -2), Linear2s);
        t.Step(60);
        Near.Equal(new Vector3(0, 1, 1), cam.Position);
        t.Step(60);
        Near.Equal(new Vector3(-1, 1, 1), cam.Position);
    }

    [Fact]
    public void RotateToInterpolatesEulerAnglesTheShortWayRound()
    {
        var t = new TestScene();
        var needle = t.Create();
        needle.LocalEulerAngles = new Vector3(0, 0, -45);
        // Read back as 315; the needle swings 90 degrees up through 0, not 270 down.
        t.Tweens.RotateTo(needle, new Vector3(0, 0, 45), Linear2s);
        t.Step(30);
        // A quarter of the way is -45 + 22.5. DeltaAngle turns a reading of 337.5 into -22.5 so
        // that it can be compared.
        Assert.Equal(-22.5f, MathX.DeltaAngle(0, needle.LocalEulerAngles.Z), 2);
        t.Step(30);
        Assert.Equal(0f, MathX.DeltaAngle(0, needle.LocalEulerAngles.Z), 2);
        t.Step(60);
        Near.Equal(MathX.Euler(0, 0, 45), needle.LocalRotation);
    }

    [Fact]
    public void RotateToPastStraightDownTurnsOnlyTheAngleThatChanges()
    {
        var t = new TestScene();
        var fish = t.Create();
        fish.EulerAngles = new Vector3(100, 0, 0); // reads back as (80, 180, 180)
        t.Tweens.RotateTo(fish, new Vector3(120, 0, 0), Linear2s);
        // Halfway must be a plain 110. Blending the read-back angles with the target one by one
        // would also turn y and z from 180 to 0.
        t.Step(60);
        Near.Equal(MathX.Euler(110, 0, 0), fish.Rotation, 0.05f);
    }

    [Fact]
    public void RotateToTargetsWorldAnglesUnlessToldLocal()
    {
        var t = new TestScene();
        var parent = t.Create("p");
        parent.EulerAngles = new Vector3(0, 90, 0);
        var world = t.Create("w", parent);
        var local = t.Create("l", parent);
        t.Tweens.RotateTo(world, new Vector3(30, 0, 0), Linear2s);
        t.Tweens.RotateTo(local, new Vector3(30, 0, 0), Linear2s with { Space = TweenSpace.Local });
        t.Step(120);
        Near.Equal(MathX.Euler(30, 0, 0), world.Rotation);
        Near.Equal(MathX.Euler(30, 90, 0), local.Rotation);
    }

    [Fact]
    public void RotateByTurnsWholeTurnsAboutOwnAxes()
    {
        var t = new TestScene();
        var reel = t.Create();
        reel.EulerAngles = new Vector3(90, 0, 0); // own z now points down the world
        // Amounts are in turns, so 0.25 is 90 degrees. The expected product has the turn on the
        // right, which applies it about the reel's own axis.
        t.Tweens.RotateBy(reel, new Vector3(0, 0, 0.25f), Linear2s);
        t.Step(60);
        Near.Equal(MathX.Euler(90, 0, 0) * MathX.Euler(0, 0, 45), reel.Rotation);
        t.Step(60);
        Near.Equal(MathX.Euler(90, 0, 0) * MathX.Euler(0, 0, 90), reel.Rotation);
    }

    /// <summary>
    /// 20 turns are 20 × 360 = 7200 degrees. The spinner turns 720 degrees in its first second and
    /// takes them back in the next, which sums to 0.
    /// </summary>
    [Theory]
    [InlineData(20f, 10f, TweenLoop.Once, 600, 7200f)] // the reel after the cast
    [InlineData(2f, 1f, TweenLoop.PingPong, 60, 720f)] // the spinner, forth
    [InlineData(2f, 1f, TweenLoop.PingPong, 120, 0f)] // and back
    public void RotateByReallyTurnsEveryWholeTurn(float turns, float time, TweenLoop loop, int frames, float degrees)
    {
        var t = new TestScene();
        var reel = t.Create();
        reel.EulerAngles = new Vector3(0, 30, 0);
        var start = reel.Rotation;
        t.Tweens.RotateBy(reel, new Vector3(0, 0, turns), new TweenOptions { Time = time, Loop = loop });
        var turned = 0f;
        var last = reel.LocalEulerAngles.Z;
        for (var frame = 0; frame < frames; frame++)
        {
            t.Step();
            var z = reel.LocalEulerAngles.Z;
            // Adds up signed differences, since an angle reading wraps at 360. This works only
            // while a frame turns less than 180 degrees; the fastest here, the reel's first, turns
            // about 83.
            turned += MathX.DeltaAngle(last, z);
            last = z;
        }
        Assert.Equal(degrees, turned, 0);
        Near.Equal(start, reel.Rotation, 0.05f);
    }

    [Fact]
    public void ScaleToAndScaleByInterpolateTheLocalScale()
    {
        var t = new TestScene();
        var to = t.Create("to");
        var by = t.Create("by");
        by.LocalScale = new Vector3(2, 2, 2);
        t.Tweens.ScaleTo(to, new Vector3(3, 3, 0), Linear2s);
        t.Tweens.ScaleBy(by, new Vector3(2, 0.5f, 1), Linear2s);
        t.Step(60);
        Near.Equal(new Vector3(2, 2, 0.5f), to.LocalScale);
        Near.Equal(new Vector3(3, 1.5f, 2), by.LocalScale);
        t.Step(60);
        Assert.Equal(new Vector3(3, 3, 0), to.LocalScale);
        Assert.Equal(new Vector3(4, 1, 2), by.LocalScale);
    }

    [Fact]
    public void PunchSwingsTheScaleOutAndEndsExactlyWhereItBegan()
    {
        var t = new TestScene();
        var button = t.Create();
        button.LocalScale = new Vector3(1.3f, 0.7f, 1);
        var start = button.LocalScale;
        t.Tweens.PunchScale(button, start, new TweenOptions { Time = 0.5f });
        var widest = 0f;
        // Plays 29 of the 30 frames; the peak must pass 1.95, half as much again as the starting
        // 1.3.
        for (var frame = 0; frame < 29; frame++)
        {
            t.Step();
            widest = MathF.Max(widest, button.LocalScale.X);
        }
        Assert.True(widest > 1.3f * 1.5f, $"The punch reached only {widest}.");
        t.Step();
        Assert.Equal(start, button.LocalScale);
        Assert.False(t.Tweens.IsTweening(button));
    }

    [Fact]
    public void ShakeStaysWithinItsFadingAmountOnItsAxisAndEndsExactlyWhereItBegan()
    {
        var t = new TestScene();
        var boat = t.Create("boat");
        boat.Position = new Vector3(3.1f, 0.2f, 7.7f);
        boat.EulerAngles = new Vector3(0, 37, 0);
        boat.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        // The rod hangs under a turned and scaled parent, so movement on world z alone shows the
        // amount is taken in world space.
        var rod = t.Create("rod", boat);
        rod.Position = new Vector3(0.3f, 1.7f, -2.9f);
        var start = rod.Position;
        t.Tweens.ShakePosition(rod, new Vector3(0, 0, 0.1f), new TweenOptions { Time = 1 });
        var moved = false;
        for (var frame = 1; frame < 60; frame++)
        {
            t.Step();
            var d = rod.Position - start;
            Assert.Equal(0f, d.X, 5);
            Assert.Equal(0f, d.Y, 5);
            // The bound is the fade as it stood one frame earlier, plus a little for rounding: at
            // frame 30 it is 0.1 × (1 - 29/60), about 0.052.
            Assert.InRange(MathF.Abs(d.Z), 0f, 0.1f * (1 - (frame - 1) / 60f) + 1e-5f);
            moved |= d.Z != 0;
        }
        Assert.True(moved);
        t.Step();
        Assert.Equal(start, rod.Position);
    }

    [Fact]
    public void ShakeAndPunchStackWithAMoveThatRunsBesideThem()
    {
        var t = new TestScene();
        var cam = t.Create();
        t.Tweens.MoveBy(cam, new Vector3(0, 0, -2), new TweenOptions { Time = 2 });
        // The shake ends at 1.5 s with the move still running, so it must take back only its own
        // offset; putting the camera where it began would undo part of the move.
        t.Tweens.ShakePosition(cam, new Vector3(-0.3f, 0, 0), new TweenOptions { Time = 1.5f });
        t.Tweens.PunchScale(cam, Vector3.One, new TweenOptions { Time = 0.5f });
        t.Step(120);
        Near.Equal(new Vector3(0, 0, -2), cam.Position, 1e-5f);
        Near.Equal(Vector3.One, cam.LocalScale, 1e-5f);
    }

    [Fact]
    public void CompletionIsCalledOnceAtTheEndAndMayStartTheNextTween()
    {
        var t = new TestScene();
        var o = t.Create();
        var calls = 0;
        t.Tweens.MoveTo(o, new Vector3(1, 0, 0), new TweenOptions
        {
            Time = 0.5f,
            OnComplete = () =>
            {
                calls++;
                // The new tween starts inside the frame that ended the first but must not move the
                // object until the next, so x still reads 1 below. It has no callback, which keeps
                // calls at 1.
                t.Tweens.MoveTo(o, Vector3.Zero, new TweenOptions { Time = 0.5f });
            },
        });
        t.Step(30);
        Assert.Equal(1, calls);
        Assert.Equal(1f, o.Position.X);
        t.Step(30);
        Assert.Equal(Vector3.Zero, o.Position);
        Assert.Equal(1, calls);
    }
}

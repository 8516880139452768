/*
 * Drives MouseLook and FreeCamMouseLook by placing the pointer, running a frame and reading the
 * camera's Euler angles. Expected angles are the pointer's movement times the look's own
 * sensitivity, so they follow the component's settings. The first frame after a look starts, or is
 * switched on, only takes the pointer's position.
 */
using System.Numerics;
using Tightline.Game.Simulation;

namespace Tightline.Game.Tests.Menus;

public class MouseLookTests
{
    /// <summary>
    /// The pointer is placed before the first frame, so that frame must leave the given angles as
    /// they are.
    /// </summary>
    private static (TestScene Scene, MouseLook Look) Camera(Vector3 angles)
    {
        var t = new TestScene();
        var camera = t.Create("camera");
        camera.LocalEulerAngles = angles;
        var look = camera.AddComponent<MouseLook>();
        t.Engine.Input.SetPointer(new Vector2(640, 360));
        t.Step();
        return (t, look);
    }

    private static void MovePointer(TestScene t, Vector2 by)
    {
        t.Engine.Input.SetPointer(t.Engine.Input.PointerPosition + by);
        t.Step();
    }

    [Fact]
    public void ThePointerTurnsAcrossAndTiltsUpWithoutAJumpAtTheStart()
    {
        var (t, look) = Camera(new Vector3(10, 30, 0));
        var camera = look.Owner;
        Assert.Equal(new Vector3(10, 30, 0), camera.LocalEulerAngles, new Vector3Comparer(0.01f));

        MovePointer(t, new Vector2(50, 0));
        Assert.Equal(30 + 50 * look.sensitivityX, camera.LocalEulerAngles.Y, 2);
        // Up the screen tilts up, which is a negative pitch.
        MovePointer(t, new Vector2(0, 100));
        // 100 up takes the pitch from 10 to 10 - 100 * sensitivityY; Signed keeps the comparison
        // valid if that falls below zero.
        Assert.Equal(10 - 100 * look.sensitivityY, Signed(camera.LocalEulerAngles.X), 2);
    }

    [Fact]
    public void TheTiltStopsAtItsLimits()
    {
        var (t, look) = Camera(Vector3.Zero);
        MovePointer(t, new Vector2(0, 5000));
        // The limits count upward tilt as positive while pitch counts it as negative, hence the
        // minus sign here and below.
        Assert.Equal(-look.maximumY, Signed(look.Owner.LocalEulerAngles.X), 2);
        MovePointer(t, new Vector2(0, -10000));
        Assert.Equal(-look.minimumY, Signed(look.Owner.LocalEulerAngles.X), 2);
    }

    [Fact]
    public void TheFreeCameraIgnoresThePointerUntilSwitchedOnAndThenDoesNotJump()
    {
        var t = new TestScene();
        var camera = t.Create("camera");
        var look = camera.AddComponent<FreeCamMouseLook>();
        t.Step();
        MovePointer(t, new Vector2(400, 200));
        Assert.Equal(Vector3.Zero, camera.LocalEulerAngles);

        look.active = true;
        t.Step();
        Assert.Equal(Vector3.Zero, camera.LocalEulerAngles);
        MovePointer(t, new Vector2(-20, 0));
        Assert.Equal(-20 * look.sensitivityX, Signed(camera.LocalEulerAngles.Y), 2);
    }

    /// <summary>
    /// Angles may be read back as 0 to 360: 350 becomes -10, while 180 stays 180.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values equal within a tolerance cannot be given matching hashes by their parts, so one
        /// shared hash keeps equal values consistent.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

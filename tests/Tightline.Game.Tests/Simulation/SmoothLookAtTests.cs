/*
 * Checks a camera that turns gradually towards a target plus an offset. `Follow` places the camera
 * at the origin and the target so that the aim point is `Aim`; the tests then step frames and
 * compare the camera's direction or remaining angle.
 */
using System.Numerics;
using Tightline.Game.Simulation;
using Tightline.Platform.Maths;

namespace Tightline.Game.Tests.Simulation;

public class SmoothLookAtTests
{
    private static readonly Vector3 Aim = new(10, 3, 10);

    private static (TestScene Test, smoothLookAt Follow) Follow(float speed)
    {
        var t = new TestScene();
        var target = t.Create("fish");
        target.Position = new Vector3(10, 0, 10);
        var follow = t.Create("camera").AddComponent<smoothLookAt>();
        follow.target = target;
        follow.offset = new Vector3(0, 3, 0);
        follow.speed = speed;
        return (t, follow);
    }

    [Theory]
    [InlineData(60f)] // speed × frame time exactly 1
    [InlineData(500f)]
    public void ASpeedOfOneFrameOrMoreTurnsOntoTheAimAtOnce(float speed)
    {
        // The fraction turned is speed × frame time, 1 for 60 and about 8.3 for 500; the second
        // must stop at the aim instead of overshooting.
        var (t, follow) = Follow(speed);

        t.Step();

        Near.Equal(Vector3.Normalize(Aim), follow.Owner.Forward, 1e-4f);
    }

    [Fact]
    public void EachFrameClosesSpeedTimesFrameTimeOfTheRemainingAngle()
    {
        var (t, follow) = Follow(5);
        var wanted = MathX.LookRotation(Aim, Vector3.UnitY);
        var before = MathX.Angle(follow.Owner.Rotation, wanted);

        t.Step();
        var after = MathX.Angle(follow.Owner.Rotation, wanted);
        t.Step();

        // Each step leaves 11/12 of the angle before it, so 48 degrees would become 44 and then
        // about 40.3; the second assertion rules out a constant turning speed.
        Assert.Equal(before * (1 - 5 / 60f), after, 2);
        Assert.Equal(after * (1 - 5 / 60f), MathX.Angle(follow.Owner.Rotation, wanted), 2);
    }

    [Fact]
    public void AtTimeScaleZeroTheCameraStaysPut()
    {
        var (t, follow) = Follow(5);
        t.TimeScale = 0;

        t.Step(10);

        // With no game time passing the fraction is 0, so the camera keeps its starting direction
        // along +Z.
        Near.Equal(Vector3.UnitZ, follow.Owner.Forward);
    }
}

/*
 * Checks the conversions between Euler angles in degrees and quaternions, the look rotation and
 * the shortest turn between two angles. Where one rotation has several sets of angles, the tests
 * compare rotations or turned vectors and not the angles themselves.
 */
using System.Numerics;
using Tightline.Platform.Maths;

namespace Tightline.Platform.Tests.Maths;

public class RotationTests
{
    /// <summary>
    /// Each row holds the angles, a vector and where it ends up. The rows with two angles settle
    /// the order: for (90, 90, 0), pitching first leaves +x alone and the turn takes it to -z,
    /// while turning first would end at +y.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Turns => new()
    {
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX }, // positive y turns forward towards +x
        { new(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY }, // positive x pitches forward down
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        { new(90, 90, 0), Vector3.UnitX, -Vector3.UnitZ }, // x before y
        { new(0, 90, 90), Vector3.UnitX, Vector3.UnitY }, // z before y
        { new(90, 0, 90), Vector3.UnitX, Vector3.UnitZ }, // z before x
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void EulerAnglesApplyZThenXThenY(Vector3 euler, Vector3 before, Vector3 after) =>
        Near.Equal(after, Vector3.Transform(before, MathX.Euler(euler)), 1e-5f);

    [Theory]
    [InlineData(30, 200, 10)]
    [InlineData(300, 45, 300)]
    [InlineData(0, 0, 0)]
    [InlineData(85, 359, 1)]
    public void EulerAnglesReadBackAsTheyWereSet(float x, float y, float z)
    {
        // These inputs lie in 0 to 360 with x less than 90 degrees from level (300 is -60), so
        // there is a single set of angles to read back.
        var back = MathX.ToEuler(MathX.Euler(x, y, z));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Theory]
    [InlineData(90, 30, 40)]
    [InlineData(-90, 30, 40)]
    [InlineData(120, 10, 0)]
    public void AnglesPastStraightUpOrDownReadBackAsTheSameRotation(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.ToEuler(q);
        // At x = 90 or -90, y and z turn about the same axis and cannot be told apart, and (120,
        // 10, 0) is the same rotation as (60, 190, 180). So only the rotations are compared.
        Near.Equal(q, MathX.Euler(back), 0.05f);
        Assert.All([back.X, back.Y, back.Z], a => Assert.InRange(a, 0f, 360f));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 90, 0)]
    [InlineData(0, 0, -1, 0, 180, 0)]
    [InlineData(0, -1, 1, 45, 0, 0)]
    public void LookRotationPointsForwardAndKeepsUpUpward(float fx, float fy, float fz, float ex, float ey, float ez)
    {
        var forward = new Vector3(fx, fy, fz);
        var q = MathX.LookRotation(forward);
        Near.Equal(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q), 1e-5f);
        // The check above fixes only where forward points; this one also fixes the roll. Looking
        // along (0, -1, 1) is a pitch of 45 degrees down.
        Near.Equal(MathX.Euler(ex, ey, ez), q);
    }

    [Fact]
    public void LookRotationCopesWithNoDirectionAndWithForwardAlongUp()
    {
        // A zero vector cannot be normalised, so it gives no turn at all.
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));
        // Forward is parallel to up here, which leaves the roll open, so only the direction is
        // checked.
        var down = MathX.LookRotation(-Vector3.UnitY);
        Near.Equal(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, down), 1e-5f);
    }

    /// <summary>
    /// The difference is wrapped into the range above -180 up to 180: 350 - 10 = 340 becomes -20,
    /// and 30 - 720 = -690 becomes 30. Half a turn comes out as +180 from either side.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, -180, 180)]
    [InlineData(0, 190, -170)]
    [InlineData(720, 30, 30)]
    [InlineData(30, 30, 0)]
    public void DeltaAngleIsTheShortestSignedTurn(float from, float to, float expected) =>
        Assert.Equal(expected, MathX.DeltaAngle(from, to), 3);
}

using System.Numerics;
using Tightline.Platform.Maths;

namespace Tightline.Testing;

/// <summary>Assertions for floating-point vectors and rotations.</summary>
internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    /// <summary>The two rotations turn things alike, within a tolerance in degrees.</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float degrees = 0.01f)
    {
        var angle = MathX.Angle(expected, actual);
        if (angle > degrees) Assert.Fail($"Rotations differ by {angle} degrees: expected {expected}, got {actual}.");
    }
}

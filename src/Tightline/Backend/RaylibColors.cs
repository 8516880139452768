using System.Numerics;
using PlatformColor = Tightline.Platform.Maths.Color;

namespace Tightline.Backend;

/// <summary>Colour conversions between the engine's 0..1 channels and the backend's bytes and shader vectors.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(this PlatformColor c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    public static Vector4 ToVector(this PlatformColor c) => new(c.R, c.G, c.B, c.A);

    public static Vector3 ToVector3(this PlatformColor c) => new(c.R, c.G, c.B);
}

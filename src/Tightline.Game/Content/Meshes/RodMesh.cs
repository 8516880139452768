using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Content.Meshes;

/// <summary>
/// The four rods of the workshop, butt at the origin and tip along +z. They differ in colour,
/// grip, thickness and length; the reel seat sits at <see cref="ReelSeat"/> on the underside.
/// </summary>
public static class RodMesh
{
    public const int Count = 4;

    private sealed record Look(float Length, float ButtRadius, float TipRadius, float GripLength, Color Blank, Color Grip, Color Wrap, int Guides);

    private static readonly Look[] Looks =
    [
        new(2.4f, 0.030f, 0.008f, 0.42f, Palette.Wood, Palette.Cork, Palette.Red, 5),
        new(2.5f, 0.036f, 0.011f, 0.46f, Palette.Red, Palette.Black, Palette.Yellow, 5),
        new(2.7f, 0.026f, 0.006f, 0.40f, Palette.Blue, Palette.Cork, Palette.White, 6),
        new(2.8f, 0.040f, 0.010f, 0.50f, Palette.Navy, Palette.Cream, Palette.Gold, 6),
    ];

    /// <summary>Where the line leaves rod <paramref name="index"/>, in the rod's space.</summary>
    public static Vector3 Tip(int index) => new(0, 0, LookOf(index).Length);

    /// <summary>Where the reel's foot meets rod <paramref name="index"/>, in the rod's space.</summary>
    public static Vector3 ReelSeat(int index)
    {
        var look = LookOf(index);
        return new Vector3(0, -look.ButtRadius * 1.2f, look.GripLength + 0.09f);
    }

    public static string NameOf(int index) => $"rod{index}";

    public static Mesh Build(int index)
    {
        var look = LookOf(index);
        var b = new MeshBuilder
        {
            // Lathes run along local y; turn them onto z.
            Transform = Matrix4x4.CreateRotationX(MathF.PI / 2),
        };
        var r = look.ButtRadius;
        var seatEnd = look.GripLength + 0.18f;
        var foreEnd = seatEnd + 0.14f;

        b.Lathe(Vector3.Zero, [new(0, r * 0.6f), new(0.02f, r * 1.5f), new(0.05f, r * 1.5f), new(0.06f, r * 1.1f)], 8, look.Wrap); // butt knob
        b.Lathe(Vector3.Zero, [new(0.06f, r * 1.2f), new(look.GripLength * 0.5f, r * 1.45f), new(look.GripLength, r * 1.2f)], 8, look.Grip);
        b.Lathe(Vector3.Zero, [new(look.GripLength, r * 1.1f), new(seatEnd, r * 1.1f)], 8, Palette.Metal); // reel seat
        b.Lathe(Vector3.Zero, [new(seatEnd, r * 1.25f), new(foreEnd, r * 1.05f)], 8, look.Grip);
        b.Lathe(Vector3.Zero, [new(foreEnd, r * 0.9f), new(look.Length, look.TipRadius)], 6, look.Blank);

        // Guides hang under the blank, closer together towards the tip.
        for (var g = 0; g < look.Guides; g++)
        {
            var t = (g + 1f) / look.Guides;
            var z = foreEnd + (look.Length - foreEnd) * (1 - (1 - t) * (1 - t)) - 0.02f;
            var blankRadius = MathX.Lerp(r * 0.9f, look.TipRadius, (z - foreEnd) / (look.Length - foreEnd));
            var size = MathX.Lerp(0.05f, 0.018f, t);
            b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2);
            b.Lathe(Vector3.Zero, [new(z - 0.03f, blankRadius * 1.3f), new(z + 0.03f, blankRadius * 1.25f)], 6, look.Wrap);
            b.Transform = Matrix4x4.Identity;
            var eye = new Vector3(0, -blankRadius - size * 0.9f, z);
            b.Box(new Vector3(0, -blankRadius - size * 0.2f, z), new Vector3(0.006f, size * 0.5f, 0.012f), Palette.Metal);
            b.Box(eye + new Vector3(0, size * 0.45f, 0), new Vector3(size, 0.006f, 0.006f), Palette.Metal);
            b.Box(eye - new Vector3(0, size * 0.45f, 0), new Vector3(size, 0.006f, 0.006f), Palette.Metal);
            b.Box(eye + new Vector3(size * 0.45f, 0, 0), new Vector3(0.006f, size, 0.006f), Palette.Metal);
            b.Box(eye - new Vector3(size * 0.45f, 0, 0), new Vector3(0.006f, size, 0.006f), Palette.Metal);
        }
        b.Icosphere(Tip(index), new Vector3(look.TipRadius * 1.6f), 0, look.Wrap);
        return b.Build(NameOf(index));
    }

    private static Look LookOf(int index) =>
        (uint)index < Looks.Length ? Looks[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"Rods run from 0 to {Looks.Length - 1}.");
}

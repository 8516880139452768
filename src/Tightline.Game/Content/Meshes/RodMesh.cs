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

    /// <summary>How many pieces <see cref="BuildSection"/> cuts a rod into: the handle, then equal lengths of blank.</summary>
    public const int Sections = 4;

    public static string NameOf(int index) => $"rod{Valid(index)}";

    public static string SectionNameOf(int index, int section) => $"{NameOf(index)}_section{ValidSection(section)}";

    /// <summary>Where section <paramref name="section"/> of rod <paramref name="index"/> begins along z, in the whole rod's space.</summary>
    public static float SectionStart(int index, int section)
    {
        var look = LookOf(index);
        if (ValidSection(section) == 0) return 0;
        var foreEnd = ForeGripEnd(look);
        return foreEnd + (look.Length - foreEnd) * (section - 1) / (Sections - 1);
    }

    public static float SectionLength(int index, int section) =>
        (section + 1 < Sections ? SectionStart(index, section + 1) : LookOf(index).Length) - SectionStart(index, section);

    /// <summary>The whole rod in one mesh, butt at the origin.</summary>
    public static Mesh Build(int index)
    {
        var b = new MeshBuilder();
        AddRange(b, LookOf(index), 0, LookOf(index).Length);
        return b.Build(NameOf(index));
    }

    /// <summary>
    /// One piece of the rod with its own start at the origin, running along +z for
    /// <see cref="SectionLength"/>. Chained end to end, each turned a little further than the last,
    /// the pieces make the rod bend under a fish.
    /// </summary>
    public static Mesh BuildSection(int index, int section)
    {
        var name = SectionNameOf(index, section);
        var b = new MeshBuilder();
        var from = SectionStart(index, section);
        AddRange(b, LookOf(index), from, from + SectionLength(index, section));
        return b.Build(name);
    }

    /// <summary>Adds what lies between <paramref name="from"/> and <paramref name="to"/> along the rod, shifted back by <paramref name="from"/>.</summary>
    private static void AddRange(MeshBuilder b, Look look, float from, float to)
    {
        var shift = Matrix4x4.CreateTranslation(0, 0, -from);
        // Lathes run along local y; turn them onto z.
        var along = Matrix4x4.CreateRotationX(MathF.PI / 2) * shift;
        var r = look.ButtRadius;
        var seatEnd = look.GripLength + 0.18f;
        var foreEnd = ForeGripEnd(look);
        float BlankRadius(float z) => MathX.Lerp(r * 0.9f, look.TipRadius, (z - foreEnd) / (look.Length - foreEnd));

        b.Transform = along;
        if (from < foreEnd)
        {
            b.Lathe(Vector3.Zero, [new(0, r * 0.6f), new(0.02f, r * 1.5f), new(0.05f, r * 1.5f), new(0.06f, r * 1.1f)], 8, look.Wrap); // butt knob
            b.Lathe(Vector3.Zero, [new(0.06f, r * 1.2f), new(look.GripLength * 0.5f, r * 1.45f), new(look.GripLength, r * 1.2f)], 8, look.Grip);
            b.Lathe(Vector3.Zero, [new(look.GripLength, r * 1.1f), new(seatEnd, r * 1.1f)], 8, Palette.Metal); // reel seat
            b.Lathe(Vector3.Zero, [new(seatEnd, r * 1.25f), new(foreEnd, r * 1.05f)], 8, look.Grip);
        }
        var blankFrom = MathF.Max(from, foreEnd);
        if (to > blankFrom)
            b.Lathe(Vector3.Zero, [new(blankFrom, BlankRadius(blankFrom)), new(to, BlankRadius(to))], 6, look.Blank);

        // Guides hang under the blank, closer together towards the tip.
        for (var g = 0; g < look.Guides; g++)
        {
            var t = (g + 1f) / look.Guides;
            var z = foreEnd + (look.Length - foreEnd) * (1 - (1 - t) * (1 - t)) - 0.02f;
            if (z < from || z >= to) continue;
            var blankRadius = BlankRadius(z);
            var size = MathX.Lerp(0.05f, 0.018f, t);
            b.Transform = along;
            b.Lathe(Vector3.Zero, [new(z - 0.03f, blankRadius * 1.3f), new(z + 0.03f, blankRadius * 1.25f)], 6, look.Wrap);
            b.Transform = shift;
            var eye = new Vector3(0, -blankRadius - size * 0.9f, z);
            b.Box(new Vector3(0, -blankRadius - size * 0.2f, z), new Vector3(0.006f, size * 0.5f, 0.012f), Palette.Metal);
            b.Box(eye + new Vector3(0, size * 0.45f, 0), new Vector3(size, 0.006f, 0.006f), Palette.Metal);
            b.Box(eye - new Vector3(0, size * 0.45f, 0), new Vector3(size, 0.006f, 0.006f), Palette.Metal);
            b.Box(eye + new Vector3(size * 0.45f, 0, 0), new Vector3(0.006f, size, 0.006f), Palette.Metal);
            b.Box(eye - new Vector3(size * 0.45f, 0, 0), new Vector3(0.006f, size, 0.006f), Palette.Metal);
        }
        b.Transform = shift;
        if (to >= look.Length) b.Icosphere(new Vector3(0, 0, look.Length), new Vector3(look.TipRadius * 1.6f), 0, look.Wrap);
    }

    private static float ForeGripEnd(Look look) => look.GripLength + 0.32f;

    private static Look LookOf(int index) => Looks[Valid(index)];

    private static int ValidSection(int section) =>
        (uint)section < Sections ? section : throw new ArgumentOutOfRangeException(nameof(section), section, $"Sections run from 0 to {Sections - 1}.");

    private static int Valid(int index) =>
        (uint)index < Looks.Length ? index : throw new ArgumentOutOfRangeException(nameof(index), index, $"Rods run from 0 to {Looks.Length - 1}.");
}

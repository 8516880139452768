using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Content.Meshes;

/// <summary>
/// Fish of about one unit from tail tip (z = -0.5) to snout (z = +0.5), facing +z with the back
/// up, centred on the origin so the game scales and turns them freely.
/// </summary>
public static class FishMesh
{
    private const int Sides = 8;
    private const float TailRoot = -0.3f;

    private sealed record Look(
        Vector2[] Profile, float Width, Color Back, Color Side, Color Belly, Color Fin,
        Vector2[] Tail, Vector2[] Dorsal, Vector2[] Anal, Func<int, int, Color?> Markings, bool Barbels);

    public static string NameOf(FishKind kind) => $"fish_{Names.Snake(kind.ToString())}";

    public static Mesh Build(FishKind kind)
    {
        var look = LookOf(kind);
        var b = new MeshBuilder();

        // The body is a lathe about y turned onto z: local height runs tail to snout.
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateScale(look.Width, 1, 1);
        b.Lathe(Vector3.Zero, look.Profile, Sides, (ring, side) => BodyColor(look, ring, side));

        // Fins are flat outlines in the (z, y) plane, a little thickness across x.
        b.Transform = Matrix4x4.CreateRotationY(-MathF.PI / 2);
        b.Extrude(look.Tail, 0.025f, look.Fin);
        b.Extrude(look.Dorsal, 0.02f, look.Fin);
        b.Extrude(look.Anal, 0.02f, look.Fin);

        var pectoralZ = look.Profile[^3].X - 0.02f;
        var halfWidth = HalfHeight(look.Profile, pectoralZ) * look.Width;
        var eyeZ = look.Profile[^2].X - 0.02f;
        var eyeR = HalfHeight(look.Profile, eyeZ);
        foreach (var side in (ReadOnlySpan<int>)[-1, 1])
        {
            // Pectoral fins sweep back and out from behind the gills.
            b.Transform = Matrix4x4.CreateRotationY(-MathF.PI / 2) * Matrix4x4.CreateRotationY(-side * 0.5f)
                * Matrix4x4.CreateTranslation(side * halfWidth * 0.8f, -eyeR * 0.5f, pectoralZ - 0.06f);
            b.Extrude([new(0.06f, 0), new(-0.06f, 0.03f), new(-0.08f, -0.03f)], 0.015f, look.Fin);

            b.Transform = Matrix4x4.Identity;
            var eye = new Vector3(side * eyeR * look.Width * 0.78f, eyeR * 0.25f, eyeZ);
            b.Icosphere(eye, new Vector3(0.032f), 0, Palette.Cream);
            b.Icosphere(eye + new Vector3(side * 0.014f, 0, 0.004f), new Vector3(0.022f), 0, Palette.Eye);

            if (look.Barbels)
            {
                // Whiskers from the corners of the mouth, forward, out and down.
                var mouth = new Vector3(side * eyeR * look.Width * 0.6f, -eyeR * 0.2f, look.Profile[^1].X - 0.04f);
                var direction = Vector3.Normalize(new Vector3(side * 0.9f, -0.35f, 0.5f));
                b.Transform = Matrix4x4.CreateFromQuaternion(FromUp(direction)) * Matrix4x4.CreateTranslation(mouth);
                b.Frustum(Vector3.Zero, 0.008f, 0.002f, 0.22f, 4, look.Back);
            }
        }
        return b.Build(NameOf(kind));
    }

    private static Quaternion FromUp(Vector3 direction)
    {
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, direction), -1, 1));
        return axis.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }

    /// <summary>The body's half height at z, from the profile.</summary>
    private static float HalfHeight(Vector2[] profile, float z)
    {
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            if (z > profile[i + 1].X) continue;
            var t = (z - profile[i].X) / (profile[i + 1].X - profile[i].X);
            return MathX.Lerp(profile[i].Y, profile[i + 1].Y, t);
        }
        return profile[^1].Y;
    }

    private static Color BodyColor(Look look, int ring, int side)
    {
        if (ring < 0) return look.Side; // tail cap, hidden by the fin
        // Side faces of the octagon run from the right flank (0) under the belly to the back (5, 6).
        var up = -MathF.Sin(MathF.Tau * (side + 0.5f) / Sides);
        if (look.Markings(ring, side) is { } mark) return mark;
        if (up > 0.6f) return look.Back;
        if (up < -0.6f) return look.Belly;
        return up > 0 ? Color.Lerp(look.Side, look.Back, 0.35f) : look.Side;
    }

    private static bool Upper(int side) => side is 4 or 5 or 6 or 7;

    private static bool Flank(int side) => side is 0 or 3 or 4 or 7;

    private static Look LookOf(FishKind kind) => kind switch
    {
        // Deep, humped body with dark bars and a spiny double dorsal.
        FishKind.Perch => new Look(
            [new(TailRoot, 0.04f), new(-0.2f, 0.08f), new(-0.06f, 0.15f), new(0.08f, 0.19f), new(0.22f, 0.18f), new(0.34f, 0.13f), new(0.44f, 0.07f), new(0.5f, 0.01f)],
            0.42f, Palette.PerchBack, Palette.PerchSide, Palette.Belly, Palette.Orange,
            [new(TailRoot + 0.04f, 0.03f), new(-0.5f, 0.16f), new(-0.44f, 0f), new(-0.5f, -0.16f), new(TailRoot + 0.04f, -0.03f)],
            [new(-0.12f, 0.1f), new(-0.1f, 0.2f), new(-0.02f, 0.24f), new(0.02f, 0.2f), new(0.08f, 0.28f), new(0.14f, 0.27f), new(0.2f, 0.16f)],
            [new(-0.18f, -0.06f), new(-0.1f, -0.17f), new(-0.04f, -0.12f)],
            (ring, side) => ring is 2 or 4 && Upper(side) ? Palette.PikeBack : null, false),

        // Long and slim with a duck-bill snout and the dorsal set far back by the tail.
        FishKind.Pike => new Look(
            [new(TailRoot, 0.035f), new(-0.2f, 0.07f), new(-0.05f, 0.1f), new(0.12f, 0.1f), new(0.28f, 0.085f), new(0.38f, 0.06f), new(0.46f, 0.035f), new(0.5f, 0.01f)],
            0.6f, Palette.PikeBack, Palette.PikeSide, Palette.Belly, Palette.DarkWood,
            [new(TailRoot + 0.04f, 0.025f), new(-0.5f, 0.12f), new(-0.45f, 0f), new(-0.5f, -0.12f), new(TailRoot + 0.04f, -0.025f)],
            [new(-0.26f, 0.04f), new(-0.22f, 0.14f), new(-0.12f, 0.08f), new(-0.1f, 0.05f)],
            [new(-0.26f, -0.04f), new(-0.22f, -0.12f), new(-0.13f, -0.06f)],
            (ring, side) => Flank(side) && (ring + side) % 2 == 0 && ring is > 0 and < 5 ? Palette.Cream : null, false),

        // Deep, thick body, a square tail and a long dorsal with a dip, dark lateral band.
        FishKind.Bass => new Look(
            [new(TailRoot, 0.05f), new(-0.2f, 0.1f), new(-0.05f, 0.17f), new(0.1f, 0.2f), new(0.24f, 0.18f), new(0.36f, 0.14f), new(0.46f, 0.09f), new(0.5f, 0.03f)],
            0.5f, Palette.BassBack, Palette.BassSide, Palette.Belly, Palette.BassBack,
            [new(TailRoot + 0.04f, 0.04f), new(-0.48f, 0.16f), new(-0.5f, 0.06f), new(-0.5f, -0.06f), new(-0.48f, -0.16f), new(TailRoot + 0.04f, -0.04f)],
            [new(-0.16f, 0.1f), new(-0.12f, 0.22f), new(-0.04f, 0.2f), new(0f, 0.17f), new(0.08f, 0.25f), new(0.18f, 0.23f), new(0.24f, 0.15f)],
            [new(-0.2f, -0.07f), new(-0.13f, -0.19f), new(-0.06f, -0.14f)],
            (ring, side) => side is 4 or 7 && ring is > 0 and < 6 ? Palette.BassBack : null, false),

        // Torpedo body, a pink band along the flank and dark speckles on the back.
        FishKind.Trout => new Look(
            [new(TailRoot, 0.04f), new(-0.2f, 0.08f), new(-0.05f, 0.13f), new(0.1f, 0.15f), new(0.26f, 0.13f), new(0.38f, 0.1f), new(0.46f, 0.06f), new(0.5f, 0.02f)],
            0.48f, Palette.TroutBack, Palette.TroutSide, Palette.Belly, Palette.TroutBack,
            [new(TailRoot + 0.04f, 0.03f), new(-0.5f, 0.15f), new(-0.46f, 0f), new(-0.5f, -0.15f), new(TailRoot + 0.04f, -0.03f)],
            [new(-0.04f, 0.1f), new(0f, 0.22f), new(0.1f, 0.2f), new(0.12f, 0.12f)],
            [new(-0.2f, -0.06f), new(-0.15f, -0.16f), new(-0.08f, -0.1f)],
            (ring, side) => side is 0 or 3 && ring is > 0 and < 7 ? Palette.TroutBand
                : side is 5 or 6 && (ring + side) % 2 == 1 ? Palette.PikeBack : null, false),

        // Broad flat head, a wide body tapering to a long tail, whiskers.
        FishKind.Catfish => new Look(
            [new(TailRoot, 0.05f), new(-0.18f, 0.08f), new(0f, 0.11f), new(0.16f, 0.12f), new(0.3f, 0.11f), new(0.4f, 0.09f), new(0.47f, 0.06f), new(0.5f, 0.02f)],
            0.85f, Palette.CatfishBack, Palette.CatfishSide, Palette.Belly, Palette.CatfishBack,
            [new(TailRoot + 0.04f, 0.04f), new(-0.49f, 0.12f), new(-0.5f, 0.02f), new(-0.47f, -0.02f), new(-0.49f, -0.1f), new(TailRoot + 0.04f, -0.04f)],
            [new(0.1f, 0.1f), new(0.14f, 0.22f), new(0.2f, 0.2f), new(0.24f, 0.1f)],
            [new(-0.28f, -0.03f), new(-0.26f, -0.1f), new(-0.04f, -0.13f), new(-0.02f, -0.07f)],
            (_, _) => null, true),

        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such fish."),
    };
}

using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Content.Meshes;

/// <summary>The lake itself: a water plane and the ring of shore and hills around it, centred on the origin.</summary>
public static class LakeMeshes
{
    /// <summary>Where the shore meets the water.</summary>
    public const float ShoreRadius = 60f;

    public const float OuterRadius = 130f;

    /// <summary>World units per repeat of the water texture across the plane.</summary>
    public const float WaterTile = 8f;

    /// <summary>
    /// A flat grid at y = 0, <paramref name="size"/> across in x and z, normals up and shared
    /// vertices, with texture coordinates of one repeat per <see cref="WaterTile"/> units, so a
    /// repeating texture tiles and its offset scrolls.
    /// </summary>
    public static Mesh Water(float size = 2 * OuterRadius, int cells = 32)
    {
        var n = cells + 1;
        var vertices = new Vector3[n * n];
        var uvs = new Vector2[n * n];
        for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++)
            {
                var p = new Vector3((i / (float)cells - 0.5f) * size, 0, (j / (float)cells - 0.5f) * size);
                vertices[j * n + i] = p;
                uvs[j * n + i] = new Vector2(p.X, p.Z) / WaterTile;
            }
        var indices = new int[cells * cells * 6];
        var t = 0;
        for (var j = 0; j < cells; j++)
            for (var i = 0; i < cells; i++)
            {
                int p00 = j * n + i, p10 = p00 + 1, p01 = p00 + n, p11 = p01 + 1;
                indices[t++] = p00; indices[t++] = p01; indices[t++] = p11;
                indices[t++] = p00; indices[t++] = p11; indices[t++] = p10;
            }
        var normals = Enumerable.Repeat(Vector3.UnitY, n * n).ToArray();
        var colors = Enumerable.Repeat(Color.White, n * n).ToArray();
        return new Mesh("water", vertices, normals, uvs, colors, indices);
    }

    /// <summary>
    /// The shore: a sandy beach sloping out of the water at <see cref="ShoreRadius"/>, then grass
    /// rising into rolling, rock-topped hills out to <see cref="OuterRadius"/>.
    /// </summary>
    public static Mesh Shore()
    {
        const int segments = 72;
        float[] radii = [ShoreRadius - 4, ShoreRadius, ShoreRadius + 5, ShoreRadius + 12, ShoreRadius + 24, ShoreRadius + 40, ShoreRadius + 55, OuterRadius];
        Vector3 Point(int ring, int segment)
        {
            var s = segment % segments;
            var angle = MathF.Tau * s / segments;
            var r = radii[ring] + (ring is > 1 and < 7 ? Hash.Signed(61, ring, s) * 2.5f : 0);
            return new Vector3(MathF.Cos(angle) * r, Height(ring, s, angle), MathF.Sin(angle) * r);
        }
        var b = new MeshBuilder();
        for (var ring = 0; ring + 1 < radii.Length; ring++)
            for (var s = 0; s < segments; s++)
            {
                Vector3 a = Point(ring, s), c = Point(ring + 1, s), d = Point(ring + 1, s + 1), e = Point(ring, s + 1);
                b.TriangleFacing(a, c, d, Vector3.UnitY, GroundColor(a, c, d));
                b.TriangleFacing(a, d, e, Vector3.UnitY, GroundColor(a, d, e));
            }
        return b.Build("shore");
    }

    private static float Height(int ring, int segment, float angle)
    {
        // Periodic in the angle, so the ring closes without a seam.
        var hills = 9.5f + 6 * MathF.Sin(3 * angle + 1.3f) + 4 * MathF.Sin(5 * angle + 0.4f) + 2.5f * MathF.Sin(11 * angle + 2.1f);
        hills = MathF.Max(hills, 3);
        var jitter = Hash.Signed(62, ring, segment);
        return ring switch
        {
            0 => -1.5f,
            1 => -0.2f,
            2 => 0.5f + jitter * 0.1f,
            3 => 1.4f + jitter * 0.4f,
            4 => hills * 0.35f + jitter,
            5 => hills * 0.8f + jitter * 1.5f,
            6 => hills * 1.2f + jitter * 2,
            _ => hills * 0.9f,
        };
    }

    private static Color GroundColor(Vector3 a, Vector3 b, Vector3 c)
    {
        var y = (a.Y + b.Y + c.Y) / 3;
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var steep = MathF.Abs(normal.Y) < 0.8f;
        if (y < 0.6f) return Palette.Sand;
        if (y > 12f || (steep && y > 6f)) return Hash.Unit(63, (int)(a.X * 10), (int)(a.Z * 10)) > 0.5f ? Palette.Rock : Palette.DarkRock;
        var shade = MathX.Clamp01((y - 1) / 10f);
        return Color.Lerp(Palette.Grass, Palette.DarkGrass, shade * (steep ? 1f : 0.7f));
    }
}

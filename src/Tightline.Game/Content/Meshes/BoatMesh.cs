using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Content.Meshes;

/// <summary>
/// A small open fishing boat, bow towards +z, floating with its waterline at y = 0: a painted
/// hull with a wooden floor, two benches and an outboard motor on the transom.
/// </summary>
public static class BoatMesh
{
    public const float Length = 3.6f;
    public const float Gunwale = 0.45f;
    private const float Thickness = 0.07f;

    // Stations from the transom (0) to the bow (1): half width, keel depth, sheer rise, inside depth.
    private static readonly (float At, float HalfWidth, float Keel, float Sheer, float Depth)[] Stations =
    [
        (0.00f, 0.64f, -0.22f, 0.00f, 0.48f),
        (0.18f, 0.74f, -0.28f, 0.00f, 0.52f),
        (0.42f, 0.78f, -0.30f, 0.02f, 0.54f),
        (0.64f, 0.72f, -0.28f, 0.06f, 0.50f),
        (0.80f, 0.56f, -0.22f, 0.12f, 0.40f),
        (0.91f, 0.34f, -0.12f, 0.18f, 0.18f),
        (0.97f, 0.16f, 0.00f, 0.22f, 0.00f),
        (1.00f, 0.04f, 0.12f, 0.24f, 0.00f),
    ];

    // Half a section, from the gunwale down to the keel: (share of half width, share of depth).
    // The second point marks a painted strake just under the gunwale.
    private static readonly Vector2[] Outer = [new(1f, 0f), new(0.99f, 0.1f), new(0.93f, 0.5f), new(0.68f, 0.86f), new(0f, 1f)];

    public static Mesh Build()
    {
        var b = new MeshBuilder();
        var rings = Stations.Select(Section).ToList();
        var n = Outer.Length * 2 - 1;
        b.Loft(rings, LoftCaps.Strip, segment => SegmentColor(segment, n));

        // Benches across the hull, with a lip of darker wood.
        foreach (var (z, width) in (ReadOnlySpan<(float, float)>)[(-0.95f, 1.34f), (0.35f, 1.38f)])
        {
            b.Box(new Vector3(0, 0.2f, z), new Vector3(width, 0.06f, 0.34f), Palette.LightWood);
            b.Box(new Vector3(0, 0.16f, z + 0.15f), new Vector3(width - 0.02f, 0.04f, 0.04f), Palette.DarkWood);
        }
        // Oarlocks on the gunwale.
        foreach (var x in (ReadOnlySpan<float>)[-0.77f, 0.77f])
            b.Frustum(new Vector3(x, Gunwale, -0.2f), 0.04f, 0.03f, 0.1f, 6, Palette.Metal);

        AddMotor(b, -Length / 2);
        return b.Build("boat");
    }

    private static Vector3[] Section((float At, float HalfWidth, float Keel, float Sheer, float Depth) s)
    {
        var z = -Length / 2 + s.At * Length;
        var top = Gunwale + s.Sheer;
        var depth = top - s.Keel;
        var floor = MathF.Max(top - s.Depth, s.Keel + Thickness);
        var inner = MathF.Max(s.HalfWidth - Thickness, 0.005f);

        // Clockwise looking towards the bow: outer skin right gunwale to left, then the inside back.
        var ring = new List<Vector3>();
        for (var i = 0; i < Outer.Length; i++)
            ring.Add(new Vector3(Outer[i].X * s.HalfWidth, top - Outer[i].Y * depth, z));
        for (var i = Outer.Length - 2; i >= 0; i--)
            ring.Add(new Vector3(-Outer[i].X * s.HalfWidth, top - Outer[i].Y * depth, z));
        var innerLeft = new[]
        {
            new Vector3(-inner, top, z),
            new Vector3(-inner * 0.98f, MathF.Max(floor, top - 0.08f), z),
            new Vector3(-inner * 0.9f, MathF.Max(floor, top - depth * 0.4f), z),
            new Vector3(-inner * 0.6f, floor, z),
        };
        if (s.Depth <= 0)
        {
            // A decked bow: the inside closes to one point on the centre line, as a cone does at its tip.
            ring.AddRange(Enumerable.Repeat(new Vector3(0, top, z), innerLeft.Length * 2 + 1));
            return [.. ring];
        }
        ring.AddRange(innerLeft);
        ring.Add(new Vector3(0, floor, z));
        for (var i = innerLeft.Length - 1; i >= 0; i--) ring.Add(innerLeft[i] with { X = -innerLeft[i].X });
        return [.. ring];
    }

    /// <summary>Paint by segment of the section: outer skin, gunwale rims, inside walls and floor, end caps.</summary>
    private static Color SegmentColor(int segment, int chain)
    {
        if (segment >= 2 * chain) return Palette.HullTop;
        if (segment == chain - 1 || segment == 2 * chain - 1) return Palette.Cream;
        if (segment >= chain) return segment - chain is 3 or 4 ? Palette.Wood : Palette.LightWood;
        var fromRim = Math.Min(segment, chain - 2 - segment);
        return fromRim switch { 0 => Palette.Cream, 1 => Palette.HullTop, _ => Palette.HullBottom };
    }

    private static void AddMotor(MeshBuilder b, float transom)
    {
        var z = transom - 0.2f;
        b.Box(new Vector3(0, Gunwale + 0.02f, transom - 0.04f), new Vector3(0.24f, 0.14f, 0.16f), Palette.Motor); // clamp
        b.Box(new Vector3(0, Gunwale + 0.28f, z), new Vector3(0.34f, 0.38f, 0.44f), Palette.Red); // cowl
        b.Box(new Vector3(0, Gunwale + 0.5f, z - 0.02f), new Vector3(0.28f, 0.08f, 0.36f), Palette.Cream); // cap
        b.Box(new Vector3(0, Gunwale + 0.08f, z), new Vector3(0.26f, 0.08f, 0.3f), Palette.Motor);
        b.Frustum(new Vector3(0, -0.55f, z), 0.06f, 0.06f, Gunwale + 0.6f, 6, Palette.Motor); // leg
        b.Box(new Vector3(0, -0.55f, z - 0.02f), new Vector3(0.1f, 0.12f, 0.28f), Palette.Motor); // gear case
        b.Box(new Vector3(0, -0.55f, z - 0.18f), new Vector3(0.26f, 0.04f, 0.03f), Palette.Metal); // propeller
        b.Box(new Vector3(0, -0.55f, z - 0.18f), new Vector3(0.04f, 0.26f, 0.03f), Palette.Metal);
        b.Transform = Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0, Gunwale + 0.28f, z + 0.2f);
        b.Frustum(Vector3.Zero, 0.03f, 0.025f, 0.5f, 5, Palette.Black); // tiller, pointing forward and up
        b.Transform = Matrix4x4.Identity;
    }
}

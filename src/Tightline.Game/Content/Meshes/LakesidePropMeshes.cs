using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Content.Meshes;

/// <summary>The small things that liven up the menu's lake: a balloon, a beach ball, lily pads, a windmill and a stroller.</summary>
public static class LakesidePropMeshes
{
    /// <summary>
    /// A white cube one unit across, centred on its origin. Its faces are mapped one texture repeat
    /// each, so a scaled copy tiles by its scale when the material's scale follows it.
    /// </summary>
    public static Mesh UnitBox() => new MeshBuilder().Box(Vector3.Zero, Vector3.One, Palette.White).Build("unit_box");

    /// <summary>A flat white disc one unit across, 0.02 thick, standing on y = 0: a lily pad tinted by its material.</summary>
    public static Mesh Disc() => new MeshBuilder().Frustum(Vector3.Zero, 0.5f, 0.5f, 0.02f, 14, Palette.White).Build("disc");

    /// <summary>A red balloon about 0.9 high whose knot is at the origin, where its string is tied.</summary>
    public static Mesh Balloon()
    {
        var b = new MeshBuilder();
        b.Frustum(Vector3.Zero, 0.03f, 0.07f, 0.1f, 6, Palette.Red);
        b.Icosphere(new Vector3(0, 0.5f, 0), new Vector3(0.34f, 0.42f, 0.34f), 1, Palette.Red);
        return b.Build("balloon");
    }

    /// <summary>A beach ball of radius 0.45 in six coloured panels around its axis.</summary>
    public static Mesh BeachBall()
    {
        Color[] panels = [Palette.Red, Palette.White, Palette.Yellow, Palette.White, Palette.Blue, Palette.White];
        return new MeshBuilder().Icosphere(Vector3.Zero, new Vector3(0.45f), 2, n =>
        {
            if (MathF.Abs(n.Y) > 0.85f) return Palette.White;
            var sector = (int)((MathF.Atan2(n.Z, n.X) / MathF.Tau + 1) * panels.Length) % panels.Length;
            return panels[sector];
        }).Build("beach_ball");
    }

    /// <summary>A whitewashed windmill tower about 7.6 high, standing on its origin, with a pointed roof and its door to +z.</summary>
    public static Mesh WindmillTower()
    {
        var b = new MeshBuilder();
        b.Frustum(Vector3.Zero, 1.6f, 1.1f, 6f, 8, Palette.Cream);
        b.Frustum(new Vector3(0, 6f, 0), 1.35f, 0f, 1.6f, 8, Palette.Red);
        b.Box(new Vector3(0, 0.8f, 1.45f), new Vector3(0.7f, 1.5f, 0.2f), Palette.DarkWood);
        return b.Build("windmill_tower");
    }

    /// <summary>Four lattice sails about a hub at the origin, in the xy plane, turning about +z.</summary>
    public static Mesh WindmillSails()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), Palette.DarkWood);
        for (var i = 0; i < 4; i++)
        {
            b.Transform = MeshBuilder.Place(Vector3.Zero, new Vector3(0, 0, i * 90f));
            b.Box(new Vector3(0, 2.1f, -0.1f), new Vector3(0.14f, 4f, 0.1f), Palette.DarkWood);
            b.Box(new Vector3(0.38f, 2.4f, -0.12f), new Vector3(0.62f, 3.2f, 0.04f), Palette.Cream);
        }
        return b.Build("windmill_sails");
    }

    /// <summary>A small angler 1.7 high with a hat and a life vest, feet at the origin, facing +z.</summary>
    public static Mesh Angler()
    {
        var b = new MeshBuilder();
        foreach (var x in (ReadOnlySpan<float>)[-0.12f, 0.12f])
        {
            b.Box(new Vector3(x, 0.4f, 0), new Vector3(0.18f, 0.8f, 0.22f), Palette.Navy);
            b.Box(new Vector3(x, 0.05f, 0.04f), new Vector3(0.2f, 0.1f, 0.3f), Palette.Black);
        }
        b.Box(new Vector3(0, 1.08f, 0), new Vector3(0.5f, 0.6f, 0.3f), Palette.Orange);
        foreach (var x in (ReadOnlySpan<float>)[-0.32f, 0.32f]) b.Box(new Vector3(x, 1.05f, 0.02f), new Vector3(0.13f, 0.55f, 0.16f), Palette.Cream);
        b.Icosphere(new Vector3(0, 1.5f, 0), new Vector3(0.17f, 0.19f, 0.17f), 1, Palette.Cork);
        b.Frustum(new Vector3(0, 1.6f, 0), 0.3f, 0.3f, 0.03f, 10, Palette.HullTop);
        b.Frustum(new Vector3(0, 1.62f, 0), 0.17f, 0.13f, 0.12f, 10, Palette.HullTop);
        return b.Build("angler");
    }
}

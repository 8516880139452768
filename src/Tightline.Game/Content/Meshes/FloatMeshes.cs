using System.Numerics;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Content.Meshes;

/// <summary>Things that float: the bobber on the line and the marker buoys of the lake, waterline at y = 0.</summary>
public static class FloatMeshes
{
    /// <summary>A red-topped bobber about 0.14 high with a thin antenna.</summary>
    public static Mesh Bobber()
    {
        var b = new MeshBuilder();
        b.Icosphere(new Vector3(0, 0.01f, 0), new Vector3(0.05f, 0.06f, 0.05f), 1, n => n.Y > 0.05f ? Palette.Red : Palette.White);
        b.Frustum(new Vector3(0, 0.06f, 0), 0.006f, 0.004f, 0.07f, 5, Palette.Yellow);
        b.Frustum(new Vector3(0, -0.08f, 0), 0.004f, 0.008f, 0.04f, 5, Palette.White);
        return b.Build("bobber");
    }

    /// <summary>A striped marker buoy about 1.3 high, a third of it under water, a lamp on top.</summary>
    public static Mesh Buoy()
    {
        var b = new MeshBuilder();
        var profile = new Vector2[] { new(-0.4f, 0.12f), new(-0.3f, 0.34f), new(0.0f, 0.38f), new(0.25f, 0.3f), new(0.5f, 0.22f), new(0.72f, 0.14f), new(0.8f, 0.08f) };
        b.Lathe(Vector3.Zero, profile, 8, (ring, _) => ring is 1 or 3 or 5 ? Palette.White : Palette.Red);
        b.Frustum(new Vector3(0, 0.8f, 0), 0.03f, 0.03f, 0.3f, 6, Palette.Motor);
        b.Icosphere(new Vector3(0, 1.14f, 0), new Vector3(0.08f), 1, Palette.Yellow);
        return b.Build("buoy");
    }
}

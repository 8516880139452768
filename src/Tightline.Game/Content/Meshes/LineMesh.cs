using System.Numerics;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Content.Meshes;

/// <summary>
/// One segment of fishing line: a thin cylinder one unit long along y, centred on the origin, so
/// a chain link scales it to its own length. White, for the material to tint.
/// </summary>
public static class LineMesh
{
    public const float Radius = 0.008f;

    public static Mesh Build() =>
        new MeshBuilder().Frustum(new Vector3(0, -0.5f, 0), Radius, Radius, 1f, 5, Palette.White).Build("line_segment");
}

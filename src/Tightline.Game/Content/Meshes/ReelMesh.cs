using System.Numerics;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Content.Meshes;

/// <summary>
/// A spinning reel hanging from its foot at the origin, spool facing +z (towards the rod tip),
/// crank on the +x side. The crank's axle runs along x through <see cref="CrankAxle"/>.
/// </summary>
public static class ReelMesh
{
    public static readonly Vector3 CrankAxle = new(0, -0.16f, -0.02f);

    public static Mesh Build()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, -0.006f, 0), new Vector3(0.03f, 0.012f, 0.12f), Palette.Metal); // foot
        b.Box(new Vector3(0, -0.06f, -0.01f), new Vector3(0.024f, 0.1f, 0.03f), Palette.Motor); // stem

        // Gearbox, rotor and spool share the axis along z.
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, -0.16f, 0);
        b.Lathe(Vector3.Zero, [new(-0.07f, 0.03f), new(-0.05f, 0.06f), new(0.02f, 0.06f), new(0.03f, 0.045f)], 10, Palette.Motor);
        b.Lathe(Vector3.Zero, [new(0.03f, 0.05f), new(0.07f, 0.058f)], 10, Palette.Metal);
        b.Lathe(Vector3.Zero, [new(0.07f, 0.044f), new(0.075f, 0.05f), new(0.12f, 0.05f), new(0.125f, 0.04f)], 10, (_, side) => side % 2 == 0 ? Palette.White : Palette.Cream);
        b.Lathe(Vector3.Zero, [new(0.125f, 0.02f), new(0.14f, 0.012f)], 8, Palette.Red);

        // Crank: axle, arm and knob.
        b.Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2) * Matrix4x4.CreateTranslation(CrankAxle);
        b.Frustum(Vector3.Zero, 0.012f, 0.012f, 0.09f, 6, Palette.Metal);
        b.Transform = Matrix4x4.Identity;
        b.Box(CrankAxle + new Vector3(0.09f, -0.05f, 0), new Vector3(0.014f, 0.11f, 0.02f), Palette.Metal);
        b.Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2) * Matrix4x4.CreateTranslation(CrankAxle + new Vector3(0.095f, -0.1f, 0));
        b.Lathe(Vector3.Zero, [new(0, 0.014f), new(0.02f, 0.02f), new(0.045f, 0.016f)], 6, Palette.Red);
        return b.Build("reel");
    }
}

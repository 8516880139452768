using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Platform.Ui;

/// <summary>
/// A widget that shows a mesh in 3D within its rectangle, turned by <see cref="EulerAngles"/> about
/// the mesh's centre and fitted to the rectangle, lit from above and in front. It is drawn in the
/// widgets' order, so a panel above it covers it. A silhouette is the shape alone, in <see cref="Graphic.Color"/>.
/// </summary>
public sealed class ModelView : Graphic
{
    /// <summary>Vertical field of view in degrees: narrow, so the model keeps its proportions.</summary>
    public const float FieldOfView = 30f;

    public Mesh? Mesh { get; set; }

    /// <summary>The mesh's material; its colour is tinted by <see cref="Graphic.Color"/>.</summary>
    public Material? Material { get; set; }

    /// <summary>The model's turn in degrees, applied as a scene object's are (z, then x, then y).</summary>
    public Vector3 EulerAngles { get; set; }

    /// <summary>Drawn without light, so only the outline of the shape shows.</summary>
    public bool Silhouette { get; set; }

    /// <summary>The mesh turned about its centre and set at the origin (row vectors).</summary>
    public Matrix4x4 ModelMatrix
    {
        get
        {
            var (min, max) = Mesh?.Bounds ?? (Vector3.Zero, Vector3.Zero);
            return Matrix4x4.CreateTranslation(-(min + max) / 2) * Matrix4x4.CreateFromQuaternion(MathX.Euler(EulerAngles));
        }
    }

    /// <summary>
    /// Where the eye stands: on the -z side, far enough that the mesh's longest side, turned any way,
    /// fits the height of the view (a view wider than high then holds the whole mesh).
    /// </summary>
    public Vector3 Eye
    {
        get
        {
            var (min, max) = Mesh?.Bounds ?? (Vector3.Zero, Vector3.Zero);
            var size = max - min;
            var radius = MathF.Max(MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.55f, 1e-3f);
            return new Vector3(0, 0, -radius / MathF.Sin(FieldOfView / 2 * MathX.Deg2Rad));
        }
    }

    /// <summary>World to eye space (row vectors): the eye looks along +z at the origin.</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateTranslation(-Eye);

    /// <summary>Eye to clip space for a view of <paramref name="aspect"/> (width over height), as a <see cref="Camera"/>'s.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var distance = -Eye.Z;
        return Camera.Perspective(FieldOfView, aspect, distance * 0.25f, distance * 2);
    }
}

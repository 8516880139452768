using System.Numerics;
using Raylib_cs;
using Tightline.Platform.Ui;

namespace Tightline.Backend;

/// <summary>
/// Draws a widget's model (<see cref="ModelView"/>) in 3D inside its rectangle, in the widgets'
/// order: a viewport of its own on the rectangle, depth cleared there, the model lit by a light
/// of its own, and the 2D drawing set up again afterwards.
/// </summary>
internal sealed class ModelViews
{
    // Light from above, a little from the left and from in front of the model.
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));
    private static readonly Vector3 LightColour = new(0.95f, 0.92f, 0.85f);
    private static readonly Vector3 Ambient = new(0.42f, 0.46f, 0.55f);

    private readonly MeshPainter _painter;

    public ModelViews(MeshPainter painter) => _painter = painter;

    public void Draw(ModelView view)
    {
        if (view.Mesh is not { } mesh || view.Rect is not { } rect) return;
        var tint = view.DrawColor;
        if (tint.A <= 0) return;
        var box = rect.ScreenRect;
        // Widgets are laid out in screen pixels; the framebuffer may have more of them (a scaled display).
        var pixels = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        int x = (int)MathF.Floor(box.Min.X * pixels), y = (int)MathF.Floor(box.Min.Y * pixels);
        int w = (int)MathF.Ceiling(box.Size.X * pixels), h = (int)MathF.Ceiling(box.Size.Y * pixels);
        if (w <= 0 || h <= 0) return;

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        var depth = ScreenClear.ClearDepth();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.ProjectionMatrix(w / (float)h)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.ViewMatrix));
        if (depth) Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _painter.SetLight(LightDirection, LightColour, Ambient, view.Eye, Vector3.UnitZ, Vector4.Zero, Vector2.Zero);
        _painter.Draw(mesh, view.Material, view.ModelMatrix, tint, unlit: view.Silhouette);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }
}

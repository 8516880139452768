namespace Tightline.Platform.Rendering;

/// <summary>Draws a mesh at its object's transform with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>Never moves, so the backend may merge it with other static meshes of the same material.</summary>
    public bool Static { get; set; }
}

namespace Tightline.Game.Content.Meshes;

/// <summary>How <see cref="MeshBuilder.Loft"/> closes the first and last ring.</summary>
public enum LoftCaps
{
    /// <summary>A fan from the first point: for convex rings.</summary>
    Fan,

    /// <summary>Quads between point i and point n-1-i: for U-shaped rings folded back on themselves.</summary>
    Strip,
}

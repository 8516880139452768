namespace Tightline.Game.Content.Meshes;

/// <summary>The fish the lake holds; each has its own silhouette and colours.</summary>
public enum FishKind
{
    Perch,
    Pike,
    Bass,
    Trout,
    Catfish,
}

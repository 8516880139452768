using Tightline.Game.Content.Meshes;
using Tightline.Game.Content.Textures;

namespace Tightline.Game.Scenes;

/// <summary>One fish of a scene's lineup: its kind, its heft in the water, and whether the scene wraps it in an empty parent.</summary>
/// <param name="Mass">The body's mass: the heavier, the slower it is reeled in.</param>
/// <param name="Drag">Linear drag: the higher, the less either side's pull tells.</param>
internal sealed record FishTraits(FishKind Kind, float Mass, float Drag, bool Wrapped = false);

/// <summary>What sets one fishing scene apart: the sky the lake opens with, the seed of its shore and its fish.</summary>
internal sealed record FishingLook(SkyKind Sky, int ShoreSeed, FishTraits[] Fishes)
{
    /// <summary>Scene 3, levels 0 to 9: a bright noon lake with the smaller fish.</summary>
    public static FishingLook Noon { get; } = new(SkyKind.ClearNoon, 31,
    [
        new(FishKind.Perch, 0.8f, 0.5f, Wrapped: true),
        new(FishKind.Bass, 1f, 0.55f),
        new(FishKind.Trout, 0.9f, 0.5f),
    ]);

    /// <summary>Scene 4, levels 10 on: an evening lake with heavier fish.</summary>
    public static FishingLook Evening { get; } = new(SkyKind.Sunset, 47,
    [
        new(FishKind.Pike, 1.15f, 0.6f),
        new(FishKind.Catfish, 1.25f, 0.6f, Wrapped: true),
        new(FishKind.Bass, 1.05f, 0.55f),
    ]);
}

using Tightline.Game.Content;
using Tightline.Game.Content.Textures;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Scenes;

/// <summary>
/// The sky materials of the fishing levels, made once so every trip shares them (and the window
/// uploads each texture once): the sky a lake opens with, the skies drawn at random, the sunset of
/// the autumn levels, and the light each of them casts.
/// </summary>
public static class LevelSkies
{
    private static readonly Lazy<Dictionary<SkyKind, SkyMaterial>> Made = new(() => Enum.GetValues<SkyKind>().ToDictionary(k => k, Of));

    private static readonly Lazy<Dictionary<SkyMaterial, SkyLighting>> Lights = new(() => Made.Value.ToDictionary(p => p.Value, p => SkyLighting.Of(p.Key)));

    /// <summary>The shared material of one sky.</summary>
    public static SkyMaterial For(SkyKind kind) => Made.Value[kind];

    /// <summary>The level spawner's <c>skyboxes</c>: a clear noon, an overcast day and a night.</summary>
    public static SkyMaterial[] Random => [For(SkyKind.ClearNoon), For(SkyKind.Overcast), For(SkyKind.Night)];

    /// <summary>The level spawner's <c>skybox</c>: the sunset over the autumn shore.</summary>
    public static SkyMaterial Sunset => For(SkyKind.Sunset);

    /// <summary>Which of the skies a material is; null for one that is not a level's sky.</summary>
    public static SkyKind? KindOf(SkyMaterial? sky)
    {
        foreach (var (kind, material) in Made.Value)
            if (material == sky) return kind;
        return null;
    }

    /// <summary>The light of every sky above.</summary>
    internal static IReadOnlyDictionary<SkyMaterial, SkyLighting> Lightings => Lights.Value;

    private static SkyMaterial Of(SkyKind kind) => new(TextureMaker.SkyName(kind))
    {
        Texture = ContentLibrary.Shared.Sky(kind),
        Horizon = TextureMaker.Horizon(kind),
    };
}

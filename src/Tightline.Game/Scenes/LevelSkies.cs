using Tightline.Game.Content;
using Tightline.Game.Content.Textures;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Scenes;

/// <summary>
/// The sky materials of the fishing levels, made once so every trip shares them (and the window
/// uploads each texture once): the skies drawn at random, and the sunset of the autumn levels.
/// </summary>
public static class LevelSkies
{
    private static readonly Lazy<SkyMaterial[]> Drawn = new(() => [Of(SkyKind.ClearNoon), Of(SkyKind.Overcast), Of(SkyKind.Night)]);
    private static readonly Lazy<SkyMaterial> SunsetSky = new(() => Of(SkyKind.Sunset));

    /// <summary>The level spawner's <c>skyboxes</c>: a clear noon, an overcast day and a night.</summary>
    public static SkyMaterial[] Random => Drawn.Value;

    /// <summary>The level spawner's <c>skybox</c>: the sunset over the autumn shore.</summary>
    public static SkyMaterial Sunset => SunsetSky.Value;

    private static SkyMaterial Of(SkyKind kind) => new(TextureMaker.SkyName(kind))
    {
        Texture = ContentLibrary.Shared.Sky(kind),
        Horizon = TextureMaker.Horizon(kind),
    };
}

namespace Tightline.Game.Content.Textures;

/// <summary>The skies a level can draw, by time of day and weather.</summary>
public enum SkyKind
{
    ClearNoon,
    Sunset,
    Overcast,
    Night,
}

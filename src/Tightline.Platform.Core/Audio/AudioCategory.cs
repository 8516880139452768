namespace Tightline.Platform.Audio;

/// <summary>What a sound is, for the player's volumes: each category has its own, under the master volume.</summary>
public enum AudioCategory
{
    Effects,
    Music,
}

using System.Numerics;
using Tightline.Game.Content.Textures;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Scenes;

/// <summary>The light a sky casts: the sun's (or the moon's) colour, strength and angle, and the ambient light around it.</summary>
internal sealed record SkyLighting(Color Sun, float Intensity, Vector3 SunAngles, Color Ambient)
{
    private static readonly SkyLighting Noon = new(Color.FromBytes(255, 244, 214), 1.05f, new Vector3(48, 140, 0), Color.FromBytes(150, 164, 190));

    /// <summary>Soft and flat: the clouds take the sun's edge and spread its light around.</summary>
    private static readonly SkyLighting Overcast = new(Color.FromBytes(232, 236, 244), 0.7f, new Vector3(62, 140, 0), Color.FromBytes(168, 174, 186));

    private static readonly SkyLighting Sunset = new(Color.FromBytes(255, 214, 170), 1.05f, new Vector3(18, 200, 0), Color.FromBytes(170, 150, 160));

    /// <summary>Moonlight: dim and blue, with enough ambient that the boat, the rod and the fish still read.</summary>
    private static readonly SkyLighting Night = new(Color.FromBytes(150, 176, 240), 0.6f, new Vector3(38, 220, 0), Color.FromBytes(64, 80, 124));

    public static SkyLighting Of(SkyKind sky) => sky switch
    {
        SkyKind.Overcast => Overcast,
        SkyKind.Sunset => Sunset,
        SkyKind.Night => Night,
        _ => Noon,
    };

    public void Apply(Light sun, RenderSettings settings)
    {
        sun.Color = Sun;
        sun.Intensity = Intensity;
        sun.Owner.EulerAngles = SunAngles;
        settings.Ambient = Ambient;
    }
}

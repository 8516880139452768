using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Rendering;

/// <summary>A scene's sky, fog and ambient light. Linear fog: none at the start distance, all fog colour from the end.</summary>
public sealed class RenderSettings : SceneSystem
{
    public static RenderSettings Of(Scene scene) => scene.GetSystem<RenderSettings>();

    public SkyMaterial? Sky { get; set; }

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = Color.FromBytes(128, 128, 128);

    public float FogStart { get; set; }

    public float FogEnd { get; set; } = 300f;

    /// <summary>Light that reaches every surface regardless of the sun.</summary>
    public Color Ambient { get; set; } = Color.FromBytes(90, 100, 120);
}

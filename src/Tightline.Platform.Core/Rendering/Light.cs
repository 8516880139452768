using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Rendering;

/// <summary>The sun: parallel light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.FromBytes(255, 244, 214);

    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 Direction => Owner.Forward;

    /// <summary>The scene's sun: its first active, enabled light.</summary>
    public static Light? Sun(Scene scene) => Sun(scene.FindComponents<Light>());

    /// <summary>The sun among <paramref name="lights"/>, found in scene order (for a caller that walks the scene anyway).</summary>
    public static Light? Sun(List<Light> lights)
    {
        foreach (var l in lights)
            if (l.IsActiveAndEnabled) return l;
        return null;
    }
}

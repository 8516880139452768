using Tightline.Platform.Maths;

namespace Tightline.Platform.Rendering;

/// <summary>
/// A sky around the camera: a gradient from the bottom through the horizon to the top, or a
/// texture wrapped around the view (longitude across, latitude down) when one is set. A few degrees
/// below the horizon it gives way to the scene's fog colour, as the ground or water below is
/// expected to cover the view there.
/// </summary>
public sealed class SkyMaterial
{
    public SkyMaterial(string name) => Name = name;

    public string Name { get; }

    public Color Top { get; init; } = Color.FromBytes(74, 144, 226);

    public Color Horizon { get; init; } = Color.FromBytes(200, 226, 245);

    public Color Bottom { get; init; } = Color.FromBytes(60, 96, 130);

    /// <summary>How sharply the top colour takes over above the horizon; 1 is linear.</summary>
    public float Exponent { get; init; } = 1f;

    public Texture? Texture { get; init; }

    public override string ToString() => Name;
}

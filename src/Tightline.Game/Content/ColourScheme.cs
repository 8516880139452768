using Tightline.Platform.Maths;

namespace Tightline.Game.Content;

/// <summary>
/// The colours that tell the states of the fight's gauges apart: the tension's zones, the rod's
/// health and the fish's stamina, each from sound to critical. The standard set is red and green;
/// the colour-safe set is blue, orange and white, which stay apart for every kind of colour
/// blindness. The gauges say their states by shape and words too, whichever set is in use.
/// </summary>
public sealed record ColourScheme(TensionColors Tension, Color Sound, Color Worn, Color Critical)
{
    public static ColourScheme Standard { get; } = new(TensionColors.Standard, Palette.UiGood, Palette.Yellow, Palette.Red);

    public static ColourScheme ColourSafe { get; } = new(
        new TensionColors(
            Color.FromBytes(150, 205, 255),
            Color.FromBytes(30, 110, 235),
            Color.FromBytes(250, 150, 30),
            Color.FromBytes(255, 255, 255)),
        Color.FromBytes(30, 110, 235),
        Color.FromBytes(250, 150, 30),
        Color.FromBytes(255, 255, 255));

    /// <summary>Above this share a rod or a fish is still sound; above <see cref="CriticalBelow"/> it is worn.</summary>
    public const float SoundAbove = 0.5f;

    public const float CriticalBelow = 0.2f;

    /// <summary>A rod health bar (0 to 100): sound, worn past half, close to breaking.</summary>
    public Color RodHealth(int health) => State(health / 100f);

    /// <summary>The colour of a share from 0 (critical) to 1 (sound).</summary>
    public Color State(float share) => share > SoundAbove ? Sound : share > CriticalBelow ? Worn : Critical;
}

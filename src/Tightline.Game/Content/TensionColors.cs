using Tightline.Platform.Maths;

namespace Tightline.Game.Content;

/// <summary>The colours of the tension gauge's zones: a loose line, a good one, one under strain, one about to snap.</summary>
public sealed record TensionColors(Color Loose, Color Good, Color Strain, Color Snap)
{
    public static TensionColors Standard { get; } = new(
        Color.FromBytes(255, 206, 64),
        Color.FromBytes(88, 210, 96),
        Color.FromBytes(250, 146, 46),
        Color.FromBytes(232, 70, 64));
}

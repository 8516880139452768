using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Content.Sprites;

/// <summary>
/// The game's icon, drawn like the rest of the art: a fish on a line, leaping out of the water
/// under a bright sky, on a rounded tile. It is drawn afresh at each size, with the line and the
/// eye kept at least a pixel wide, so it reads at 16 pixels as at 256.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the packages carry, smallest first.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    // The fish: a lens-shaped body along a rising axis, the head up and to the right.
    private static readonly Vector2 Axis = Vector2.Normalize(new Vector2(0.82f, 0.57f));
    private static readonly Vector2 Across = new(-Axis.Y, Axis.X);
    private static readonly Vector2 Middle = new(-0.02f, -0.1f);
    private const float HalfLength = 0.56f;
    private const float HalfWidth = 0.3f;

    public static Texture Make(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var canvas = new SpriteCanvas(size, size);
        var pixel = 2f / size;
        // At least three pixels of rounding, or the smallest tile looks square.
        var tile = Sdf.RoundBox(Vector2.Zero, Vector2.One, MathF.Max(0.24f, pixel * 3));
        const float horizon = -0.05f;

        canvas.Fill(canvas.Unit(tile), Palette.DeepWater);
        canvas.Fill(canvas.Unit(Sdf.Intersect(tile, p => horizon - p.Y)), Palette.SkyHorizon);
        // A second band of sky only where there are pixels enough for it.
        if (size >= 48) canvas.Fill(canvas.Unit(Sdf.Intersect(tile, p => 0.45f - p.Y)), Palette.SkyZenith.WithAlpha(0.55f));
        canvas.Fill(canvas.Unit(Sdf.Intersect(tile, Sdf.Capsule(new Vector2(-1, horizon), new Vector2(1, horizon), MathF.Max(0.035f, pixel * 0.6f)))), Palette.Foam);

        var head = Middle + Axis * HalfLength;
        var line = MathF.Max(0.022f, pixel * 0.7f);
        canvas.Fill(canvas.Unit(Sdf.Capsule(head + Axis * 0.02f, new Vector2(0.62f, 1.02f), line)), Palette.White);

        var body = Body();
        var tail = Sdf.Polygon(
            Middle - Axis * (HalfLength - 0.12f),
            Middle - Axis * (HalfLength + 0.3f) + Across * 0.28f,
            Middle - Axis * (HalfLength + 0.22f) - Across * 0.26f);
        canvas.Fill(canvas.Unit(Sdf.Round(Sdf.Union(body, tail), MathF.Max(0.03f, pixel * 0.7f))), Palette.Navy);
        canvas.Fill(canvas.Unit(Sdf.Union(body, tail)), Palette.Orange);
        canvas.Fill(canvas.Unit(Sdf.Intersect(body, p => Vector2.Dot(p - Middle, Across) + 0.06f)), Palette.Yellow);
        canvas.Fill(canvas.Unit(Sdf.Circle(head - Axis * 0.2f + Across * 0.06f, MathF.Max(0.065f, pixel * 0.75f))), Palette.Navy);
        return canvas.ToTexture($"icon{size}");
    }

    /// <summary>A lens of two circles meeting at the head and the tail.</summary>
    private static Shape Body()
    {
        var radius = (HalfLength * HalfLength + HalfWidth * HalfWidth) / (2 * HalfWidth);
        var offset = Across * (radius - HalfWidth);
        return Sdf.Intersect(Sdf.Circle(Middle + offset, radius), Sdf.Circle(Middle - offset, radius));
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Tightline.Platform.Rendering;

namespace Tightline.Backend;

/// <summary>
/// The part of a sprite that shows: the box round its pixels that are not wholly transparent, as
/// (left, top, right, bottom) fractions of the sprite. Quads drawn over that box alone look the
/// same and leave out the empty margin, which a software driver would shade and blend for nothing.
/// </summary>
internal static class SpriteTrim
{
    public static readonly Vector4 Whole = new(0, 0, 1, 1);

    private static readonly ConditionalWeakTable<Sprite, StrongBox<Vector4>> Boxes = [];

    public static Vector4 Of(Sprite? sprite) =>
        sprite is null ? Whole : Boxes.GetValue(sprite, static s => new StrongBox<Vector4>(Measure(s))).Value;

    private static Vector4 Measure(Sprite sprite)
    {
        var rgba = sprite.Texture.Rgba;
        var stride = sprite.Texture.Width * 4;
        int left = sprite.Width, top = sprite.Height, right = -1, bottom = -1;
        for (var y = 0; y < sprite.Height; y++)
            for (var x = 0; x < sprite.Width; x++)
            {
                if (rgba[(sprite.Y + y) * stride + (sprite.X + x) * 4 + 3] == 0) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        // Nothing shows: keep the whole, so what is drawn is still what the sprite says.
        if (right < 0) return Whole;
        float w = sprite.Width, h = sprite.Height;
        return new Vector4(left / w, top / h, (right + 1) / w, (bottom + 1) / h);
    }

    /// <summary>The sprite's texture corners (<see cref="Quads.UvOf(Sprite, Raylib_cs.Texture2D)"/>) cut to <paramref name="box"/>.</summary>
    public static Vector4 Cut(Vector4 uv, Vector4 box) => new(
        uv.X + (uv.Z - uv.X) * box.X, uv.Y + (uv.W - uv.Y) * box.Y,
        uv.X + (uv.Z - uv.X) * box.Z, uv.Y + (uv.W - uv.Y) * box.W);
}
